/*
 * Builds the ground's parts by hand so that tile and obstacle behaviour can be tested without
 * feet, camera or score. The constructor wires the scene inside the load callback and then fills
 * the pools. After that a test moves the player, runs frames on Host and reads the active tiles.
 */
using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.World;

namespace Stompede.Tests.Gameplay;

/// <summary>
/// A small scene with just the ground's parts: the hub, the pools (on a gameplay manager whose own
/// first frame is held back), the obstacle spawner and a tile manager following a bare object.
/// Tiles have one bush slot and one mud slot; obstacles are bare objects.
/// </summary>
sealed class WorldFixture
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// These are assigned in the load callback, which has run by the time the constructor uses
    /// Manager to fill the pools, so they are set once the constructor returns.
    /// </summary>
    public EventManagerScript Hub = null!;
    public GameplayManagerScript Manager = null!;
    public TileManagerScript Tiles = null!;
    public ObstacleSpawnManagerScript Spawner = null!;
    public SceneObject Player = null!;

    /// <summary>
    /// By default both spawn figures are 0; a test about obstacles passes its own. managerZ shifts
    /// the tile manager's object, and so its starting place, along the strip.
    /// </summary>
    public WorldFixture(float chance = 0f, float limit = 0f, float managerZ = 0f, int initialTiles = 2, int tilesInPool = 10, ulong seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.Load("World", game =>
        {
            Hub = game.CreateObject("Hub").Add<EventManagerScript>();
            Manager = game.CreateObject("Manager").Add<GameplayManagerScript>();
            Manager.Enabled = false; // its first frame prepares the whole gameplay scene
            Manager.level01TilesPoolingManager = Pool(game, "TilesPool", Tile("Tile"));
            Manager.obstacleBushPoolingManager = Pool(game, "BushPool", new Template("Bush", _ => { }));
            Manager.obstacleMudPoolingManager = Pool(game, "MudPool", new Template("Mud", _ => { }));
            Spawner = game.CreateObject("Spawner").Add<ObstacleSpawnManagerScript>();
            Spawner.obstacleSpawnChance = chance;
            Spawner.obstacleSpawnChanceMaxLimit = limit;
            Player = game.CreateObject("Player");
            SceneObject strip = game.CreateObject("TileManager");
            strip.Position = new Vector3(0, 0, managerZ);
            Tiles = strip.Add<TileManagerScript>();
            Tiles.initialTile = Tile("InitialTile");
            Tiles.targetTransform = Player;
            Tiles.tilesParent = game.CreateObject("Tiles");
            Tiles.amnInitialTile = initialTiles;
        });
        // With the manager disabled nothing else fills these pools, so it is done here, before the
        // first frame that a test runs.
        Manager.level01TilesPoolingManager!.CreatePool(tilesInPool);
        Manager.obstacleBushPoolingManager!.CreatePool(3);
        Manager.obstacleMudPoolingManager!.CreatePool(3);
    }

    static PoolingManagerScript Pool(Game game, string name, Template template)
    {
        PoolingManagerScript pool = game.CreateObject(name).Add<PoolingManagerScript>();
        pool.poolingTemplates = [template];
        return pool;
    }

    /// <summary>
    /// Serves both the pooled tiles and the initial one, so they have the same slots. The slot
    /// positions are local: an unrotated, unscaled tile at z 10 has its bush slot at z 11 and its
    /// mud slot at z 9.
    /// </summary>
    public static Template Tile(string name) => new(name, root =>
    {
        SceneObject bush = root.CreateChild("BushSlot");
        bush.LocalPosition = new Vector3(-2, 0, 1);
        ObstacleSlot bushSlot = bush.Add<ObstacleSlot>();
        bushSlot.type = ObstacleType.Bush;
        SceneObject mud = root.CreateChild("MudSlot");
        mud.LocalPosition = new Vector3(2, 0, -1);
        ObstacleSlot mudSlot = mud.Add<ObstacleSlot>();
        mudSlot.type = ObstacleType.Mud;
        root.Add<TileScript>().obstacleSlots = [bushSlot, mudSlot];
    });

    /// <summary>
    /// A snapshot in the order of activeTiles, not sorted by position; take it again after running
    /// frames.
    /// </summary>
    public float[] TileZs() => Tiles.activeTiles.Select(t => t.Position.Z).ToArray();

    /// <summary>
    /// Only sets the position, with x and y back at 0; no frame runs here, so the caller must run
    /// one for the tile manager to respond.
    /// </summary>
    public void MovePlayerTo(float z) => Player.Position = new Vector3(0, 0, z);
}
