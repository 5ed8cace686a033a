namespace Stompede.Hud;

/// <summary>
/// The player's "reduced motion" choice as the run's displays read it: with it on, the camera's
/// shakes are small and the call-outs appear without their jump. The settings set it when they
/// load and apply.
/// </summary>
public static class MotionSettings
{
    public static bool Reduced { get; set; }

    /// <summary>Camera shakes are this much of their size with reduced motion.</summary>
    public const float ReducedShake = 0.2f;

    public static float ShakeFactor => Reduced ? ReducedShake : 1f;
}
