using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>The results scene.</summary>
public static partial class GameOverScene
{
    public static void Build(Game game)
    {
        _ = game;
    }
}
