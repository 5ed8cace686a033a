namespace Stompede.Platform;

/// <summary>
/// A recipe for a fresh object tree: pools, footprints, boards and badges are copies of templates.
/// The build method receives an empty root object and fills it (children, components, tuned values).
/// Creation of the copy's components runs once the whole tree is built and placed.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Whether copies start active (the default).</summary>
    public bool StartsActive { get; init; } = true;

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
