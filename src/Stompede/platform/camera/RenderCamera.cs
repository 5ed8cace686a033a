using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The rendering camera: a perspective camera at its object's position and rotation, looking down
/// the object's +z with +y up, with a vertical field of view and a pixel size (the window's).
/// It projects world points to screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class RenderCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 200f;

    public int PixelWidth { get; set; } = 1920;

    public int PixelHeight { get; set; } = 1080;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    protected internal override void Created()
    {
        Game.MainCamera = this;
        _ = Owner.LocalToWorld; // its world pose is made now, not the first time something is placed on the screen
    }

    protected internal override void Destroyed()
    {
        if (Game.MainCamera == this) Game.MainCamera = null;
    }

    /// <summary>
    /// Projects a world point to screen pixels: x and y from the bottom-left corner, z the depth in
    /// front of the camera (negative for a point behind it, whose x and y are then mirrored).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        SceneObject obj = Owner;
        Vector3 local = Vector3.Transform(world - obj.Position, Quaternion.Conjugate(obj.Rotation));
        float depth = local.Z;
        float safeDepth = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        float tanHalf = MathF.Tan(GameMath.Radians(FieldOfView) * 0.5f);
        float ndcX = local.X / (safeDepth * tanHalf * Aspect);
        float ndcY = local.Y / (safeDepth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }
}
