using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The game's sound on the desktop: the bank's events mixed in code on the sound device's own thread,
/// heard from the rendering camera. The effects are rendered on worker threads while the window opens
/// and waited for before the first scene loads; the music and the meadow, the longest to render, are
/// begun once the store is open (see <see cref="StartLoops"/>) and fade in a moment later.
/// Without a sound device nothing is rendered at all.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    readonly ILog log;
    readonly SoundOutput? output;
    readonly AudioHandOver? handOver;
    readonly Task<SoundBank>? effects;
    Task<SoundBank>? loops;
    bool effectsIn, loopsIn;

    DesktopAudio(ILog log, SoundOutput? output, Task<SoundBank>? effects)
    {
        this.log = log;
        this.output = output;
        this.effects = effects;
        if (output != null)
        {
            handOver = new AudioHandOver(new SoundMixer(new SoundBank()), SoundLibrary.LoopPaths);
            output.Play(handOver); // silence until the first sounds arrive
        }
        Events = handOver != null ? handOver : new SilentAudioEvents();
    }

    /// <summary>The port the game plays its events through (silent when there is no sound device).</summary>
    public IAudioEvents Events { get; }

    public static DesktopAudio Open(ILog log)
    {
        SoundOutput? output = SoundOutput.Open(log);
        return output != null ? new DesktopAudio(log, output, Task.Run(SoundLibrary.BuildEffects)) : new DesktopAudio(log, null, null);
    }

    /// <summary>
    /// Begins rendering the music and the meadow on a worker (nothing without a sound device). The
    /// start calls it once the store is open, so the loops (most of the sound's work, a few hundred
    /// milliseconds of fresh buffers) are made while the window opens, not in the first seconds of play.
    /// </summary>
    public void StartLoops()
    {
        if (handOver != null) loops ??= Task.Run(SoundLibrary.BuildLoops);
    }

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
