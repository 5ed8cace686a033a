using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// The side spawner. Only the parent of the ants on the ground exists so far, which the pool reads
/// for ants it had to create; the waves arrive with the ants.
/// </summary>
public sealed class SidesEnemySpawnManagerScript : Component
{
    public static SidesEnemySpawnManagerScript? instance;

    /// <summary>Parent of the ants on the ground (authored).</summary>
    public SceneObject? enemiesHolder;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a SidesEnemySpawnManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);
}
