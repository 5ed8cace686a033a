using System.Numerics;
using Stompede.Art;
using Stompede.Platform;
using Stompede.World;

namespace Stompede.Scenes;

// The park around the strip that does not stream with the tiles: the far lawn, hills and clouds
// kept around the camera, shared with the results scene so both stand in the same place.
public static partial class MainScene
{
    /// <summary>Adds the park's backdrop (far lawn, ridge, hills, clouds) under <paramref name="parent"/>.</summary>
    internal static void AuthorPark(Game game, SceneObject? parent)
    {
        SceneObject backdrop = parent?.CreateChild("ParkBackdrop") ?? game.CreateObject("ParkBackdrop");
        backdrop.Add<ParkBackdropScript>();
        ArtKit art = ArtKit.Shared;
        foreach (Model model in (Model[])[art.ParkLawn, art.ParkHorizon])
        {
            MeshRenderer renderer = backdrop.CreateChild(model.Mesh.Name).Add<MeshRenderer>();
            renderer.Mesh = model.Mesh;
            renderer.Material = model.Material;
        }
    }
}
