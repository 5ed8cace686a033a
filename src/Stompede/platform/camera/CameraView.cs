using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// A place the rendering camera can be driven to: the view's object gives the position and
/// rotation, the view its field of view. Of the views whose objects are active, the one with the
/// highest <see cref="Priority"/> drives the camera (on a tie, the one activated last); when another
/// view takes over, the camera blends to it over that view's <see cref="BlendSeconds"/>.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public int Priority { get; set; }

    /// <summary>Seconds of game time the camera takes to arrive at this view when it takes over (0 cuts).</summary>
    public float BlendSeconds { get; set; } = 2f;

    /// <summary>The view's shake: an offset applied to the rendering camera, never to the view's own object.</summary>
    public CameraNoise Noise { get; } = new();

    /// <summary>Counts activations across the game, so the rig can tell the newest of equal priorities.</summary>
    internal long activatedAt;

    internal bool wasRunning;

    protected internal override void Created() => Game.CameraViews.Add(this);

    protected internal override void Destroyed() => Game.CameraViews.Remove(this);
}

/// <summary>What a noise channel shakes by at gains of 1.</summary>
public sealed class NoiseProfile
{
    /// <summary>Largest offset along each camera axis, in world units.</summary>
    public Vector3 PositionAmplitude { get; init; }

    /// <summary>Largest turn about each camera axis (pitch, yaw, roll), in degrees.</summary>
    public Vector3 RotationAmplitudeDegrees { get; init; }

    /// <summary>How fast the offset wanders, in cycles per second at a frequency gain of 1.</summary>
    public float Frequency { get; init; } = 1f;
}

/// <summary>
/// A view's noise channel: a smooth wandering offset of the profile's amplitudes times
/// <see cref="AmplitudeGain"/>, moving at the profile's frequency times <see cref="FrequencyGain"/>.
/// A frequency gain of 0 means no motion: the offset is 0.
/// </summary>
public sealed class CameraNoise
{
    public NoiseProfile? Profile { get; set; }

    public float AmplitudeGain { get; set; } = 1f;

    public float FrequencyGain { get; set; } = 1f;

    /// <summary>How far along the noise the channel has travelled (cycles).</summary>
    public float Phase { get; internal set; }

    internal void Advance(float seconds)
    {
        if (Profile != null) Phase += seconds * Profile.Frequency * FrequencyGain;
    }

    /// <summary>The offset now: a position in the camera's axes and a rotation about them.</summary>
    public (Vector3 position, Quaternion rotation) Offset()
    {
        if (Profile == null || FrequencyGain == 0f || AmplitudeGain == 0f) return (Vector3.Zero, Quaternion.Identity);
        float p = Phase;
        Vector3 move = new Vector3(SmoothNoise.Sample(p, 0), SmoothNoise.Sample(p, 1), SmoothNoise.Sample(p, 2)) * Profile.PositionAmplitude * AmplitudeGain;
        Vector3 turn = new Vector3(SmoothNoise.Sample(p, 3), SmoothNoise.Sample(p, 4), SmoothNoise.Sample(p, 5)) * Profile.RotationAmplitudeDegrees * AmplitudeGain;
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(GameMath.Radians(turn.Y), GameMath.Radians(turn.X), GameMath.Radians(turn.Z));
        return (move, rotation);
    }
}

/// <summary>Smooth one-dimensional gradient noise in [-1, 1], one independent stream per channel.</summary>
public static class SmoothNoise
{
    public static float Sample(float x, int channel)
    {
        float floor = MathF.Floor(x);
        int i = (int)floor;
        float f = x - floor;
        float g0 = Gradient(i, channel), g1 = Gradient(i + 1, channel);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // 1D gradient noise peaks at 0.5 in magnitude; double it to fill [-1, 1].
        return 2f * GameMath.Lerp(g0 * f, g1 * (f - 1f), fade);
    }

    static float Gradient(int i, int channel)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)(channel + 1) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
