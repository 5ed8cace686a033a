using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>
/// The gameplay scene, holding both the main menu and the run. Each area of the scene (feet,
/// camera, world, HUD, ...) is authored in its own file of this partial class; this file calls them
/// in order and holds what they share.
/// </summary>
public static partial class MainScene
{
    public static void Build(Game game)
    {
        _ = game;
    }
}
