using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// An ant's walking and climbing. Only the piece the pool calls exists so far; the ants' behaviour
/// arrives with the ants themselves.
/// </summary>
public sealed class EnemyMovementScript : Component
{
    /// <summary>Copies the shared scene references of the side spawner (waiting for the ants).</summary>
    public void SetReferences() { }
}
