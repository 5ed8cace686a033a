using System.Numerics;
using Stompede.Art;
using Stompede.Platform;
using Stompede.World;

namespace Stompede.Scenes;

// The park around the strip that does not stream with the tiles: the far lawn, hills and clouds
// kept around the camera, shared with the results scene so both stand in the same place, and the
// stretch of park behind the strip's start, which the main menu looks out over.
public static partial class MainScene
{
    /// <summary>Tiles of park laid behind the strip's first tile (at z = -10), for the main menu's view back along it.</summary>
    const int ParkTilesBehindStart = 3;

    static void AuthorParkBehindStart(Game game, SceneObject world)
    {
        ArtKit art = ArtKit.Shared;
        SceneObject behind = world.CreateChild("ParkBehindStart");
        // Once the run has walked well past them they are out of every view: they stop being drawn.
        behind.Add<ParkBehindStartScript>().farthestZ = -10f - ArtKit.TileLength * 0.5f;
        for (int i = 1; i <= ParkTilesBehindStart; i++)
        {
            SceneObject tile = behind.CreateChild("ParkTile" + i);
            tile.Position = new Vector3(0f, 0f, -10f - i * ArtKit.TileLength);
            Model model = art.GardenTiles[i % art.GardenTiles.Count];
            MeshRenderer renderer = tile.Add<MeshRenderer>();
            renderer.Mesh = model.Mesh;
            renderer.Material = model.Material;
        }
    }

    /// <summary>Adds the park's backdrop (far lawn, ridge, hills, clouds) under <paramref name="parent"/>.</summary>
    internal static void AuthorPark(Game game, SceneObject? parent)
    {
        SceneObject backdrop = parent?.CreateChild("ParkBackdrop") ?? game.CreateObject("ParkBackdrop");
        ParkBackdropScript script = backdrop.Add<ParkBackdropScript>();
        ArtKit art = ArtKit.Shared;
        script.models = [art.ParkLawn, art.ParkHorizon];
    }
}
