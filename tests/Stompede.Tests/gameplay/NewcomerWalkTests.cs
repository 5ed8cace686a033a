using System.Numerics;
using Stompede.Desktop;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>
/// A newcomer's first runs through the window's input, on the real scene: walking steadily with
/// the keys or with mouse drags, never aiming and never shaking, lasts at least 40 s (the ants it
/// squishes on the way, one to four here, are in the notes of the curve rather than asserted).
/// </summary>
public sealed class NewcomerWalkTests
{
    // W and Up held in turn, 350 ms each; or drags up in the left and the right half in turn.
    [Theory]
    [InlineData(1UL, false)]
    [InlineData(2UL, false)]
    [InlineData(3UL, false)]
    [InlineData(1UL, true)]
    [InlineData(2UL, true)]
    [InlineData(3UL, true)]
    public void Walking_steadily_without_aiming_or_shaking_lasts_at_least_forty_seconds(ulong seed, bool mouse)
    {
        MainScene.StartImmediately = true;
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(seed);
            host.Game.Ports.Audio = new SilentAudioEvents();
            host.Game.Ports.Vibration = new SilentVibration();
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
        }
        finally
        {
            MainScene.StartImmediately = false;
        }
        var input = new DesktopInput(host.Game);
        var devices = new DeviceState { Width = host.ScreenWidth, Height = host.ScreenHeight };
        const int half = 21; // 350 ms
        for (int i = 0; i < 60 * 300 && !host.Game.Summary.Contains(RunFiguresScript.FirstRunSeconds); i++)
        {
            int phase = i % (2 * half);
            bool left = phase < half;
            int t = phase % half;
            if (mouse)
            {
                devices.MouseDown = t < half - 2;
                float x = host.ScreenWidth * (left ? 0.25f : 0.75f);
                devices.Mouse = new Vector2(x, host.ScreenHeight * 0.65f - Math.Min(t, 16) * 10f);
            }
            else
            {
                devices.LeftKeysHeld = left;
                devices.LeftKeys = left ? new Vector2(0, 1) : Vector2.Zero;
                devices.RightKeysHeld = !left;
                devices.RightKeys = left ? Vector2.Zero : new Vector2(0, 1);
            }
            input.Feed(devices, 0f);
            host.Game.RunFrame();
        }
        RunSummary s = host.Game.Summary;
        string figures = $"lasted {s.Get(RunFiguresScript.FirstRunSeconds):0.0} s, hurts {s.Get("hurts")}, squished {s.Get("antsSquished")}, steps {s.Get("steps")}";
        Assert.True(!s.Contains(RunFiguresScript.FirstRunSeconds) || s.Get(RunFiguresScript.FirstRunSeconds) >= 40, figures);
    }
}
