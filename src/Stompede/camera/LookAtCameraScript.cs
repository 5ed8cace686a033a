using System.Numerics;
using Stompede.Platform;

namespace Stompede.Camera;

/// <summary>
/// Keeps a flat object of the world readable: each physics step it turns its forward axis toward the
/// rendering camera, about the vertical axis only, so it never tilts up or down at a camera above
/// or below it.
/// </summary>
public sealed class LookAtCameraScript : Component
{
    protected internal override void EachPhysicsStep()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null) return;
        Vector3 eye = camera.Owner.Position;
        Owner.FaceToward(new Vector3(eye.X, Owner.Position.Y, eye.Z), GameMath.Up);
    }
}
