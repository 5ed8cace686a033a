using System.Numerics;
using Stompede.Camera;
using Stompede.Desktop;
using Stompede.Enemies;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Steady play on the real scene allocates nothing per frame on the game thread, input included.</summary>
[Collection(MeasuredAlone.Name)]
public class AllocationTests
{
    [Fact]
    public void Ten_seconds_of_autopilot_play_after_warm_up_allocate_next_to_nothing()
    {
        const int frames = 600;
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        // Three minutes: past the start, the first tile exchanges and the walk reaching its pace, with the
        // footprint trail at its full length, and the ant pools grown near the most ants a run has about
        // (80 alive plus the squished ones lying for their 10 s).
        host.Frames(10800);
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");
        double squishedBefore = host.Game.Summary.Get("antsSquished");

        // Steady play: a window in which no pool ran dry (a pool that does makes a whole new ant,
        // as it should; the crowd of a run still peaks now and then after three minutes) and no
        // achievement unlocked (its entry on the achievements tab is made then, once, and its badge
        // when it shows, a moment later: so neither an unlock nor a badge may fall in the window).
        // The window must hold squishes too: with eighty ants about, most on the legs, the bot goes
        // some seconds at a time without one.
        double perFrame = double.MaxValue;
        for (int window = 0; window < 12 && perFrame == double.MaxValue; window++)
        {
            int ants = SidesEnemySpawnManagerScript.instance!.ants.Count;
            double badges = host.Game.Summary.Get("badgesShown");
            double unlocked = host.Game.Summary.Get("achievementsUnlocked");
            double squished = host.Game.Summary.Get("antsSquished");
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (SidesEnemySpawnManagerScript.instance!.ants.Count == ants && host.Game.Summary.Get("badgesShown") == badges
                && host.Game.Summary.Get("achievementsUnlocked") == unlocked && host.Game.Summary.Get("antsSquished") > squished) perFrame = bytes / (double)frames;
        }

        RunSummary s = host.Game.Summary;
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
        Assert.True(s.Get("tilesExchanged") > tilesBefore, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(s.Get("antsSquished") > squishedBefore, $"squished {s.Get("antsSquished")}");
        // What is left is the first squish of each ant the pools made: its popup shows its points for
        // the first time (a few dozen bytes, once per ant, over within the first minutes of a run).
        Assert.True(perFrame <= 2, $"{perFrame:0.00} bytes per frame");
    }

    [Fact]
    public void A_player_walking_with_the_mouse_and_the_keys_through_the_windows_input_allocates_nothing()
    {
        var host = new HeadlessHost(5);
        host.Game.Ports.Audio = new SilentAudioEvents();
        host.Game.Ports.Vibration = new SilentVibration();
        GameScenes.RegisterAll(host.Game, new SceneOptions { StartImmediately = true });
        host.Load(GameScenes.Main);
        // The camera never ends this run, so every frame measured is play; the ants stay away, since
        // what is measured here is the input (the ants' own play is measured above).
        CameraMovementScript.instance!.distanceFeetAway = float.NegativeInfinity;
        // The straight walk this was made with needs a camera at the brisker pace of the component's
        // defaults: at the run's gentle opening pace it holds the feet on a bush in their lane.
        CameraMovementScript.instance.speed = 1f;
        CameraMovementScript.instance.speedAcceleration = 3f;
        SidesEnemySpawnManagerScript.instance!.Enabled = false;
        var input = new DesktopInput(host.Game);
        var devices = new DeviceState { Width = host.ScreenWidth, Height = host.ScreenHeight };

        // The left foot lifted and dragged forward with the mouse, the right one with the arrow keys,
        // a scroll of the wheel now and then: what the window's input hands the game each frame.
        void Play(int frames, int from)
        {
            for (int i = from; i < from + frames; i++)
            {
                int phase = i % 80;
                devices.MouseDown = phase < 30;
                devices.Mouse = new Vector2(host.ScreenWidth * 0.25f, host.ScreenHeight * 0.5f - Math.Min(phase, 20) * 8);
                devices.RightKeysHeld = phase is >= 40 and < 70;
                devices.RightKeys = devices.RightKeysHeld ? new Vector2(0, 1) : Vector2.Zero;
                input.Feed(devices, phase == 75 ? 1f : 0f);
                host.Game.RunFrame();
            }
        }
        Play(2400, 0); // past the first hurts, prints and tile exchanges, each a first time
        double steps = host.Game.Summary.Get(RunFiguresScript.Steps);

        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(frames, 2400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(host.Game.Summary.Get(RunFiguresScript.Steps) > steps + 10, "the feet should be walking");
        Assert.Equal(0, host.Game.Summary.Get(RunFiguresScript.GameOvers));
        Assert.True(allocated == 0, $"{allocated} bytes in {frames} frames");
    }
}
