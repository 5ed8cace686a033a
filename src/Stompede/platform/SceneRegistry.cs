/*
 * Keeps scenes in a list in the order they are registered, so a scene's index is its place in that
 * order and stays fixed, as entries are only appended.
 */
namespace Stompede.Platform;

/// <summary>Scenes by name and index. A scene is a builder method that creates its objects.</summary>
public sealed class SceneRegistry
{
    readonly List<(string name, Action<Game> build)> scenes = [];

    public int Count => scenes.Count;

    public void Register(string name, Action<Game> build)
    {
        // IndexOf stops at the first match, so a second scene of the same name could never be
        // built.
        if (Contains(name)) throw new ArgumentException($"Scene '{name}' is already registered.", nameof(name));
        scenes.Add((name, build));
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>
    /// Case-sensitive; gives -1 when no name matches, which Contains and Build test for.
    /// </summary>
    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public string NameOf(int index) => index >= 0 && index < scenes.Count
        ? scenes[index].name
        : throw new ArgumentOutOfRangeException(nameof(index), $"No scene has index {index}.");

    internal void Build(string name, Game game)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        scenes[i].build(game);
    }
}
