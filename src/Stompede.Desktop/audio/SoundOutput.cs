using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Sends the game's sound to the sound device through one stream that the device fills itself: its
/// own thread asks <see cref="AudioHandOver.Render"/> for each block as it plays, so mixing never
/// runs on the game thread and the game thread never waits on the device. With no sound device the
/// game runs silent.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>Frames of one block the device asks for: about 23 ms at the mixer's rate.</summary>
    const int BufferFrames = 1024;

    // The one stream's source, read by the device thread's callback.
    static AudioHandOver? playing;
    static Exception? failure;

    // A device that takes sound faster than it plays it (a null device) is held to real time, half a
    // second ahead at most, so it never spends a whole core on mixing. A real device, even one that
    // fills a deep buffer at the start, never gets that far ahead.
    static readonly System.Diagnostics.Stopwatch sinceStart = new();
    static long framesRendered;
    const double MaxSecondsAhead = 0.5;

    readonly AudioStream stream;

    SoundOutput(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the sound device; null (after one line in the log) when there is none.</summary>
    public static SoundOutput? Open(ILog log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Line("No sound device could be opened: the game runs silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        return new SoundOutput(stream);
    }

    /// <summary>Starts the stream with the sound of <paramref name="source"/>.</summary>
    public void Play(AudioHandOver source)
    {
        framesRendered = 0;
        sinceStart.Restart();
        Volatile.Write(ref playing, source);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>What went wrong on the device thread, once (the stream goes silent then).</summary>
    public static Exception? TakeFailure() => Interlocked.Exchange(ref failure, null);

    // On the device's thread. Nothing may escape from here into native code, so a fault silences
    // the stream and is reported by the game thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        AudioHandOver? source = Volatile.Read(ref playing);
        if (source == null)
        {
            stereo.Clear();
            return;
        }
        try
        {
            double ahead = framesRendered / (double)SoundMixer.OutputRate - MaxSecondsAhead - sinceStart.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            source.Render(stereo);
            framesRendered += frames;
        }
        catch (Exception e)
        {
            stereo.Clear();
            Volatile.Write(ref playing, null);
            Interlocked.CompareExchange(ref failure, e, null);
        }
    }

    public void Dispose()
    {
        // Silence first: the device thread holds the sound library's lock while it fills a block (and
        // sleeps there, ahead of a null device), so the stop below would wait on a thread that takes
        // the lock back at once, block after block. A silent block is over in microseconds.
        Volatile.Write(ref playing, null);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Vibration as gamepad rumble (amplitude 1..255 as strength 0..1); nothing without a gamepad.</summary>
public sealed class GamepadVibration : IVibration
{
    public void Vibrate(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0 || !Raylib.IsGamepadAvailable(0)) return;
        float strength = RumbleStrength(amplitude);
        Raylib.SetGamepadVibration(0, strength, strength, milliseconds / 1000f);
    }

    public static float RumbleStrength(int amplitude) => Math.Clamp(amplitude, 0, 255) / 255f;
}
