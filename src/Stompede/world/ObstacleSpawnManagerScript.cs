using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// Holds the chance, in percent, that an obstacle slot of a newly laid tile gets an obstacle, and from
/// the start of the run raises it step by step until it reaches its limit. The last raise may carry
/// the chance past the limit: there is no clamping.
/// </summary>
public sealed class ObstacleSpawnManagerScript : Component
{
    public static ref ObstacleSpawnManagerScript? instance => ref Game.CurrentManager<ObstacleSpawnManagerScript>();

    /// <summary>Current chance in percent (authored starting value, 0 to 100); raised during the run.</summary>
    public float obstacleSpawnChance;

    /// <summary>The chance stops rising once it is at or above this value (authored, 0 to 100).</summary>
    public float obstacleSpawnChanceMaxLimit;

    /// <summary>Seconds of game time between two raises.</summary>
    public float spawnChanceUpdateInterval = 5f;

    /// <summary>Percentage points added at each raise.</summary>
    public float spawnChanceUpdateAmount = 1f;

    protected internal override void Created()
    {
        if (!RegisterInstance(ref instance, "There's already a ObstacleSpawnManagerScript instance.")) Log(Owner.Name);
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame() => EventManagerScript.instance!.onGameStart.Subscribe(StartObstacleSpawnChanceUpdate);

    /// <summary>Starts raising the chance (the run has begun).</summary>
    public void StartObstacleSpawnChanceUpdate() => StartSequence("UpdateObstacleSpawnChance", UpdateObstacleSpawnChance());

    IEnumerator<Wait> UpdateObstacleSpawnChance()
    {
        while (obstacleSpawnChance < obstacleSpawnChanceMaxLimit)
        {
            yield return Wait.Seconds(spawnChanceUpdateInterval);
            obstacleSpawnChance += spawnChanceUpdateAmount;
        }
    }
}
