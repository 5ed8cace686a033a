namespace Stompede.Platform;

/// <summary>
/// Checks trigger volumes each physics step and reports "entered" once when another object's
/// collider starts to overlap one. (Volumes and their shapes: see <see cref="Collider"/>.)
/// </summary>
public sealed class TriggerWorld
{
    readonly Game game;

    internal TriggerWorld(Game game) => this.game = game;

    internal Game Game => game;

    internal void Check()
    {
        // Filled in by the trigger-volume implementation.
    }
}

/// <summary>A box or sphere volume on an object. Placeholder: the full shape set arrives with the physics work.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports objects entering it instead of blocking them.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>Implemented by components that want to hear that another object's collider entered a trigger volume on their object.</summary>
public interface ITriggerEnterListener
{
    void TriggerEntered(SceneObject other);
}
