using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Audio;

/// <summary>
/// Starts the one music event of the gameplay scene, keeps it following the camera, and switches its
/// parameter from the menu arrangement (0) to the run's (1) when the run begins. The music plays until
/// the scene ends.
/// </summary>
public sealed class MusicManagerScript : Component
{
    public static ref MusicManagerScript? instance => ref Game.CurrentManager<MusicManagerScript>();

    /// <summary>The music event (authored).</summary>
    public string musicEventPath = "";

    /// <summary>The running music; the settings set its volume directly.</summary>
    public AudioEventInstance musicInst;

    /// <summary>The music event's parameter: 0 before the run, 1 from its start (authored).</summary>
    public string paramName = "";

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a MusicManagerScript instance.");

    // The music loops until it is stopped: it ends with the scene, so the next scene's music does not play over it.
    protected internal override void Destroyed()
    {
        UnregisterInstance(ref instance);
        musicInst.Stop();
    }

    /// <summary>Creates and starts the music at the music's gain, attached to the camera, with its parameter at 0.</summary>
    public void StartMusic()
    {
        musicInst = Ports.Audio.Create(musicEventPath);
        musicInst.SetVolume(GameplayManagerScript.instance!.getMusicVol());
        if (Game.MainCamera is { } camera) musicInst.AttachTo(camera.Owner);
        musicInst.SetParameter(paramName, 0f);
        musicInst.Start();
        EventManagerScript.instance!.onGameStart.Subscribe(StopMusic);
    }

    /// <summary>Switches the music to the run's arrangement; it is neither stopped nor released.</summary>
    public void StopMusic() => musicInst.SetParameter(paramName, 1f);

    /// <summary>Plays the music at this gain from now on (the volume in force raised: <see cref="GameplayManagerScript.getMusicVol"/>).</summary>
    public void SetVolume(float volume) => musicInst.SetVolume(volume);
}
