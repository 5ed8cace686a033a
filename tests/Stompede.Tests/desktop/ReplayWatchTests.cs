using Stompede.Accessibility;
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Replay;
using Stompede.Results;
using Stompede.Scenes;
using Stompede.Tutorial;

namespace Stompede.Tests.Desktop;

/// <summary>Watching a kept run in the window's game, as the results screen and the records tab ask for it.</summary>
public sealed class ReplayWatchTests
{
    // A run in which the player never moves: the camera catches the feet and the run ends in its game over.
    static ReplayFile StandStillRun(HeadlessHost host, ReplayRecorder recorder)
    {
        ReplayFile? run = null;
        recorder.RunRecorded.Subscribe(r => run ??= r);
        for (int frame = 0; frame < 3600 && run == null; frame++) host.Game.RunFrame();
        return run ?? throw new InvalidOperationException("the standing run never ended");
    }

    // A standing run recorded in a fresh game (its first run, so its tips were on), and a watch of the
    // same game's kept runs set as the window sets it: the game's replays port is the watch.
    static (HeadlessHost host, ReplayWatch watch, ReplayFile run) RecordedStandingRun(string gameVersion = "")
    {
        var host = new HeadlessHost(11);
        host.Game.Ports.Audio = new SilentAudioEvents();
        var recorder = new ReplayRecorder(host.Game);
        GameScenes.RegisterAll(host.Game, new SceneOptions { StartImmediately = true, GameVersion = gameVersion });
        host.Load(GameScenes.Main);
        GameScenes.SetOptions(host.Game, SceneOptions.Default with { GameVersion = gameVersion });
        host.Game.RunFrame();
        Assert.True(host.Game.Objects.Find<FirstRunTipsScript>()!.active);
        ReplayFile run = StandStillRun(host, recorder);
        Assert.True(run.GameOver);
        var watch = new ReplayWatch(host.Game, new ReplayLibrary(null, new RecordingLog()), recorder);
        host.Game.Ports.Replays = watch;
        return (host, watch, run);
    }

    [Fact]
    public void A_watched_run_shows_no_tips_and_ends_on_its_results_which_keep_running_without_buttons()
    {
        (HeadlessHost host, ReplayWatch watch, ReplayFile run) = RecordedStandingRun();

        watch.Watch(run, "last run");
        watch.BeginIfAsked();
        watch.Speed = 2;
        // The tips are the player's own runs' (they would show through the watch's bar): they come
        // as in the run, its state, but nothing of them is drawn.
        for (int i = 0; i < 300; i++) watch.RunDueFrame();
        FirstRunTipsScript tips = host.Game.Objects.Find<FirstRunTipsScript>()!;
        Assert.True(tips.plate!.ActiveInTree);
        Assert.Equal(0f, tips.plate.Get<UiImage>()!.Colour.A);
        Assert.Equal(0f, tips.text!.Colour.A);
        // The sound cues' words stand above the watch's bar, which covers the lowest 192 units.
        Assert.All(host.Game.Objects.Find<SoundCuesScript>()!.plates, p =>
        {
            UiRect rect = p.Get<UiRect>()!;
            Assert.True(rect.AnchoredPosition.Y - rect.Size.Y * rect.Pivot.Y >= 192f, $"a cue's plate reaches down to {rect.AnchoredPosition.Y - rect.Size.Y * rect.Pivot.Y}");
        });

        for (int i = 0; i < 3600 && !watch.Player!.Done; i++) watch.RunDueFrame();
        Assert.True(watch.Player!.Verified, watch.Player.Problem?.Message);
        Assert.Equal(ReplayRecorder.ResultsScene, host.Game.SceneName);

        // The results screen fades in from black and counts the score up: it runs on after the run's end.
        long endFrame = host.Game.Clock.Frame;
        for (int i = 0; i < 300; i++) watch.RunDueFrame();
        Assert.Equal(endFrame + 600, host.Game.Clock.Frame);
        Assert.True(host.Game.Objects.Find<GameOverManagerScript>()!.CountOver);
        Assert.True(watch.Player.Verified);
        // The window's input is the watch bar's: the results show no button it could not press.
        Assert.DoesNotContain(host.Game.Objects.FindAll<UiButton>(), b => b.Owner.ActiveInTree);

        // Paused, nothing runs.
        watch.Paused = true;
        watch.RunDueFrame();
        Assert.Equal(endFrame + 600, host.Game.Clock.Frame);

        // Left, the game is the player's again: the next results show their buttons.
        watch.Leave();
        Assert.False(host.Game.Ports.Replays.Watching);
    }

    [Fact]
    public void A_run_of_another_build_is_refused_naming_the_games_version_once()
    {
        (_, ReplayWatch watch, ReplayFile run) = RecordedStandingRun(gameVersion: "1.4.2-alpha.0.9");
        ReplayFile foreign = Stompede.Tests.Replay.ReplayDeterminismTests.CopyWith(run, build: new BuildIdentity(ThisBuild.Identity.Version, "0123456789abcdef"));

        watch.Watch(foreign, "best run");
        watch.BeginIfAsked();

        Assert.True(watch.Player!.Done);
        string message = watch.Player.Problem!.Message;
        Assert.Equal(ReplayProblemKind.OtherBuild, watch.Player.Problem.Kind);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(message, System.Text.RegularExpressions.Regex.Escape("1.4.2-alpha.0.9")));
        Assert.Contains("Stompede 1.4.2-alpha.0.9", message);
        Assert.DoesNotContain("build " + ThisBuild.Identity.Version, message);
        Assert.Contains("0123456789ab", message);
    }

    [Fact]
    public void A_run_begun_from_the_main_menu_is_watched_from_its_start()
    {
        var host = new HeadlessHost(12);
        host.Game.Ports.Audio = new SilentAudioEvents();
        var recorder = new ReplayRecorder(host.Game);
        GameScenes.RegisterAll(host.Game, SceneOptions.Default);
        host.Load(GameScenes.Main);
        host.Frames(900); // fifteen seconds in the menu
        UiButton play = host.Game.Objects.FindAll<UiButton>().First(b => b.Owner.Name == "PlayButton");
        System.Numerics.Vector2 at = play.Owner.Get<UiRect>()!.ScreenRect.Centre;
        host.TouchBegin(at);
        host.Frames(1);
        host.TouchEnd(at);
        ReplayFile run = StandStillRun(host, recorder);
        Assert.InRange(run.RunStartFrame, 900, 1000);
        var watch = new ReplayWatch(host.Game, new ReplayLibrary(null, new RecordingLog()), recorder);
        host.Game.Ports.Replays = watch;

        watch.Watch(run, "last run");
        watch.BeginIfAsked();
        watch.RunDueFrame();
        watch.RunDueFrame();

        Assert.Equal(run.RunStartFrame, watch.Player!.FramesPlayed);
        for (int i = 0; i < 3600 && !watch.Player.Done; i++) watch.RunDueFrame();
        Assert.True(watch.Player.Verified, watch.Player.Problem?.Message);
    }

    // The font's glyphs are about this wide for their size (a little wider than the game's face, to be safe).
    static readonly TextLayout.GlyphAdvance WideGlyphs = (_, size) => size * 0.6f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_status_line_fits_the_window_above_the_buttons_however_long(int width, int height)
    {
        string refused = "REPLAY · best run: " + ThisBuild.OtherBuildMessage(new BuildIdentity("1.0.0", "EDB279DB2C72AA"), "1.1.1-alpha.0.54");
        string playing = "REPLAY · best run   0:25 / 1:17   2x";
        Raylib_cs.Rectangle room = ReplayWatchHud.StatusRoom(width, height);
        Assert.InRange(room.X, 0, width - room.Width);
        float unit = height / 720f;

        foreach (string text in new[] { refused, playing })
        {
            var layout = new TextLayout();
            float size = ReplayWatchHud.FitStatus(layout, [new TextRun(text, Colour.White, false, 1f)], WideGlyphs, room, unit);
            Assert.True(layout.Height <= room.Height, $"'{text}' at {width}x{height} is {layout.Height} tall in {room.Height}");
            for (int l = 0; l < layout.LineCount; l++) Assert.True(layout.Lines[l].Width <= room.Width, $"line {l} of '{text}' at {width}x{height} is {layout.Lines[l].Width} wide in {room.Width}");
            Assert.True(size >= 14 * unit, $"'{text}' shrank to {size}");
            if (text == playing) Assert.Equal(26 * unit, size);
        }
    }
}
