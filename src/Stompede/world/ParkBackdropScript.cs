using System.Numerics;
using Stompede.Art;
using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// Keeps the park's far lawn, hills and clouds around the rendering camera: each frame it stands on
/// the ground right under the camera, so the horizon never comes nearer however far the run goes
/// (and a move of the world back changes nothing, since the camera's place is read afresh).
/// </summary>
public sealed class ParkBackdropScript : Component
{
    /// <summary>What it shows, each on a child of its own.</summary>
    public Model[] models = [];

    // Made at the first frame, after the scene's first frames have laid the strip: so they are
    // drawn after the tiles, and the lawn hidden under the strip is never shaded.
    protected internal override void FirstFrame()
    {
        foreach (Model model in models)
        {
            MeshRenderer renderer = Owner.CreateChild(model.Mesh.Name).Add<MeshRenderer>();
            renderer.Mesh = model.Mesh;
            renderer.Material = model.Material;
        }
        AfterFrame();
    }

    protected internal override void AfterFrame()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null) return;
        Vector3 at = camera.Owner.Position;
        Owner.Position = new Vector3(at.X, 0f, at.Z);
    }
}
