namespace Stompede.Scenes;

public static partial class MainScene
{
    /// <summary>The game's version as the host knows it (from the build), shown at the foot of the credits; empty to show none.</summary>
    public static string GameVersion = "";
}
