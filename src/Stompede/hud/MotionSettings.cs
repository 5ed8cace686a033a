using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Hud;

/// <summary>
/// The player's "reduced motion" choice as the run's displays read it: with it on, the camera's
/// shakes are small and the call-outs appear without their jump. It is kept with the other settings
/// in force, so each game has its own.
/// </summary>
public static class MotionSettings
{
    /// <summary>The choice in force in the game running on this thread (none: off).</summary>
    public static bool Reduced => Game.Current is { } game && SettingsInForce.Of(game).Current.ReducedMotion;

    /// <summary>Camera shakes are this much of their size with reduced motion.</summary>
    public const float ReducedShake = 0.2f;

    public static float ShakeFactor => Reduced ? ReducedShake : 1f;
}
