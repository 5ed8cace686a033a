using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Flow;

/// <summary>
/// The run manager of the gameplay scene: the pause flag the feet consult, the gains of the music
/// and the sound effects (from the volumes in force, <see cref="SettingsInForce"/>), and the shared
/// references (pools, the footprints' parent). The preparation of the scene on its first frame and
/// the end of a run live in the other file of this class.
/// </summary>
public sealed partial class GameplayManagerScript : Component
{
    public static ref GameplayManagerScript? instance => ref Game.CurrentManager<GameplayManagerScript>();

    /// <summary>Parent under which every footprint is placed.</summary>
    public SceneObject? footprintsParent;

    /// <summary>How much the effects' gain is raised over their volume.</summary>
    public float sfxVolFactor = 10f;

    /// <summary>How much the music's gain is raised over its volume (the music is mixed quiet).</summary>
    public float musicVolFactor = 10f;

    public bool gamePaused;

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

    /// <summary>The ambient sound plays at the effects volume, as every sound effect does, wherever it is set (its start and every settings load or apply).</summary>
    public void SetAmbientVolume(Volume effects) => musicInst.SetVolume(effects.Gain());

    /// <summary>The effects volume in force (the settings slider's value).</summary>
    public Volume getRawSfxVol() => SettingsInForce.Of(Game).Current.Effects;

    /// <summary>The music volume in force (the settings slider's value).</summary>
    public Volume getRawMusicVol() => SettingsInForce.Of(Game).Current.Music;

    /// <summary>The gain of the effects: their volume raised by <see cref="sfxVolFactor"/>.</summary>
    public float getSfxVol() => getRawSfxVol().Gain(sfxVolFactor);

    /// <summary>The gain the music plays at: its volume raised by <see cref="musicVolFactor"/>.</summary>
    public float getMusicVol() => getRawMusicVol().Gain(musicVolFactor);

    public bool getGamePaused() => gamePaused;

    /// <summary>Only the flag: the menus' pause also stops time.</summary>
    public void setGamePause(bool value) => gamePaused = value;
}
