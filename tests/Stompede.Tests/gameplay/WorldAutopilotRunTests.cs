/*
 * Plays 10800 frames, three minutes at 60 a second, with a file-backed store, then quits and
 * checks both the run's summary and what was saved. The lower bounds leave room for the walk to
 * vary.
 */
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Tests.Platform;

namespace Stompede.Tests.Gameplay;

/// <summary>Three minutes of the autopilot on the real scene with the store on disk, as the headless command line runs it.</summary>
public sealed class WorldAutopilotRunTests : IDisposable
{
    readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Three_minutes_of_walking_exchange_tiles_earn_distance_plant_a_board_and_quitting_stores_the_menu_request()
    {
        var store = new FilePreferenceStore(data.Folder, new RecordingLog(), data.Clock, data.SinceStart);
        MainScene.Autopilot = true;
        RunSummary s;
        try
        {
            var host = new HeadlessHost(seed: 3, store);
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
            host.Frames(10800);
            host.Game.Quit();
            s = host.Game.Summary;
        }
        finally
        {
            // The switch is static and would outlast this test, so it is cleared even if the run
            // throws.
            MainScene.Autopilot = false;
        }

        Assert.True(s.Get("tilesExchanged") >= 1, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(s.Get("distancePoints") >= 120, $"distance {s.Get("distancePoints")}");
        Assert.True(s.Get("boards") >= 1, $"boards {s.Get("boards")}");
        Assert.True(s.Contains("obstacles") && s.Contains("health") && s.Contains("score"));
        // A new store on the same folder has to take the value from disk, so this proves that
        // quitting wrote it and did not just change it in memory.
        Assert.Equal(1, new FilePreferenceStore(data.Folder, new RecordingLog(), data.Clock, data.SinceStart).GetInt(PrefsVariables.goToMenu));
    }
}
