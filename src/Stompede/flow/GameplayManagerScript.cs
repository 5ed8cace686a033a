using Stompede.Platform;

namespace Stompede.Flow;

/// <summary>
/// The run manager of the gameplay scene: the pause flag the feet consult, the music and
/// sound-effect volumes, and the shared references (pools, the footprints' parent). The preparation
/// of the scene on its first frame and the end of a run live in the other file of this class.
/// </summary>
public sealed partial class GameplayManagerScript : Component
{
    public static GameplayManagerScript? instance;

    /// <summary>Parent under which every footprint is placed.</summary>
    public SceneObject? footprintsParent;

    /// <summary>Multiplier from the raw sound-effect volume to the scaled one.</summary>
    public float sfxVolFactor = 10f;

    /// <summary>Multiplier from the raw music volume to the scaled one.</summary>
    public float musicVolFactor = 10f;

    public bool gamePaused;

    /// <summary>Raw music volume (the settings slider's value).</summary>
    public float musicVol = 0.5f;

    /// <summary>Raw sound-effect volume (the settings slider's value).</summary>
    public float sfxVol = 0.5f;

    public string ambientSoundEventPath = "";

    /// <summary>The running ambient sound, once the first frame has started it.</summary>
    public AudioEventInstance musicInst;

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a GameplayManagerScript instance.");

    protected internal override void Destroyed()
    {
        UnregisterInstance(ref instance);
        // The ambient sound loops until it is stopped: it ends with the scene.
        musicInst.Stop();
    }

    public void setRawSfxVol(float value)
    {
        sfxVol = value;
        musicInst.SetVolume(AmbientVolume(value));
    }

    /// <summary>
    /// The ambient sound's volume for a raw effects volume: the raw value itself, as every sound effect
    /// plays, wherever it is set (its start and every settings load or apply), so opening the settings
    /// never changes how loud it is.
    /// </summary>
    public static float AmbientVolume(float rawSfxVol) => rawSfxVol;

    /// <summary>Stores the raw music volume only: the caller applies it to the running music.</summary>
    public void setRawMusicVol(float value) => musicVol = value;

    public float getRawSfxVol() => sfxVol;

    public float getRawMusicVol() => musicVol;

    public float getSfxVol() => sfxVol * sfxVolFactor;

    public float getMusicVol() => musicVol * musicVolFactor;

    public bool getGamePaused() => gamePaused;

    /// <summary>Only the flag: the menus' pause also stops time.</summary>
    public void setGamePause(bool value) => gamePaused = value;
}
