using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stompede.Platform;

/// <summary>
/// The matrix and vector sums the game's simulation needs, written out as plain multiplies and adds.
/// The runtime's own matrix product, inverse, point transform and blend fuse each multiply with the
/// add after it on a processor that has that instruction, and round the two steps apart on one that
/// has not, so one run would go another way on another machine and its replay would not check
/// there. The runtime never fuses a multiply and an add written apart, so these give the same bits
/// on every processor.
/// </summary>
public static class ExactMath
{
    /// <summary>The product <paramref name="a"/> then <paramref name="b"/> (as <c>a * b</c>).</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>
    /// The pose's matrix: scaled by <paramref name="scale"/>, turned by <paramref name="rotation"/>
    /// (a unit quaternion), moved to <paramref name="position"/>. The turn's rows come straight off
    /// the quaternion, each scaled, with the position as the last row.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Quaternion q = rotation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.W * q.Z, xz = q.X * q.Z, wy = q.W * q.Y, yz = q.Y * q.Z, wx = q.W * q.X;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - 2f * (zz + xx)), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - 2f * (yy + xx)), 0f,
            position.X, position.Y, position.Z, 1f);
    }

    /// <summary>The turn <paramref name="first"/>, then the turn <paramref name="second"/> (as the runtime's quaternion concatenation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Unit(Quaternion q)
    {
        float scale = 1f / MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale);
    }

    /// <summary>A point carried by <paramref name="m"/> (turned, scaled and moved).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    /// <summary>A direction carried by <paramref name="m"/> (turned and scaled, not moved).</summary>
    public static Vector3 TransformDirection(Vector3 d, in Matrix4x4 m) => new(
        d.X * m.M11 + d.Y * m.M21 + d.Z * m.M31,
        d.X * m.M12 + d.Y * m.M22 + d.Z * m.M32,
        d.X * m.M13 + d.Y * m.M23 + d.Z * m.M33);

    /// <summary>The blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is not clamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>
    /// The inverse of <paramref name="m"/> by its cofactors. False (and a matrix of NaN) when it has
    /// none: its determinant is too small to divide by.
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        // The 2x2 determinants of the top two rows (s) and of the bottom two rows (c).
        float s0 = m.M11 * m.M22 - m.M21 * m.M12;
        float s1 = m.M11 * m.M23 - m.M21 * m.M13;
        float s2 = m.M11 * m.M24 - m.M21 * m.M14;
        float s3 = m.M12 * m.M23 - m.M22 * m.M13;
        float s4 = m.M12 * m.M24 - m.M22 * m.M14;
        float s5 = m.M13 * m.M24 - m.M23 * m.M14;
        float c5 = m.M33 * m.M44 - m.M43 * m.M34;
        float c4 = m.M32 * m.M44 - m.M42 * m.M34;
        float c3 = m.M32 * m.M43 - m.M42 * m.M33;
        float c2 = m.M31 * m.M44 - m.M41 * m.M34;
        float c1 = m.M31 * m.M43 - m.M41 * m.M33;
        float c0 = m.M31 * m.M42 - m.M41 * m.M32;
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float k = 1f / det;
        result = new Matrix4x4(
            (m.M22 * c5 - m.M23 * c4 + m.M24 * c3) * k,
            (-m.M12 * c5 + m.M13 * c4 - m.M14 * c3) * k,
            (m.M42 * s5 - m.M43 * s4 + m.M44 * s3) * k,
            (-m.M32 * s5 + m.M33 * s4 - m.M34 * s3) * k,
            (-m.M21 * c5 + m.M23 * c2 - m.M24 * c1) * k,
            (m.M11 * c5 - m.M13 * c2 + m.M14 * c1) * k,
            (-m.M41 * s5 + m.M43 * s2 - m.M44 * s1) * k,
            (m.M31 * s5 - m.M33 * s2 + m.M34 * s1) * k,
            (m.M21 * c4 - m.M22 * c2 + m.M24 * c0) * k,
            (-m.M11 * c4 + m.M12 * c2 - m.M14 * c0) * k,
            (m.M41 * s4 - m.M42 * s2 + m.M44 * s0) * k,
            (-m.M31 * s4 + m.M32 * s2 - m.M34 * s0) * k,
            (-m.M21 * c3 + m.M22 * c1 - m.M23 * c0) * k,
            (m.M11 * c3 - m.M12 * c1 + m.M13 * c0) * k,
            (-m.M41 * s3 + m.M42 * s1 - m.M43 * s0) * k,
            (m.M31 * s3 - m.M32 * s1 + m.M33 * s0) * k);
        return true;
    }
}
