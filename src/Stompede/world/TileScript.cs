using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Pool;

namespace Stompede.World;

/// <summary>
/// A ground tile. Each time the tile manager lays it, every obstacle slot is rolled against the
/// obstacle spawner's current chance: a winning slot gets (or keeps) its obstacle, a losing one gives
/// its obstacle back to the matching pool.
/// </summary>
public sealed class TileScript : PoolObject
{
    /// <summary>The tile's obstacle slots, in the order they are rolled (authored on each tile template).</summary>
    public ObstacleSlot[] obstacleSlots = [];

    /// <summary>Replaces the slot roll in [0, 100] (tests use it to force exact draws).</summary>
    internal Func<float>? rollOverride;

    /// <summary>Re-rolls every obstacle slot of the tile, drawing once per slot and reading the chance afresh each time.</summary>
    public void SetObstacles()
    {
        GameplayManagerScript manager = GameplayManagerScript.instance!;
        for (int i = 0; i < obstacleSlots.Length; i++)
        {
            ObstacleSlot slot = obstacleSlots[i];
            float r = rollOverride != null ? rollOverride() : Random.Range(0f, 100f);
            PoolingManagerScript obstaclePool = slot.type == ObstacleType.Bush ? manager.obstacleBushPoolingManager! : manager.obstacleMudPoolingManager!;
            if (r <= ObstacleSpawnManagerScript.instance!.obstacleSpawnChance)
            {
                if (slot.obstacleSpawned) continue;
                SceneObject obstacle = obstaclePool.ReuseObjectAndReturn(slot.Owner.Position, Quaternion.Identity);
                slot.obstacle = obstacle;
                obstacle.SetParent(slot.Owner);
                slot.obstacleSpawned = true;
            }
            else if (slot.obstacleSpawned)
            {
                obstaclePool.StoreObject(slot.obstacle!);
                slot.obstacleSpawned = false;
                slot.obstacle = null;
            }
        }
    }
}
