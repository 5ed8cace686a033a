using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// A place on a tile where one kind of obstacle can stand. The slot keeps its obstacle while its tile
/// waits in the tile pool, so an obstacle that keeps winning its roll travels with the tile.
/// </summary>
public sealed class ObstacleSlot : Component
{
    /// <summary>Which kind of obstacle this slot holds (authored, fixed per slot).</summary>
    public ObstacleType type;

    /// <summary>The obstacle placed in this slot, or none.</summary>
    public SceneObject? obstacle;

    /// <summary>True while <see cref="obstacle"/> holds a placed obstacle.</summary>
    public bool obstacleSpawned;

    // Room for the obstacle among the slot's children from the start, so placing one allocates nothing.
    protected internal override void Created() => Owner.ReserveChildren(1);
}
