using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Sends the mixer's sound to the sound device through one stream of fixed-size buffers, refilled
/// from the game loop whenever the device has played one. With no sound device the game runs silent.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    const int BufferFrames = 1024;

    readonly SoundMixer mixer;
    readonly float[] buffer = new float[BufferFrames * 2];
    readonly AudioStream stream;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    long framesSent;

    SoundOutput(SoundMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
    }

    /// <summary>Opens the sound device; null (after one line in the log) when there is none.</summary>
    public static SoundOutput? Open(SoundMixer mixer, ILog log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Line("No sound device could be opened: the game runs silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, 2);
        var output = new SoundOutput(mixer, stream);
        // Start on silence so the device has something to play before the first refill.
        Array.Clear(output.buffer);
        fixed (float* data = output.buffer)
        {
            Raylib.UpdateAudioStream(stream, data, BufferFrames);
            Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
        Raylib.PlayAudioStream(stream);
        return output;
    }

    /// <summary>
    /// Refills the buffers the device has finished with, but never runs more than two buffers ahead
    /// of real time: a device that swallows sound faster than it plays (a null device) costs no more
    /// than a real one.
    /// </summary>
    public void Pump()
    {
        long allowed = (long)(clock.Elapsed.TotalSeconds * SoundMixer.OutputRate) + 2 * BufferFrames;
        while (framesSent + BufferFrames <= allowed && Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer);
            fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, BufferFrames);
            framesSent += BufferFrames;
        }
    }

    public void Dispose()
    {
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
