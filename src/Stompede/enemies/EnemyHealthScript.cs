using Stompede.Pool;

namespace Stompede.Enemies;

/// <summary>
/// An ant's health and death. Only the reuse hook the pool calls exists so far; the ants' behaviour
/// arrives with the ants themselves.
/// </summary>
public sealed class EnemyHealthScript : PoolObject
{
    /// <summary>Makes the ant whole again when its pool hands it out (waiting for the ants).</summary>
    public override void OnObjectReuse() { }
}
