using System.Numerics;

namespace Stompede.Desktop;

/// <summary>How a placed sound is heard from the rendering camera: which ear, and how loud for its distance.</summary>
public static class Spatial
{
    /// <summary>−1 fully left, 1 fully right, 0 ahead, behind, above or at the listener.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        Vector3 toSource = source - listener;
        float distance = toSource.Length();
        if (distance < 1e-4f || listenerRight.LengthSquared() < 1e-8f) return 0f;
        return Math.Clamp(Vector3.Dot(toSource / distance, Vector3.Normalize(listenerRight)), -1f, 1f);
    }

    /// <summary>Equal-power ear gains for a pan: the sum of their squares is always 1 (0.707 each at the centre).</summary>
    public static (float left, float right) EarGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// Inverse-distance roll-off: full volume up to <paramref name="minDistance"/>, then
    /// minDistance / distance, no quieter than it is at <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (!(distance > minDistance) || minDistance <= 0f) return 1f;
        return minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
    }
}
