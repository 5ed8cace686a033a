using Stompede.Audio;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// The settings in force in one game, and the one way they change: <see cref="Load"/> reads the
/// saved ones, <see cref="Apply"/> puts a page's choice in force and saves it. Whatever follows a
/// setting reads it here (the feet's vibration, the camera's shakes, the volumes) or is handed it
/// when it changes (the running music and ambient sound, the HUD's look, the window). Nothing here
/// runs in a frame of play; reading <see cref="Current"/> costs nothing.
/// </summary>
public sealed class SettingsInForce
{
    readonly HashSet<string> said = new(StringComparer.Ordinal);

    public PlayerSettings Current { get; private set; } = PlayerSettings.Defaults;

    public static SettingsInForce Of(Game game) => game.Own<SettingsInForce>();

    /// <summary>
    /// Reads the saved settings and puts them in force. Music already playing keeps its volume and the
    /// window keeps what it was opened with. A saved value that could not be used is said in the log,
    /// once a session.
    /// </summary>
    public PlayerSettings Load(Game game)
    {
        var problems = new List<string>();
        PlayerSettings saved = PlayerSettings.Load(game.Ports.Store, problems);
        foreach (string problem in problems)
        {
            if (said.Add(problem)) game.Ports.Log.Line(problem);
        }
        PutInForce(game, saved);
        return saved;
    }

    /// <summary>
    /// Puts a page's settings in force and saves them: the running music takes its new volume, and
    /// with <paramref name="handVideoToWindow"/> (the video page) the window takes the video settings,
    /// even unchanged, since the page shows the saved ones over any the command line gave the launch.
    /// </summary>
    public void Apply(Game game, PlayerSettings chosen, bool handVideoToWindow = false)
    {
        PlayerSettings next = chosen with { SoundSaved = true };
        PutInForce(game, next);
        if (game.Manager<GameplayManagerScript>() is { } manager) game.Manager<MusicManagerScript>()?.SetVolume(manager.getMusicVol());
        next.Save(game.Ports.Store);
        if (handVideoToWindow) game.Ports.Display.Apply(next.Video);
    }

    /// <summary>The saved controls into <see cref="Ports.Bindings"/> (at launch); a saved set that clashes is not used, and the log says so.</summary>
    public void LoadControls(Game game)
    {
        if (!game.Ports.Bindings.Load(game.Ports.Store)) game.Ports.Log.Line("The saved controls gave one key to two actions; the default controls are used.");
    }

    /// <summary>The controls page saves every change at once.</summary>
    public void SaveControls(Game game) => game.Ports.Bindings.Save(game.Ports.Store);

    void PutInForce(Game game, PlayerSettings next)
    {
        PlayerSettings before = Current;
        Current = next;
        game.Manager<GameplayManagerScript>()?.SetAmbientVolume(next.Effects);
        if (next.HighContrastHud != before.HighContrastHud) HudContrastScript.SetAll(game, next.HighContrastHud);
    }
}
