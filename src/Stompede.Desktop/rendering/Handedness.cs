using System.Numerics;

namespace Stompede.Desktop;

/// <summary>
/// The one place where the game's left-handed world (+x right, +y up, +z forward) becomes the
/// graphics library's right-handed space: x is mirrored. Points and directions negate x, object
/// matrices are conjugated by the mirror, and triangles are wound the other way so that their
/// front faces stay in front.
/// </summary>
public static class Handedness
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>
    /// An object-to-world matrix (row vectors, as the scene objects keep them) for mesh data that
    /// was already mirrored by <see cref="Point"/>: mirror ∘ matrix ∘ mirror.
    /// </summary>
    public static Matrix4x4 ObjectMatrix(Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    /// <summary>The same matrix laid out the way the graphics library reads it (column vectors).</summary>
    public static Matrix4x4 ForGraphics(Matrix4x4 localToWorld) => Matrix4x4.Transpose(ObjectMatrix(localToWorld));

    /// <summary>A rotation seen in the mirrored space (a mirrored axis, the opposite angle).</summary>
    public static Quaternion Rotation(Quaternion world) => new(world.X, -world.Y, -world.Z, world.W);

    /// <summary>Swaps the last two corners of every triangle, in place.</summary>
    public static void FlipWinding(Span<int> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
