using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// What a rendering camera can see this frame: the volume between its near and far planes inside
/// its field of view. Windows use it to leave out what lies outside the picture and to judge how
/// big a thing is on the screen, so a small far ant can be drawn with a cheaper look.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far, tanHalfHeight, tanHalfWidth, sideScaleY, sideScaleX, pixelHeight;

    public ViewVolume(RenderCamera camera)
    {
        SceneObject obj = camera.Owner;
        eye = obj.Position;
        forward = obj.Forward;
        right = obj.Right;
        up = obj.Up;
        near = camera.NearPlane;
        far = camera.FarPlane;
        tanHalfHeight = MathF.Tan(GameMath.Radians(camera.FieldOfView) * 0.5f);
        tanHalfWidth = tanHalfHeight * camera.Aspect;
        // A side plane's distance is (offset - depth × tan) over the length of its normal (1, tan).
        sideScaleY = 1f / MathF.Sqrt(1f + tanHalfHeight * tanHalfHeight);
        sideScaleX = 1f / MathF.Sqrt(1f + tanHalfWidth * tanHalfWidth);
        pixelHeight = camera.PixelHeight;
    }

    /// <summary>Whether any part of the sphere at <paramref name="centre"/> with <paramref name="radius"/> (world units) can be in the picture.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 d = centre - eye;
        float depth = Vector3.Dot(d, forward);
        if (depth + radius < near || depth - radius > far) return false;
        float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
        return (x - depth * tanHalfWidth) * sideScaleX <= radius && (y - depth * tanHalfHeight) * sideScaleY <= radius;
    }

    /// <summary>
    /// About how many pixels of the picture's height the sphere's diameter covers; very large for a
    /// sphere round the eye.
    /// </summary>
    public float PixelsAcross(Vector3 centre, float radius)
    {
        float depth = Vector3.Dot(centre - eye, forward);
        if (depth <= radius) return float.MaxValue;
        return radius * pixelHeight / (depth * tanHalfHeight);
    }

    /// <summary>
    /// The sphere round a mesh placed by <paramref name="toWorld"/>: its bounds' centre moved there,
    /// and its radius times the matrix's largest stretch.
    /// </summary>
    public static (Vector3 Centre, float Radius) BoundsOf(Mesh mesh, in Matrix4x4 toWorld)
    {
        Vector3 centre = ExactMath.TransformPoint(mesh.BoundsCentre, toWorld);
        float sx = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared();
        float sy = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared();
        float sz = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared();
        return (centre, mesh.BoundsRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
