using System.Numerics;
using Stompede.Camera;
using Stompede.Desktop;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Steady play on the real scene allocates nothing per frame on the game thread, input included.</summary>
public class AllocationTests
{
    [Fact]
    public void Twenty_seconds_of_autopilot_walking_after_warm_up_allocate_nothing()
    {
        const int frames = 1200;
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        // Past the start, the first tile exchanges, the walk reaching its pace and the standing feet's
        // first prints going away after their minute.
        host.Frames(4800);
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        RunSummary s = host.Game.Summary;
        Assert.Equal(0, s.Get(RunFiguresScript.GameOvers));
        Assert.True(s.Get("tilesExchanged") > tilesBefore, $"tiles {s.Get("tilesExchanged")}");
        Assert.True(allocated == 0, $"{allocated} bytes in {frames} frames");
    }

    [Fact]
    public void A_player_walking_with_the_mouse_and_the_keys_through_the_windows_input_allocates_nothing()
    {
        MainScene.StartImmediately = true;
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(5);
            host.Game.Ports.Audio = new SilentAudioEvents();
            host.Game.Ports.Vibration = new SilentVibration();
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
        }
        finally
        {
            MainScene.StartImmediately = false;
        }
        // The camera never ends this run, so every frame measured is play.
        CameraMovementScript.instance!.distanceFeetAway = float.NegativeInfinity;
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
        Play(1200, 0);
        double steps = host.Game.Summary.Get(RunFiguresScript.Steps);

        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(frames, 1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(host.Game.Summary.Get(RunFiguresScript.Steps) > steps + 10, "the feet should be walking");
        Assert.Equal(0, host.Game.Summary.Get(RunFiguresScript.GameOvers));
        Assert.True(allocated == 0, $"{allocated} bytes in {frames} frames");
    }
}
