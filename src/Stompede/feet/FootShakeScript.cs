using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// The shake gesture that throws ants off a lifted leg: the foot's joystick is sampled every
/// <see cref="timeBetweenJstickPosCheck"/> seconds, and <see cref="numDirChangesToShake"/> jumps of at
/// least <see cref="shakeDistThreshold"/> between samples within one lift raise the shake event with
/// the foot id. Sits beside the foot's <see cref="FootControllerScript"/>, which arms it when the
/// foot has risen and disarms it on the release.
/// </summary>
public sealed class FootShakeScript : Component
{
    public int numDirChangesToShake = 2;

    public int currentDirChangesToShake;

    public float shakeDistThreshold = 0.6f;

    public float timeBetweenJstickPosCheck = 0.2f;

    public Vector2 lastJoystickPos;

    public Vector2 currentJoystickPos;

    /// <summary>Shake detection is armed (from the first rising frame of a lift until the release).</summary>
    public bool canShake;

    FloatingJoystick? joystick;
    Leg leg;
    Action? refreshJoystickSavedPos;

    /// <summary>Starts sampling the foot's joystick; the first sample is taken in the next frame.</summary>
    public void StartSampling(FloatingJoystick stick, Leg foot)
    {
        joystick = stick;
        leg = foot;
        lastJoystickPos = currentJoystickPos = Vector2.Zero;
        refreshJoystickSavedPos ??= RefreshJoystickSavedPos;
        CallRepeating("RefreshJoystickSavedPos", 0f, timeBetweenJstickPosCheck, refreshJoystickSavedPos);
    }

    /// <summary>The foot has risen: large joystick moves count from now on.</summary>
    public void Arm() => canShake = true;

    /// <summary>The lift ended: nothing counts until the next rise, and the count starts again.</summary>
    public void Disarm()
    {
        canShake = false;
        currentDirChangesToShake = 0;
    }

    // Samples the joystick for the shake gesture: enough large jumps within one lift make a shake.
    void RefreshJoystickSavedPos()
    {
        lastJoystickPos = currentJoystickPos;
        currentJoystickPos = new Vector2(joystick!.Horizontal, joystick.Vertical);
        if (!canShake) return;
        if (Vector2.Distance(lastJoystickPos, currentJoystickPos) < shakeDistThreshold) return;
        currentDirChangesToShake++;
        if (currentDirChangesToShake < numDirChangesToShake) return;
        currentDirChangesToShake = 0;
        EventManagerScript.instance!.Shake((int)leg);
    }
}
