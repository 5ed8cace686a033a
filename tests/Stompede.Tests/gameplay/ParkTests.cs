/*
 * Walks an autopilot run without ants and checks that the park tiles are reused instead of made
 * anew and that the backdrop follows the camera; the results scene is checked for the same park.
 * WalkWithoutAnts must run one frame before it touches the spawner and the tile manager, whose
 * static instances belong to the scene just started. Growth is judged by comparing counts taken
 * before and after a long walk.
 */
using Stompede.Art;
using Stompede.Enemies;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.World;

namespace Stompede.Tests.Gameplay;

/// <summary>The park around the strip comes with the tiles through their pool, and its far parts stay around the camera.</summary>
public sealed class ParkTests
{
    static HeadlessHost WalkWithoutAnts(float moveBackBeyond = 1000f)
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 4);
        host.Frames(1);
        SidesEnemySpawnManagerScript.instance!.Enabled = false;
        TileManagerScript.instance!.moveWorldBackBeyond = moveBackBeyond;
        return host;
    }

    [Fact]
    public void Every_tile_of_the_strip_carries_its_park_and_walking_on_makes_nothing_new()
    {
        HeadlessHost host = WalkWithoutAnts();
        host.Frames(3600); // a minute: the walk at its pace, the first tiles exchanged
        // The figures to compare with are taken after the first minute, so what the start of the
        // walk makes is not counted.
        double tilesBefore = host.Game.Summary.Get("tilesExchanged");
        int objects = host.Game.Objects.CountObjects();
        int renderers = host.Game.Objects.FindAll<MeshRenderer>().Count();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 7200;
        host.Frames(frames);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        // Without enough exchanges the unchanged counts below would prove nothing, since no tile
        // would have been through the pool.
        Assert.True(host.Game.Summary.Get("tilesExchanged") >= tilesBefore + 8, $"tiles {tilesBefore} -> {host.Game.Summary.Get("tilesExchanged")}");
        var parkMeshes = ArtKit.Shared.GardenTiles.Select(m => m.Mesh).ToHashSet();
        Assert.All(TileManagerScript.instance!.activeTiles, tile => Assert.Contains(tile.Get<MeshRenderer>()!.Mesh!, parkMeshes));
        Assert.Equal(objects, host.Game.Objects.CountObjects());
        Assert.Equal(renderers, host.Game.Objects.FindAll<MeshRenderer>().Count());
        // Averaged over 7200 frames, this allows 14,400 bytes in all, so a rare small allocation
        // passes but a steady one does not.
        Assert.True(perFrame <= 2, $"{perFrame:0.00} bytes per frame");
    }

    [Fact]
    public void The_far_lawn_and_hills_stay_under_the_camera_as_the_world_moves_back()
    {
        // Moving back beyond 25 units rather than 1000 makes it happen within these two minutes,
        // which the offset check confirms.
        HeadlessHost host = WalkWithoutAnts(moveBackBeyond: 25f);
        host.Frames(7200);
        Assert.True(host.Game.WorldOffsetZ > 30, $"the world moved back by {host.Game.WorldOffsetZ} only");
        SceneObject backdrop = host.Game.Objects.FindAll<ParkBackdropScript>().Single().Owner;
        System.Numerics.Vector3 camera = host.Game.MainCamera!.Owner.Position;
        Assert.Equal(camera.X, backdrop.Position.X, 0.01f);
        Assert.Equal(camera.Z, backdrop.Position.Z, 0.5f); // the camera may have moved on within the frame
        Assert.Equal(0f, backdrop.Position.Y);
    }

    [Fact]
    public void The_results_stand_in_the_same_park()
    {
        var host = new HeadlessHost(2);
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.GameOver);
        host.Frames(2);
        var parkMeshes = ArtKit.Shared.GardenTiles.Select(m => m.Mesh).ToHashSet();
        Assert.Contains(host.Game.Objects.FindAll<MeshRenderer>(), r => parkMeshes.Contains(r.Mesh!));
        Assert.Single(host.Game.Objects.FindAll<ParkBackdropScript>());
    }
}
