using System.Numerics;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// Gives a foot some life, on its drawn sneaker and leg only (the foot's own place, colliders,
/// height and the ants' climbing graph stay as the controller keeps them): the sneaker hangs from
/// the ankle with its toes dropping as the foot rises, the way a foot peels off the ground, and
/// flattens again as it comes down; on each landing the sneaker squashes under the weight and
/// springs back, and the leg rides down and up with it.
/// </summary>
public sealed class FootPoseScript : Component
{
    /// <summary>The foot whose lift and landings are shown.</summary>
    public FootControllerScript? foot;

    /// <summary>The sneaker's object, squashed on landings (its pivot is the sole's underside).</summary>
    public SceneObject? sneaker;

    /// <summary>The jeans leg, standing on the sneaker at <see cref="ankle"/>; it follows the squash down.</summary>
    public SceneObject? leg;

    public Vector3 ankle;

    /// <summary>Degrees the toes drop at the foot's full height.</summary>
    public float liftTiltDegrees = 13f;

    /// <summary>How much flatter the sneaker gets at the deepest of a landing's squash (0.14 = 14 %).</summary>
    public float squashDepth = 0.14f;

    /// <summary>Seconds a landing's squash takes to settle.</summary>
    public float squashSeconds = 0.32f;

    bool wasFalling;
    float sinceLanding = float.MaxValue;

    protected internal override void EachFrame()
    {
        if (foot == null) return;
        float height = MathF.Max(foot.Owner.Position.Y - foot.startYPos, 0f);
        float lift = Math.Clamp(height / MathF.Max(foot.footHeight - foot.startYPos, 0.01f), 0f, 1f);
        // Eased, so the toes drop soon after the heel leaves the ground and stay down near the top.
        float tilt = liftTiltDegrees * MathF.Sin(lift * MathF.PI * 0.5f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);

        bool falling = foot.isStomping;
        if (wasFalling && !falling && lift < 0.05f) sinceLanding = 0f;
        wasFalling = falling;
        if (sinceLanding < squashSeconds) sinceLanding += Time.FrameDelta;
        float squash = Squash(sinceLanding, squashSeconds) * squashDepth;
        var scale = new Vector3(1f + squash * 0.6f, 1f - squash, 1f + squash * 0.6f);
        Vector3 legAt = ankle with { Y = ankle.Y * (1f - squash) };
        if (leg != null) leg.LocalPosition = legAt;
        if (sneaker == null) return;
        // Turned and squashed about its own pivot, then moved so its ankle stays under the leg.
        sneaker.LocalRotation = turn;
        sneaker.LocalScale = scale;
        sneaker.LocalPosition = legAt - Vector3.Transform(ankle * scale, turn);
    }

    /// <summary>
    /// How squashed the sneaker is <paramref name="since"/> seconds after a landing: at once fully,
    /// then springing back through a small rebound to rest at <paramref name="seconds"/> and after.
    /// </summary>
    public static float Squash(float since, float seconds)
    {
        if (since < 0f || since >= seconds) return 0f;
        float t = since / seconds;
        return (1f - t) * (1f - t) * MathF.Cos(t * MathF.PI * 1.5f);
    }
}
