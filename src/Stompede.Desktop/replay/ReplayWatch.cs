using Stompede.Platform;
using Stompede.Replay;
using Stompede.Scenes;

namespace Stompede.Desktop;

/// <summary>
/// Watching a kept run in the window. A watch asked for (the records tab, the results screen, the
/// command line) begins between frames: the game's own store, services, rumble, pause requests,
/// clock and random state are set by, the recorder stops, and a <see cref="ReplayPlayer"/> plays the
/// run in the game at the recorded screen size, its camera as it was. The window's own input does
/// not reach the game meanwhile; the watch's HUD takes pause, 1x/2x/4x, skip ahead and leave.
/// Leaving puts everything of the game's back and opens the main menu: nothing of the replay is
/// saved.
/// </summary>
public sealed class ReplayWatch(Game game, ReplayLibrary library, ReplayRecorder recorder) : IReplays
{
    /// <summary>How far "skip ahead" jumps: ten seconds of the run.</summary>
    public const int SkipFrames = 600;

    /// <summary>How many frames of the main menu before a run go by in one pass of the window.</summary>
    public const int MenuFramesPerPass = 600;

    ReplayFile? asked;
    string askedName = "";
    ReplayPlayer? player;
    IPreferenceStore? store;
    IGameServicesClient? services;
    IVibration? vibration;
    IPauseRequests? pauses;
    ClockState clock;
    ulong randomState;
    long randomDraws;

    public bool HasBestRun => library.BestRun != null;

    public bool HasLastRun => (recorder.LastRun ?? library.LastRun) != null;

    /// <summary>A replay is being watched.</summary>
    public bool Active => player != null;

    public bool Watching => Active;

    public ReplayPlayer? Player => player;

    /// <summary>Which run is watched ("best run", "last run" or the file's name).</summary>
    public string Name { get; private set; } = "";

    /// <summary>Frames of the run per frame of the window: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;

    public bool Paused { get; set; }

    public void Watch(ReplayChoice which)
    {
        ReplayFile? run = which == ReplayChoice.BestRun ? library.BestRun : recorder.LastRun ?? library.LastRun;
        if (run == null) return;
        asked = run;
        askedName = which == ReplayChoice.BestRun ? "best run" : "last run";
    }

    /// <summary>Asks for a replay read from a file (the command line's --replay).</summary>
    public void Watch(ReplayFile run, string name)
    {
        asked = run;
        askedName = name;
    }

    /// <summary>Begins the watch asked for, if any; the host calls it between frames.</summary>
    public void BeginIfAsked()
    {
        if (asked == null) return;
        ReplayFile run = asked;
        asked = null;
        if (player != null) Leave(openMenu: false);
        Ports ports = game.Ports;
        store = ports.Store;
        services = ports.Services;
        vibration = ports.Vibration;
        pauses = ports.Pause;
        GameClock c = game.Clock;
        clock = new ClockState(c.Frame, c.PhysicsSteps, c.RealTime, c.GameTime, c.PhysicsTime, c.TimeScale);
        randomState = game.Random.State;
        randomDraws = game.Random.Draws;
        recorder.Suspended = true;
        Name = askedName;
        Speed = 1;
        Paused = false;
        player = new ReplayPlayer(game, run);
        player.Start();
    }

    /// <summary>
    /// Plays what one due frame of the window makes of the run at the chosen speed. A run that played
    /// to its game over has gone on to its results screen: that screen goes on running (on the
    /// replay's own store and stand-in services, without the window's input), so the watch ends on
    /// the run's results as the player saw them rather than on the screen's black fade-in.
    /// </summary>
    public void RunDueFrame()
    {
        if (player == null || Paused) return;
        // The main menu before a run is not the run: it goes by at once, a few hundred frames a pass
        // so that a long wait in the menu does not hold the window.
        long toRunStart = player.Replay.RunStartFrame - player.FramesPlayed;
        if (toRunStart > 0 && !player.Done)
        {
            player.Run(Math.Min(toRunStart, MenuFramesPerPass));
            return;
        }
        for (int i = 0; i < Speed; i++)
        {
            if (!player.Done) player.Step();
            else if (player.Summary != null && player.Replay.GameOver && game.SceneName == ReplayRecorder.ResultsScene) game.RunFrame();
            else return;
        }
    }

    public void SkipAhead() => player?.Run(SkipFrames);

    /// <summary>Ends the watch: the game's own ports, clock and random state come back and the main menu opens.</summary>
    public void Leave(bool openMenu = true)
    {
        if (player == null) return;
        player.Leave();
        player = null;
        Ports ports = game.Ports;
        ports.Store = store!;
        ports.Services = services!;
        ports.Vibration = vibration!;
        ports.Pause = pauses!;
        game.Clock.Restore(clock.Frame, clock.PhysicsSteps, clock.RealTime, clock.GameTime, clock.PhysicsTime, clock.TimeScale);
        game.Random.Restore(randomState, randomDraws);
        recorder.Suspended = false;
        if (!openMenu) return;
        // The scene that opens reads whether to start a run from the store: the menu, as after a run.
        ports.Store.SetInt(Save.PrefsVariables.goToMenu, 1);
        game.Clock.TimeScale = 1f;
        game.LoadSceneNow(GameScenes.Main);
        game.Ui.PointerVisible = true;
    }
}
