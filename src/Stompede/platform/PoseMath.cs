using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The few sums of placing objects in the world, written out so that they are compiled into the
/// walk of every ant (the library's general versions are calls of their own, several times dearer
/// for the plain case here). Rotations are unit quaternions, matrices take row vectors (v × M).
/// </summary>
static class PoseMath
{
    /// <summary>The turn <paramref name="first"/>, then the turn <paramref name="second"/>.</summary>
    public static Quaternion Then(Quaternion first, Quaternion second)
    {
        float ax = second.X, ay = second.Y, az = second.Z, aw = second.W;
        float bx = first.X, by = first.Y, bz = first.Z, bw = first.W;
        return new Quaternion(
            ax * bw + bx * aw + (ay * bz - az * by),
            ay * bw + by * aw + (az * bx - ax * bz),
            az * bw + bz * aw + (ax * by - ay * bx),
            aw * bw - (ax * bx + ay * by + az * bz));
    }

    /// <summary>The quaternion scaled to length 1.</summary>
    public static Quaternion Unit(Quaternion q)
    {
        float scale = 1f / MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale);
    }

    /// <summary>A point carried by a matrix (its translation included).</summary>
    public static Vector3 Point(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>Scale, then turn, then move: the rotation's rows scaled, the position as the last row.</summary>
    public static Matrix4x4 Matrix(Vector3 scale, Quaternion q, Vector3 position)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.W * q.Z, xz = q.X * q.Z, wy = q.W * q.Y, yz = q.Y * q.Z, wx = q.W * q.X;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * 2f * (xy + wz), scale.X * 2f * (xz - wy), 0f,
            scale.Y * 2f * (xy - wz), scale.Y * (1f - 2f * (zz + xx)), scale.Y * 2f * (yz + wx), 0f,
            scale.Z * 2f * (xz + wy), scale.Z * 2f * (yz - wx), scale.Z * (1f - 2f * (yy + xx)), 0f,
            position.X, position.Y, position.Z, 1f);
    }
}
