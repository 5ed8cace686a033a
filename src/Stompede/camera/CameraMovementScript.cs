using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Camera;

/// <summary>
/// Sets the pace of a run: moves the camera forward on its own, accelerating to a top speed, shakes
/// it on every landing and loses the run when the feet are caught. After a lost run it decelerates
/// to a halt, then fades the screen to black and hands over to the end of the run.
/// </summary>
public sealed class CameraMovementScript : Component
{
    public static CameraMovementScript? instance;

    /// <summary>Forward speed; set in hundredths of a unit per physics step, a distance per step after the first frame.</summary>
    public float speed = 1f;

    /// <summary>Speed above which no more acceleration is applied (hundredths, like <see cref="speed"/>).</summary>
    public float speedCap = 2f;

    /// <summary>Acceleration while running; set in ten-thousandths of a unit per step per second.</summary>
    public float speedAcceleration = 3f;

    /// <summary>
    /// The late game: once at <see cref="speedCap"/> the camera keeps speeding up, much more gently,
    /// at <see cref="lateAcceleration"/> (ten-thousandths, like <see cref="speedAcceleration"/>) up to
    /// this speed (hundredths). 0, the default, keeps the speed at <see cref="speedCap"/>.
    /// </summary>
    public float lateSpeedCap;

    public float lateAcceleration;

    /// <summary>Deceleration after a lost run; set in hundredths, negative after the first frame.</summary>
    public float speedDeceleration = 3f;

    /// <summary>Least lead of the feet over the camera, in z.</summary>
    public float distanceFeetAway = 1f;

    /// <summary>No forward motion and no catch test.</summary>
    public bool cameraStopped = true;

    /// <summary>The point that stands for the feet.</summary>
    public SceneObject? feetPos;

    /// <summary>The gameplay view whose noise channel makes the shake.</summary>
    public CameraView? mainCam;

    public float currentAcceleration;

    /// <summary>The run is lost and the camera is slowing to a halt.</summary>
    public bool cameraStopping;

    public bool cameraShaking;

    public float currentShakeTime;

    public float shakeTime;

    // Came to rest after a lost run: the fade to black and the end of the run are under way.
    bool halted;

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a CameraMovementScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        EventManagerScript hub = EventManagerScript.instance!;
        hub.onGameOver.Subscribe(StopCamera);
        hub.onPause.Subscribe(GamePaused);
        hub.onUnpause.Subscribe(GameUnpaused);
        speed /= 100f;
        speedCap /= 100f;
        speedAcceleration /= 10000f;
        speedDeceleration /= -100f;
        lateSpeedCap /= 100f;
        lateAcceleration /= 10000f;
        currentAcceleration = speedAcceleration;
    }

    protected internal override void EachPhysicsStep()
    {
        if (!cameraStopped)
        {
            if (speed < speedCap || cameraStopping)
            {
                if (!cameraStopping || speed > 0f)
                {
                    speed += Time.PhysicsStep * currentAcceleration;
                }
                else
                {
                    Halt();
                }
            }
            else if (speed < lateSpeedCap)
            {
                speed += Time.PhysicsStep * lateAcceleration;
            }
            if (feetPos!.Position.Z - Owner.Position.Z < distanceFeetAway) EventManagerScript.instance?.GameOver();
            Owner.Position += new Vector3(0f, 0f, speed);
        }
        if (cameraShaking)
        {
            if (currentShakeTime > 0f)
            {
                currentShakeTime -= Time.PhysicsStep;
            }
            else
            {
                currentShakeTime = shakeTime;
                mainCam!.Noise.FrequencyGain = 0f;
                cameraShaking = false;
            }
        }
    }

    // The run is lost and the camera has come to rest: fade to black, then end the run.
    void Halt()
    {
        halted = true;
        cameraStopped = true;
        speed = 0f;
        BlackScreenManagerScript fader = BlackScreenManagerScript.instance!;
        fader.FadeIn();
        fader.FadeInComplete.Subscribe(GameplayManagerScript.instance!.GameOver);
    }

    /// <summary>Starts the forward motion (the camera manager does the same once the opening blend has arrived).</summary>
    public void StartCamera() => cameraStopped = false;

    public void StopCamera()
    {
        cameraStopping = true;
        currentAcceleration = speedDeceleration;
    }

    public void GamePaused() => cameraStopped = true;

    /// <summary>
    /// Moves again, unless the camera has already come to rest after a lost run: moving on would halt
    /// it a second time, fading again and ending the same run twice.
    /// </summary>
    public void GameUnpaused()
    {
        if (!halted) cameraStopped = false;
    }

    /// <summary>Shakes the gameplay view through its noise channel; a new shake replaces a running one.</summary>
    public void CameraShake(float duration, float amplitude, float frequency)
    {
        currentShakeTime = shakeTime = duration;
        mainCam!.Noise.AmplitudeGain = amplitude * Stompede.Hud.MotionSettings.ShakeFactor;
        mainCam.Noise.FrequencyGain = frequency;
        cameraShaking = true;
    }
}
