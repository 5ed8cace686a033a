/*
 * Checks how tiles fill their slots with bushes and mud, and how the spawner raises the chance of
 * it during a run. A tile comes from the manager's pool, SetObstacles draws a number for each slot
 * and compares it with the spawner's chance, and obstacles are taken from pools of their own and
 * returned there. Setting rollOverride before SetObstacles makes the draws predictable. The chance
 * moves only after GameStart and only as the host's time runs.
 */
using System.Numerics;
using Stompede.Platform;
using Stompede.World;

namespace Stompede.Tests.Gameplay;

public class ObstacleTests
{
    /// <summary>
    /// Takes a tile from the pool as the game would, 30 units ahead; its slots are not rolled until
    /// the test calls SetObstacles.
    /// </summary>
    static TileScript LaidTile(WorldFixture f)
    {
        SceneObject tile = f.Manager.level01TilesPoolingManager!.ReuseObjectAndReturn(new Vector3(0, 0, 30), Quaternion.Identity);
        return tile.Get<TileScript>()!;
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // a draw of exactly 0 still wins at chance 0
    [InlineData(0f, 0.001f, false)]
    [InlineData(100f, 100f, true)]  // at 100 every draw wins
    [InlineData(37.5f, 37.5f, true)]
    [InlineData(37.5f, 37.6f, false)]
    public void A_slot_gets_an_obstacle_when_the_draw_is_at_most_the_chance(float chance, float draw, bool placed)
    {
        var f = new WorldFixture(chance: chance, limit: 100f);
        TileScript tile = LaidTile(f);
        tile.rollOverride = () => draw;

        tile.SetObstacles();

        Assert.All(tile.obstacleSlots, slot =>
        {
            Assert.Equal(placed, slot.obstacleSpawned);
            Assert.Equal(placed, slot.obstacle != null);
        });
        if (!placed) return;
        ObstacleSlot bushSlot = tile.obstacleSlots[0], mudSlot = tile.obstacleSlots[1];
        Assert.Equal("Bush", bushSlot.obstacle!.Name);
        Assert.Equal("Mud", mudSlot.obstacle!.Name);
        Assert.Same(bushSlot.Owner, bushSlot.obstacle.Parent);
        Assert.Equal(bushSlot.Owner.Position, bushSlot.obstacle.Position);
    }

    [Fact]
    public void A_winning_slot_keeps_its_obstacle_through_recycling_and_a_losing_one_gives_it_back()
    {
        // The pool starts empty, so the tile stored below is the one that must come back when
        // another is asked for.
        var f = new WorldFixture(chance: 50f, limit: 100f, tilesInPool: 0);
        TileScript tile = LaidTile(f);
        tile.rollOverride = () => 10f;
        tile.SetObstacles();
        SceneObject bush = tile.obstacleSlots[0].obstacle!;

        f.Manager.level01TilesPoolingManager!.StoreObject(tile.Owner);
        Assert.Same(bush, tile.obstacleSlots[0].obstacle); // waits with its tile
        TileScript again = LaidTile(f);
        Assert.Same(tile, again);
        // The draw is still 10 against a chance of 50, so the occupied slot wins again and must
        // keep the bush it has rather than take another.
        again.SetObstacles();
        Assert.Same(bush, again.obstacleSlots[0].obstacle);

        // Counted just before the losing roll, so that exactly one more bush in the pool means
        // this one was returned once.
        int bushesStored = f.Manager.obstacleBushPoolingManager!.pool.Count;
        again.rollOverride = () => 90f;
        again.SetObstacles();
        Assert.False(again.obstacleSlots[0].obstacleSpawned);
        Assert.Null(again.obstacleSlots[0].obstacle);
        Assert.False(bush.ActiveSelf);
        Assert.Equal(bushesStored + 1, f.Manager.obstacleBushPoolingManager.pool.Count);

        // The slot is already empty, so a second loss must not store the same bush twice.
        again.SetObstacles(); // a free slot that loses stays free
        Assert.Equal(bushesStored + 1, f.Manager.obstacleBushPoolingManager.pool.Count);
    }

    [Fact]
    public void Every_slot_draws_once_per_roll_whether_occupied_or_not()
    {
        var f = new WorldFixture(chance: 100f, limit: 100f);
        TileScript tile = LaidTile(f);
        int draws = 0;
        tile.rollOverride = () => { draws++; return 0f; };
        tile.SetObstacles();
        tile.SetObstacles();
        // Two slots times two rolls; in the second roll both slots are already occupied and still
        // draw.
        Assert.Equal(4, draws);
    }

    [Fact]
    public void The_chance_rises_from_the_run_start_every_interval_and_may_pass_its_limit()
    {
        var f = new WorldFixture(chance: 8.5f, limit: 10f);
        f.Host.Seconds(12f);
        Assert.Equal(8.5f, f.Spawner.obstacleSpawnChance); // nothing before the run starts

        f.Hub.GameStart();
        f.Host.Seconds(4.9f);
        Assert.Equal(8.5f, f.Spawner.obstacleSpawnChance);
        f.Host.Seconds(0.2f);
        // The first rise falls between 4.9 and 5.1 s after the start and adds 1.
        Assert.Equal(9.5f, f.Spawner.obstacleSpawnChance);
        f.Host.Seconds(5f);
        // At 10.1 s the chance was 9.5, still under the limit of 10, so the full 1 is added. Now
        // that it is past the limit the sequence ends, and the next 30 s change nothing.
        Assert.Equal(10.5f, f.Spawner.obstacleSpawnChance); // no clamping
        f.Host.Seconds(30f);
        Assert.Equal(10.5f, f.Spawner.obstacleSpawnChance);
        Assert.False(f.Spawner.IsSequenceRunning("UpdateObstacleSpawnChance"));
    }

    [Theory]
    [InlineData(20f, 20f, 1f, 20f)]   // at the limit: never rises
    [InlineData(30f, 20f, 1f, 30f)]   // above it
    [InlineData(5f, 20f, 0f, 5f)]     // no amount: keeps waiting, never changes
    public void A_chance_that_cannot_rise_stays_where_it_is(float chance, float limit, float amount, float after)
    {
        var f = new WorldFixture(chance: chance, limit: limit);
        f.Spawner.spawnChanceUpdateAmount = amount;
        f.Hub.GameStart();
        // Long enough for about six rises at the usual interval.
        f.Host.Seconds(30f);
        Assert.Equal(after, f.Spawner.obstacleSpawnChance);
    }

    [Fact]
    public void A_second_spawner_logs_its_class_and_its_object_and_leaves_the_first_registered()
    {
        var f = new WorldFixture();
        ObstacleSpawnManagerScript first = ObstacleSpawnManagerScript.instance!;
        f.Host.Game.CreateObject("ExtraSpawner").Add<ObstacleSpawnManagerScript>();
        Assert.Same(first, ObstacleSpawnManagerScript.instance);
        // The class and the object's name are logged as two separate lines, the last two in the
        // log.
        Assert.Equal(["There's already a ObstacleSpawnManagerScript instance.", "ExtraSpawner"], f.Host.Log.Lines.TakeLast(2));
    }
}
