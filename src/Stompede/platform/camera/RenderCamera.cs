using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The rendering camera: it sits on a scene object (its position and rotation), has a pixel size
/// (the window's) and projects world points to screen pixels (origin bottom-left).
/// Placeholder: projection arrives with the camera work.
/// </summary>
public sealed class RenderCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 200f;

    public int PixelWidth { get; set; } = 1920;

    public int PixelHeight { get; set; } = 1080;

    protected internal override void Created() => Game.MainCamera = this;

    protected internal override void Destroyed()
    {
        if (Game.MainCamera == this) Game.MainCamera = null;
    }

    /// <summary>Projects a world point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Vector3.Zero;
}
