using Stompede.Menus;

namespace Stompede.Scenes;

/// <summary>
/// How a host wants the game's scenes built: handed to each scene's builder when the scenes are
/// registered, so two games in one process may be built differently.
/// </summary>
public sealed record SceneOptions
{
    /// <summary>The scenes as the game ships: the menu first, the player playing, the shipped links.</summary>
    public static readonly SceneOptions Default = new();

    /// <summary>Start the run on the scene's first frames instead of waiting for the player (the desktop's --start).</summary>
    public bool StartImmediately { get; init; }

    /// <summary>Let the built-in autopilot play the run through the joysticks, and the results (the desktop's --autopilot).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The addresses of the credits' links and of the results' "RATE US".</summary>
    public CreditAddresses Credits { get; init; } = CreditAddresses.Default;

    /// <summary>The game's version as the host knows it (from the build), shown at the foot of the credits; empty to show none.</summary>
    public string GameVersion { get; init; } = "";
}
