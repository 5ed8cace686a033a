using Stompede.Platform;

namespace Stompede.Camera;

/// <summary>
/// The results scene's camera shake, the same shake the gameplay camera makes on a landing but
/// without any motion: the view's noise channel runs at the asked gains for the asked time, then
/// its frequency gain goes back to 0, which stills it.
/// </summary>
public sealed class GameOverCameraScript : Component
{
    /// <summary>The results scene's camera view, whose noise channel makes the shake (authored).</summary>
    public CameraView? mainCam;

    public bool cameraShaking;

    /// <summary>Seconds left of the running shake.</summary>
    public float currentShakeTime;

    /// <summary>Duration of the last shake.</summary>
    public float shakeTime;

    /// <summary>Shakes the view; a shake asked for during a running one starts over with the new duration and gains.</summary>
    public void CameraShake(float duration, float amplitude, float frequency)
    {
        currentShakeTime = shakeTime = duration;
        mainCam!.Noise.AmplitudeGain = amplitude;
        mainCam.Noise.FrequencyGain = frequency;
        cameraShaking = true;
    }

    protected internal override void EachPhysicsStep()
    {
        if (!cameraShaking) return;
        if (currentShakeTime > 0f)
        {
            currentShakeTime -= Time.PhysicsStep;
            return;
        }
        currentShakeTime = shakeTime;
        mainCam!.Noise.FrequencyGain = 0f;
        cameraShaking = false;
    }
}
