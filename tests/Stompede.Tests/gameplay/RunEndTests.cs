/*
 * Covers the two ends of a run in the real gameplay scene: what GameOver stores and opens, and
 * what the first frame sets up before play. RunSceneFixture loads the scene, the tests set the
 * score manager's counters by hand and call GameOver, then advance frames, because the results
 * scene opens and fills its texts over the frames that follow. The store ties the scenes together:
 * the run writes its results, the results scene reads them, and goToMenu tells the next scene load
 * or launch where to begin, 2 after a retry and 1 for the menu.
 */
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Results;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

public class RunEndTests
{
    [Fact]
    public void The_end_of_a_run_closes_the_combo_writes_the_results_in_order_and_opens_the_results()
    {
        var store = new RecordingStore();
        // Steps from earlier runs, so the total must come out as 40 + 9 = 49 and not as this run's
        // 9.
        store.SetInt(PrefsVariables.totalSteps, 40);
        var f = new RunSceneFixture(store);
        f.StartRun();
        ScoreManagerScript score = RunSceneFixture.Score;
        // Twelve hits, the first three with 1 for a red ant and the other nine with 0 for a basic
        // one, all close enough together to form one combo of 12.
        for (int i = 0; i < 12; i++)
        {
            score.AddScore(10);
            score.IncrEnemySquished(i < 3 ? 1 : 0);
        }
        score.stepsTaken = 9;
        score.currentDistPoints = 57;
        UiPause(f);
        // Clears the setup write and whatever the scene stored so far, leaving the writes of
        // GameOver alone.
        store.Writes.Clear();

        RunSceneFixture.Manager.GameOver();

        Assert.Equal(
            [PrefsVariables.currentScore, PrefsVariables.currentBasicAntsSquished, PrefsVariables.currentRedAntsSquished,
             PrefsVariables.currentEnemiesSquished, PrefsVariables.currentMaxCombo, PrefsVariables.currentDistance, PrefsVariables.totalSteps],
            store.Writes);
        // The hits are worth more as the combo grows: one at 10, nine at 20 and two at 40, which
        // makes 270. The 57 distance points come on top, for 327, and are also stored separately
        // as the distance.
        Assert.Equal(10 + 9 * 20 + 2 * 40 + 57, store.GetInt(PrefsVariables.currentScore));
        Assert.Equal(9, store.GetInt(PrefsVariables.currentBasicAntsSquished));
        Assert.Equal(3, store.GetInt(PrefsVariables.currentRedAntsSquished));
        Assert.Equal(12, store.GetInt(PrefsVariables.currentEnemiesSquished));
        Assert.Equal(12, store.GetInt(PrefsVariables.currentMaxCombo)); // the running combo, closed first
        Assert.Equal(57f, store.GetFloat(PrefsVariables.currentDistance));
        Assert.Equal(49, store.GetInt(PrefsVariables.totalSteps));
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.False(RunSceneFixture.Manager.gamePaused);
        Assert.True(f.Game.Ui.PointerVisible);

        // One frame brings the results scene; the second one below lets it fill its texts before
        // they are read.
        f.Host.Frames(1);
        Assert.Equal(GameScenes.GameOver, f.Game.SceneName);
        GameOverManagerScript results = f.Game.Objects.Find<GameOverManagerScript>()!;
        f.Host.Frames(1);
        Assert.Equal("12", results.maxComboText!.Text);
        RecordingAudioEvents.Instance jingle = f.Host.Audio.Instances.Last(i => i.Path == SoundPaths.GameOver);
        Assert.True(jingle.Started && jingle.Released && jingle.Position == null);
        Assert.Equal("57", results.distanceText!.Text);
    }

    /// <summary>
    /// Leaves the game paused and the pointer hidden, so the checks after GameOver show that it
    /// restores the time scale, the pause flag and the pointer rather than finding them already
    /// right.
    /// </summary>
    static void UiPause(RunSceneFixture f)
    {
        Stompede.Menus.UIFunctionsManagerScript.instance!.Pause();
        f.Game.Ui.PointerVisible = false;
    }

    [Fact]
    public void Steps_add_up_over_runs_and_retry_on_the_results_starts_the_next_run()
    {
        var f = new RunSceneFixture();
        RunSceneFixture.Score.stepsTaken = 5;
        RunSceneFixture.Manager.GameOver();
        f.Host.Frames(2);

        // The results fade in from the run's black, and fade back to black before the next run.
        UiImage black = f.Game.Objects.Find<BlackScreenManagerScript>()!.Owner.Get<UiImage>()!;
        Assert.True(black.Colour.A > 0.5f);
        f.Host.Seconds(1f);
        Assert.Equal(0f, black.Colour.A, 3);
        f.Game.Objects.Find<GameOverManagerScript>()!.Retry();
        f.Host.Frames(1);
        // One frame after Retry the results are still open, since the fade must end first; the 0.9
        // s below covers it.
        Assert.Equal(GameScenes.GameOver, f.Game.SceneName);
        f.Host.Seconds(0.9f);
        Assert.Equal(2, f.Host.Store.GetInt(PrefsVariables.goToMenu));
        Assert.Equal(GameScenes.Main, f.Game.SceneName);

        f.Host.Frames(1);
        RunSceneFixture.Score.stepsTaken = 7;
        RunSceneFixture.Score.currentDistPoints = 3;
        RunSceneFixture.Manager.GameOver();
        // The steps are added up, 5 + 7 = 12, while the current score holds this run only: nothing
        // was hit, so it is the 3 distance points.
        Assert.Equal(12, f.Host.Store.GetInt(PrefsVariables.totalSteps));
        Assert.Equal(3, f.Host.Store.GetInt(PrefsVariables.currentScore)); // overwritten, not added
    }

    [Fact]
    public void The_fade_in_after_the_camera_halts_ends_the_run_once()
    {
        var f = new RunSceneFixture();
        BlackScreenManagerScript fader = BlackScreenManagerScript.instance!;
        fader.FadeInComplete.Subscribe(RunSceneFixture.Manager.GameOver);
        fader.CompleteFadeIn();
        // No handler is left after the event has fired, so a second completed fade could not end
        // the run again and store its results twice.
        Assert.Equal(0, fader.FadeInComplete.Count);
    }

    [Theory]
    [InlineData(GameScenes.Main)]
    [InlineData(GameScenes.GameOver)]
    public void Quitting_asks_the_next_launch_for_the_main_menu(string scene)
    {
        var f = new RunSceneFixture();
        // Starts from the retry value, so that the 1 found at the end must have been written by
        // Quit.
        f.Host.Store.SetInt(PrefsVariables.goToMenu, 2);
        f.Game.LoadScene(scene);
        f.Host.Frames(2);
        f.Game.Quit();
        Assert.Equal(1, f.Host.Store.GetInt(PrefsVariables.goToMenu));
    }

    [Fact]
    public void The_first_frame_fills_the_pools_lays_the_ground_and_starts_the_music_and_ambience()
    {
        var store = new MemoryPreferenceStore();
        // Marks the store as already in use, so the 0.3 below is kept; a store without this mark
        // is given the default volumes.
        store.SetInt(PrefsVariables.persistentDataExist, 1);
        store.SetFloat(PrefsVariables.sfxVol, 0.3f);
        var f = new RunSceneFixture(store);
        GameplayManagerScript manager = RunSceneFixture.Manager;

        // Laying the ground has already taken obstacles out of the pools, so those standing on
        // tiles are added back to reach the initial amount.
        Assert.Equal(manager.initialBushPoolAmount, manager.obstacleBushPoolingManager!.pool.Count + CountOnTiles(true));
        Assert.Equal(manager.initialMudPoolAmount, manager.obstacleMudPoolingManager!.pool.Count + CountOnTiles(false));
        Assert.Equal(10, Stompede.World.TileManagerScript.instance!.activeTiles.Count);

        RecordingAudioEvents.Instance music = Assert.Single(f.Host.Audio.Instances, i => i.Path == SoundPaths.Music);
        Assert.True(music.Started && !music.Released);
        Assert.Equal(manager.getMusicVol(), music.Volume);
        Assert.Same(f.Game.MainCamera!.Owner, music.AttachedTo);
        Assert.Equal(0f, music.Parameters[SoundPaths.MusicParameter]);
        RecordingAudioEvents.Instance ambient = Assert.Single(f.Host.Audio.Instances, i => i.Path == SoundPaths.Ambient);
        Assert.Equal(0.3f, ambient.Volume); // the raw stored value, not scaled
        Assert.Null(ambient.AttachedTo);

        // Called twice to show that a repeated start only sets the music parameter again and
        // leaves the single instance playing.
        f.StartRun();
        f.StartRun();
        Assert.Equal(1f, music.Parameters[SoundPaths.MusicParameter]);
        Assert.True(music.Started && !music.Released);

        // Every later change follows the same rule as the start: the raw effects volume, unscaled.
        Stompede.Settings.SettingsInForce settings = Stompede.Settings.SettingsInForce.Of(f.Game);
        settings.Apply(f.Game, settings.Current with { Effects = new(0.4f) });
        Assert.Equal(0.4f, ambient.Volume, 4);
    }

    /// <summary>
    /// With false it counts every spawned obstacle that is not a bush, and the caller compares that
    /// with the mud pool. A further obstacle type would therefore be counted as mud here.
    /// </summary>
    static int CountOnTiles(bool bush)
    {
        int n = 0;
        foreach (var tile in Stompede.World.TileManagerScript.instance!.activeTiles)
        {
            foreach (var slot in tile.Get<Stompede.World.TileScript>()!.obstacleSlots)
            {
                if (slot.obstacleSpawned && (slot.type == Stompede.World.ObstacleType.Bush) == bush) n++;
            }
        }
        return n;
    }

    [Fact]
    public void The_music_and_the_ambience_end_with_the_scene_so_a_new_run_does_not_stack_them()
    {
        var f = new RunSceneFixture();
        f.Host.Load(GameScenes.Main); // a retry loads the gameplay scene again
        f.Host.Frames(1);

        foreach (string path in (string[])[SoundPaths.Music, SoundPaths.Ambient])
        {
            // Instances are kept across scene loads in the order they were made, so the first
            // belongs to the old run and must be stopped, while the second must be playing.
            RecordingAudioEvents.Instance[] made = f.Host.Audio.Instances.Where(i => i.Path == path).ToArray();
            Assert.Equal(2, made.Length);
            Assert.True(made[0].Stopped, path);
            Assert.True(made[1].Started && !made[1].Stopped, path);
        }
    }

    [Fact]
    public void A_fresh_store_is_given_the_default_volumes_so_the_effects_are_heard()
    {
        var f = new RunSceneFixture();
        Assert.Equal(0.5f, f.Host.Store.GetFloat(PrefsVariables.sfxVol));
        Assert.Equal(0.5f, Assert.Single(f.Host.Audio.Instances, i => i.Path == SoundPaths.Ambient).Volume);
        // Giving the defaults does not mark the store as in use; that mark is still 0 after the
        // first frame.
        Assert.Equal(0, f.Host.Store.GetInt(PrefsVariables.persistentDataExist));
    }
}
