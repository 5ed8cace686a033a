using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The game's sound on the desktop: the bank's events mixed in code on the sound device's own thread,
/// heard from the rendering camera. Once the device is open the sounds are rendered on workers while
/// the window opens: the effects are waited for before the first scene loads; the music and the
/// meadow, the longest to render, arrive a moment later and fade in (begun after the first frame
/// instead, their fresh buffers fell in the first seconds of play, where a frame then waited 30-50 ms).
/// Without a sound device nothing is rendered at all.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    readonly ILog log;
    readonly SoundOutput? output;
    readonly AudioHandOver? handOver;
    readonly Task<SoundBank>? effects;
    readonly Task<SoundBank>? loops;
    bool effectsIn, loopsIn;

    DesktopAudio(ILog log, SoundOutput? output)
    {
        this.log = log;
        this.output = output;
        if (output != null)
        {
            effects = Task.Run(SoundLibrary.BuildEffects);
            loops = Task.Run(SoundLibrary.BuildLoops);
            handOver = new AudioHandOver(new SoundMixer(new SoundBank()), SoundLibrary.LoopPaths);
            output.Play(handOver); // silence until the first sounds arrive
        }
        Events = handOver != null ? handOver : new SilentAudioEvents();
    }

    /// <summary>The port the game plays its events through (silent when there is no sound device).</summary>
    public IAudioEvents Events { get; }

    public static DesktopAudio Open(ILog log) => new(log, SoundOutput.Open(log));

    /// <summary>Waits for the effects (rendered while the window opened) and hands them to the device.</summary>
    public void WaitForEffects()
    {
        if (handOver == null || effectsIn) return;
        effectsIn = true;
        try
        {
            handOver.Arrive(effects!.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OutOfMemoryException)
        {
            log.Line($"The sound effects could not be made ({e.Message}): the game plays without them.");
        }
    }

    /// <summary>Once per loop pass: hands the music over when it is ready, and moves the ears to the camera.</summary>
    public void Update(Game game)
    {
        if (handOver == null) return;
        if (!loopsIn && loops is { IsCompleted: true })
        {
            loopsIn = true;
            StartTimeline.Mark("music in");
            if (loops.IsCompletedSuccessfully) handOver.Arrive(loops.Result);
            else
            {
                log.Line($"The music could not be made ({loops.Exception?.InnerException?.Message}): the game plays without it.");
                handOver.GiveUpLate();
            }
        }
        if (SoundOutput.TakeFailure() is { } failure) log.Line($"The sound stopped ({failure.Message}).");
        if (game.MainCamera is { IsRunning: true } cam) handOver.Update(cam.Owner.Position, cam.Owner.Right);
    }

    /// <summary>The game's world moved back along z: the sounds placed in it go along.</summary>
    public void MoveSourcesBack(float distance) => handOver?.MoveSourcesBack(distance);

    public void Dispose() => output?.Dispose();
}
