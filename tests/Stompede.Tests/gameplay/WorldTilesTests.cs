/*
 * Checks how the strip of ground tiles is laid and kept ahead of the player. Each test builds a
 * WorldFixture, calls GameInit to lay ten tiles, then moves the player and runs frames, since
 * exchanges happen as frames run. An exchange adds a tile at the far end and hands the oldest one
 * to the pool, so the strip stays ten long. The tests read positions, names, parents and the
 * pool's count to tell initial copies from pooled tiles.
 */
using System.Numerics;
using Stompede.Platform;
using Stompede.World;

namespace Stompede.Tests.Gameplay;

public class WorldTilesTests
{
    /// <summary>
    /// Ten tiles with centres ten apart, starting one tile behind zero; the next free place is
    /// therefore 90, which spawnZ must hold after GameInit.
    /// </summary>
    static readonly float[] FirstStrip = [-10, 0, 10, 20, 30, 40, 50, 60, 70, 80];

    [Fact]
    public void The_first_strip_is_two_initial_copies_then_pool_tiles_ten_apart()
    {
        var f = new WorldFixture();
        f.Tiles.GameInit();

        Assert.Equal(FirstStrip, f.TileZs());
        Assert.Equal(90f, f.Tiles.spawnZ);
        Assert.Equal(["InitialTile", "InitialTile", "Tile", "Tile", "Tile", "Tile", "Tile", "Tile", "Tile", "Tile"], f.Tiles.activeTiles.Select(t => t.Name));
        Assert.All(f.Tiles.activeTiles.Take(2), t => Assert.Same(f.Tiles.tilesParent, t.Parent));
        Assert.All(f.Tiles.activeTiles.Skip(2), t => Assert.Same(f.Manager.level01TilesPoolingManager!.Owner, t.Parent));
        // Eight of the ten places were filled from the pool, and two tiles are still waiting in
        // it.
        Assert.Equal(2, f.Manager.level01TilesPoolingManager!.pool.Count);
    }

    [Fact]
    public void Passing_the_oldest_tile_by_the_safe_zone_lays_one_ahead_and_recycles_the_oldest()
    {
        var f = new WorldFixture();
        f.Tiles.GameInit();
        SceneObject oldest = f.Tiles.activeTiles[0];

        f.MovePlayerTo(5f); // not strictly past
        f.Host.Frames(3);
        Assert.Equal(FirstStrip, f.TileZs());

        f.MovePlayerTo(5.01f);
        f.Host.Frames(3);
        Assert.Equal([0, 10, 20, 30, 40, 50, 60, 70, 80, 90], f.TileZs());
        Assert.False(oldest.ActiveSelf);
        Assert.Contains(oldest, f.Manager.level01TilesPoolingManager!.pool); // an initial copy joins the tile pool

        // The limit moves on by one tile length with each exchange: the first falls just past 5,
        // the second just past 15.
        f.MovePlayerTo(15.01f);
        f.Host.Frames(1);
        Assert.Equal(100f, f.Tiles.activeTiles[^1].Position.Z);
        Assert.Equal(2, f.Tiles.tilesExchanged);
    }

    [Fact]
    public void A_jump_ahead_is_caught_up_one_tile_per_frame()
    {
        var f = new WorldFixture();
        f.Tiles.GameInit();
        // At 40.5 the limits 5, 15, 25 and 35 are passed but 45 is not, so four exchanges are due
        // and the last tile goes from 80 to 120.
        f.MovePlayerTo(40.5f);

        for (int frame = 1; frame <= 4; frame++)
        {
            f.Host.Frames(1);
            Assert.Equal(80f + 10f * frame, f.Tiles.activeTiles[^1].Position.Z);
            Assert.Equal(10, f.Tiles.activeTiles.Count);
        }
        // Further frames with the player standing still must add nothing once the strip has caught
        // up.
        f.Host.Frames(3);
        Assert.Equal(120f, f.Tiles.activeTiles[^1].Position.Z);
    }

    [Fact]
    public void A_manager_away_from_zero_lays_at_its_own_z_but_tests_the_bare_offset()
    {
        var f = new WorldFixture(managerZ: 100f);
        f.Tiles.GameInit();
        Assert.Equal(FirstStrip.Select(z => z + 100f), f.TileZs());

        f.MovePlayerTo(5.5f); // past the bare offset, far behind the tiles themselves
        f.Host.Frames(1);
        Assert.Equal(190f, f.Tiles.activeTiles[^1].Position.Z);
    }

    [Fact]
    public void With_every_first_tile_an_initial_copy_the_pool_is_first_used_at_the_first_exchange()
    {
        var f = new WorldFixture(initialTiles: 12);
        f.Tiles.GameInit();
        Assert.All(f.Tiles.activeTiles, t => Assert.Equal("InitialTile", t.Name));
        Assert.Equal(10, f.Manager.level01TilesPoolingManager!.pool.Count);

        f.MovePlayerTo(6f);
        f.Host.Frames(1);
        Assert.Equal("Tile", f.Tiles.activeTiles[^1].Name);
        Assert.Equal(10, f.Manager.level01TilesPoolingManager!.pool.Count); // one out, the oldest copy in
    }
}
