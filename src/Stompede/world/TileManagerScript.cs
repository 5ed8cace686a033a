using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// Lays the endless strip of ground: a fixed number of equal tiles along +z, the first ones fresh
/// copies of the initial tile, the rest from the tile pool. Each frame, once the followed object is
/// far enough past the oldest tile, it lays one tile at the far end and gives the oldest back to the
/// pool, so the strip slides forward with the player at most one tile per frame.
/// </summary>
public sealed class TileManagerScript : Component
{
    public static ref TileManagerScript? instance => ref Game.CurrentManager<TileManagerScript>();

    /// <summary>Template copied for the first tiles of the strip; carries a <see cref="TileScript"/>.</summary>
    public Template? initialTile;

    /// <summary>The followed object; only its world z is read.</summary>
    public SceneObject? targetTransform;

    /// <summary>Parent of the initial tiles.</summary>
    public SceneObject? tilesParent;

    /// <summary>Length of one tile along z.</summary>
    public float tileLenght = 10f;

    /// <summary>How far the followed object must be past the oldest tile before that tile is recycled.</summary>
    public float safeZone = 15f;

    /// <summary>Number of tiles the strip holds at all times.</summary>
    public int amnTilesOnScreen = 10;

    /// <summary>How many of the first tiles are copies of <see cref="initialTile"/>.</summary>
    public int amnInitialTile = 2;

    /// <summary>Offset along z from the manager's position where the next tile goes.</summary>
    public float spawnZ = -10f;

    /// <summary>The tiles of the strip, oldest first.</summary>
    public List<SceneObject> activeTiles = [];

    /// <summary>Tiles laid and recycled since the strip was laid out (for the run summary).</summary>
    public int tilesExchanged;

    /// <summary>
    /// Once the followed object is this far along z, the whole world moves back by a whole number
    /// of tiles, so an endless run never reaches the distances where positions lose their fractions.
    /// </summary>
    public float moveWorldBackBeyond = 1000f;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a TileManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    /// <summary>Lays out the whole strip: the initial copies first, then pool tiles.</summary>
    public void GameInit()
    {
        spawnZ = -tileLenght;
        activeTiles = new List<SceneObject>(amnTilesOnScreen + 1);
        for (int i = 0; i < amnTilesOnScreen; i++)
        {
            if (i < amnInitialTile) SpawnInitialTile();
            else SpawnTile();
        }
        ReportObstacles();
    }

    protected internal override void EachFrame()
    {
        float z = targetTransform!.Position.Z;
        // Compared with the bare offset, not with the manager's position plus the offset.
        if (z - safeZone > spawnZ - tileLenght * amnTilesOnScreen)
        {
            SpawnTile();
            DeleteTile();
            tilesExchanged++;
            Game.Summary.Set("tilesExchanged", tilesExchanged);
            ReportObstacles();
        }
        if (z > moveWorldBackBeyond) Game.MoveWorldBack(MathF.Floor(z / tileLenght) * tileLenght);
    }

    // The next tile's place is measured from the manager's own place, which stays where it was
    // authored, and compared with the bare offset: both keep to the strip as it moves back.
    protected internal override void WorldMovedBack(float distance)
    {
        Owner.Position += new Vector3(0f, 0f, distance);
        spawnZ -= distance;
    }

    Vector3 NextTilePosition() => Owner.Position + new Vector3(0f, 0f, spawnZ);

    void SpawnInitialTile()
    {
        Vector3 position = NextTilePosition();
        SceneObject tile = Game.CreateFromTemplate(initialTile!, position, Quaternion.Identity);
        spawnZ += tileLenght;
        tile.SetParent(tilesParent);
        activeTiles.Add(tile);
        tile.Get<TileScript>()!.SetObstacles();
    }

    void SpawnTile()
    {
        Vector3 position = NextTilePosition();
        spawnZ += tileLenght;
        SceneObject tile = GameplayManagerScript.instance!.level01TilesPoolingManager!.ReuseObjectAndReturn(position, Quaternion.Identity);
        activeTiles.Add(tile);
        tile.Get<TileScript>()!.SetObstacles();
    }

    void DeleteTile()
    {
        GameplayManagerScript.instance!.level01TilesPoolingManager!.StoreObject(activeTiles[0]);
        activeTiles.RemoveAt(0);
    }

    // The summary counts the obstacles standing on the strip right now.
    void ReportObstacles()
    {
        int count = 0;
        for (int t = 0; t < activeTiles.Count; t++)
        {
            ObstacleSlot[] slots = activeTiles[t].Get<TileScript>()!.obstacleSlots;
            for (int s = 0; s < slots.Length; s++) if (slots[s].obstacleSpawned) count++;
        }
        Game.Summary.Set("obstacles", count);
    }
}
