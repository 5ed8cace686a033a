using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>Registers the game's scenes, in their index order.</summary>
public static class GameScenes
{
    public const string Main = "MainScene";
    public const string GameOver = "GameOverScene";

    public static void RegisterAll(Game game)
    {
        game.Scenes.Register(Main, MainScene.Build);
        game.Scenes.Register(GameOver, GameOverScene.Build);
    }
}
