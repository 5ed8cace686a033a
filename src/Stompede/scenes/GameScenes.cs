using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>Registers the game's scenes, in their index order.</summary>
public static class GameScenes
{
    public const string Main = "MainScene";
    public const string GameOver = "GameOverScene";

    static readonly (string name, Action<Game> build)[] All = [(Main, MainScene.Build), (GameOver, GameOverScene.Build)];

    /// <summary>The names of the game's scenes, in their index order.</summary>
    public static IEnumerable<string> Names => All.Select(static s => s.name);

    public static bool Exists(string name) => Array.Exists(All, s => s.name == name);

    public static void RegisterAll(Game game)
    {
        foreach (var (name, build) in All) game.Scenes.Register(name, build);
    }
}
