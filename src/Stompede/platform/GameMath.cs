using System.Numerics;

namespace Stompede.Platform;

/// <summary>The game's shared interpolation helpers: t is always clamped to [0, 1].</summary>
public static class GameMath
{
    /// <summary>World up (+y).</summary>
    public static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>World right (+x).</summary>
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>World forward (+z), the walking direction.</summary>
    public static readonly Vector3 Forward = new(0, 0, 1);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Moves from current toward target by at most maxDelta, never overshooting.</summary>
    public static Vector3 MoveToward(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len == 0f || len <= maxDelta) return target;
        return current + d / len * maxDelta; // a negative step moves away from the target

    }

    /// <summary>
    /// Spherical interpolation of two points taken as vectors from the origin: the direction turns by
    /// the fraction t of the angle between them, the length goes linearly from one to the other.
    /// </summary>
    // Compiled into its caller (a falling ant, every step), so the point it gives is not handed
    // back in two halves and read again whole, which stalls the processor.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        Vector3 ua = a / la, ub = b / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f));
        Vector3 dir;
        float s = MathF.Sin(angle);
        if (angle < 1e-5f) dir = ua;
        else if (s < 1e-5f) dir = Vector3.Normalize(ExactMath.Lerp(ua, ub, t) + new Vector3(0f, 1e-4f, 0f)); // opposite directions: any way round
        else dir = ua * (MathF.Sin((1f - t) * angle) / s) + ub * (MathF.Sin(t * angle) / s);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Rotation about the vertical axis by the given degrees (positive turns forward toward the right).</summary>
    public static Quaternion YawDegrees(float degrees) => Quaternion.CreateFromAxisAngle(GameMath.Up, degrees * MathF.PI / 180f);

    public static float Degrees(float radians) => radians * 180f / MathF.PI;

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
