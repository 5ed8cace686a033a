using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// Keeps the park's far lawn, hills and clouds around the rendering camera: each frame it stands on
/// the ground right under the camera, so the horizon never comes nearer however far the run goes
/// (and a move of the world back changes nothing, since the camera's place is read afresh).
/// </summary>
public sealed class ParkBackdropScript : Component
{
    protected internal override void AfterFrame()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null) return;
        var at = camera.Owner.Position;
        Owner.Position = new System.Numerics.Vector3(at.X, 0f, at.Z);
    }
}
