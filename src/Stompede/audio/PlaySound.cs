using Stompede.Platform;

namespace Stompede.Audio;

/// <summary>
/// Plays one-shot sound events for its object, either non-positional or at the object's place, always
/// at the raw sound-effect volume read from the store at each play. Every instance is released right
/// after it starts; the audio service frees it when it has finished.
/// </summary>
public sealed class PlaySound : Component
{
    /// <summary>The event to play next (authored, or written by the caller before each play).</summary>
    public string soundEventPath = "";

    /// <summary>The instance made last; already released, so only a handle to the last one-shot.</summary>
    public AudioEventInstance musicInst;

    /// <summary>Plays <see cref="soundEventPath"/> once, placed where the object stands now (it does not follow the object).</summary>
    public void PlayTheSound()
    {
        musicInst = Ports.Audio.Create(soundEventPath);
        musicInst.Set3DAttributes(Owner.Position, Owner.Forward);
        StartAndRelease(Owner);
    }

    /// <summary>Plays <see cref="soundEventPath"/> once, non-positional.</summary>
    public void PlayTheSound2D()
    {
        musicInst = Ports.Audio.Create(soundEventPath);
        StartAndRelease(null);
    }

    /// <summary>Sets the event path, then plays it positioned for <see cref="SoundMode.ThreeD"/> and non-positional for anything else.</summary>
    public void PlayTheSound(string eventPath, SoundMode mode)
    {
        soundEventPath = eventPath;
        if (mode == SoundMode.ThreeD) PlayTheSound();
        else PlayTheSound2D();
    }

    public void SetSound(string eventPath) => soundEventPath = eventPath;

    void StartAndRelease(SceneObject? placedAt)
    {
        musicInst.SetVolume(Stompede.Settings.PlayerSettings.SavedEffectsVolume(Ports.Store).Gain());
        musicInst.Start();
        musicInst.Release();
        // A sound that carries meaning is also shown in words, for players who cannot hear it.
        Accessibility.SoundCuesScript.instance?.Heard(soundEventPath, placedAt);
    }
}
