using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>The game's sound on the desktop: the bank's events mixed in code and sent to the sound device, heard from the rendering camera.</summary>
public sealed class DesktopAudio : IDisposable
{
    readonly SoundMixer? mixer;
    readonly SoundOutput? output;

    DesktopAudio(SoundMixer? mixer, SoundOutput? output)
    {
        this.mixer = mixer;
        this.output = output;
        Events = mixer != null && output != null ? mixer : new SilentAudioEvents();
    }

    /// <summary>The port the game plays its events through (silent when there is no sound device).</summary>
    public IAudioEvents Events { get; }

    public static DesktopAudio Open(ILog log)
    {
        var mixer = new SoundMixer(SoundLibrary.Build());
        SoundOutput? output = SoundOutput.Open(mixer, log);
        return new DesktopAudio(output != null ? mixer : null, output);
    }

    /// <summary>Moves the ears to the camera and refills the device's buffers.</summary>
    public void Update(Game game)
    {
        if (mixer == null || output == null) return;
        if (game.MainCamera is { IsRunning: true } cam) mixer.SetListener(cam.Owner.Position, cam.Owner.Right);
        output.Pump();
    }

    /// <summary>The game's world moved back along z: the sounds placed in it go along.</summary>
    public void MoveSourcesBack(float distance) => mixer?.MoveSourcesBack(distance);

    public void Dispose() => output?.Dispose();
}
