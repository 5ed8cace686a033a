using System.Runtime.CompilerServices;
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

    static readonly ConditionalWeakTable<Game, SceneOptions> optionsOf = [];

    /// <summary>
    /// Registers every scene on <paramref name="game"/>; each is built with the game's scene options,
    /// <paramref name="options"/> when given (else the ones set before, else the shipped ones).
    /// </summary>
    public static void RegisterAll(Game game, SceneOptions? options = null)
    {
        if (options != null) SetOptions(game, options);
        foreach (var (name, build) in All) game.Scenes.Register(name, g => build(g, OptionsOf(g)));
    }

    /// <summary>The options <paramref name="game"/>'s scenes are built with from now on (a replay builds its scene with the ones it was recorded with).</summary>
    public static void SetOptions(Game game, SceneOptions options) => optionsOf.AddOrUpdate(game, options);

    /// <summary>The options <paramref name="game"/>'s scenes are built with.</summary>
    public static SceneOptions OptionsOf(Game game) => optionsOf.TryGetValue(game, out SceneOptions? options) ? options : SceneOptions.Default;
}
