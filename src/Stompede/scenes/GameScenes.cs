using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>Registers the game's scenes, in their index order.</summary>
public static class GameScenes
{
    public const string Main = "MainScene";
    public const string GameOver = "GameOverScene";

    static readonly (string name, Action<Game, SceneOptions> build)[] All = [(Main, MainScene.Build), (GameOver, GameOverScene.Build)];

    /// <summary>The names of the game's scenes, in their index order.</summary>
    public static IEnumerable<string> Names => All.Select(static s => s.name);

    public static bool Exists(string name) => Array.Exists(All, s => s.name == name);

    /// <summary>Registers every scene on <paramref name="game"/>, each to be built with <paramref name="options"/> (the shipped ones when null).</summary>
    public static void RegisterAll(Game game, SceneOptions? options = null)
    {
        SceneOptions chosen = options ?? SceneOptions.Default;
        foreach (var (name, build) in All) game.Scenes.Register(name, g => build(g, chosen));
    }
}
