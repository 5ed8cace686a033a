using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// Sends decorative ants across the main menu: one new ant of a random kind every
/// <see cref="spawnInterval"/> seconds of game time, created at <see cref="initPos"/> under this
/// object; each walks to <see cref="target"/> on its own (<see cref="UIAntScript"/>).
/// </summary>
public sealed class UIAntsManagerScript : Component
{
    public static ref UIAntsManagerScript? instance => ref Game.CurrentManager<UIAntsManagerScript>();

    /// <summary>Seconds an ant takes from the start to the target.</summary>
    public float antLifetime = 5f;

    /// <summary>Seconds of game time between two new ants.</summary>
    public float spawnInterval = 1f;

    /// <summary>The ant kinds; each carries a <see cref="UIAntScript"/>.</summary>
    public Template[] antsTemplates = [];

    /// <summary>Where the ants walk to (a child of this object).</summary>
    public SceneObject? target;

    /// <summary>Where the ants appear (a child of this object).</summary>
    public SceneObject? initPos;

    /// <summary>The figure tools read: menu ants alive now.</summary>
    public const string MenuAntsFigure = "menuAnts";

    int alive;

    protected internal override void Created()
    {
        RegisterInstance(ref instance, "There's already a UIAntsManagerScript instance.");
        Game.Summary.Set(MenuAntsFigure, 0);
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        StartSequence("SpawnAnts", SpawnAnts());
    }

    IEnumerator<Wait> SpawnAnts()
    {
        while (IsRunning)
        {
            if (antsTemplates.Length > 0 && initPos != null)
            {
                Template kind = antsTemplates[Random.Range(0, antsTemplates.Length)];
                SceneObject ant = Game.CreateFromTemplate(kind, initPos.Position, System.Numerics.Quaternion.Identity, Owner);
                // On the menu the ants are elements: they start at the start point's place in the strip.
                if (ant.Get<IAnchoredPosition>() is { } placed && initPos.Get<IAnchoredPosition>() is { } start) placed.AnchoredPosition = start.AnchoredPosition;
            }
            yield return Wait.Seconds(spawnInterval);
        }
    }

    internal void AntBorn() => Game.Summary.Set(MenuAntsFigure, ++alive);

    internal void AntGone() => Game.Summary.Set(MenuAntsFigure, --alive);
}
