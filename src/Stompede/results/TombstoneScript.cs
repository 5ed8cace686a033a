using Stompede.Camera;
using Stompede.Platform;

namespace Stompede.Results;

/// <summary>The results scene's tombstone: when its fall reaches the ground it shakes the camera.</summary>
public sealed class TombstoneScript : Component
{
    const float ShakeSeconds = 0.5f;
    const float ShakeAmplitude = 0.8f;
    const float ShakeFrequency = 2f;

    /// <summary>The results scene's camera (authored).</summary>
    public GameOverCameraScript? cam;

    /// <summary>Called by the end of the tombstone's fall.</summary>
    public void WhenHitTheGround() => cam!.CameraShake(ShakeSeconds, ShakeAmplitude, ShakeFrequency);
}
