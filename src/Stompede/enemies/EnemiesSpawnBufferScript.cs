using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>The spawn queue: the side spawner's waves add requests, and one is served each frame.</summary>
public sealed class EnemiesSpawnBufferScript : Component
{
    public static ref EnemiesSpawnBufferScript? instance => ref Game.CurrentManager<EnemiesSpawnBufferScript>();

    /// <summary>Spawn requests waiting.</summary>
    public int spawnBuffer;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a EnemiesSpawnBufferScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void EachFrame()
    {
        if (spawnBuffer <= 0) return;
        SidesEnemySpawnManagerScript.instance?.RandomEnemySpawn();
        spawnBuffer--;
    }

    public void AddSpawnToBuffer() => spawnBuffer++;
}
