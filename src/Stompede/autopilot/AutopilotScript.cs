using System.Numerics;
using Stompede.Camera;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Autopilot;

/// <summary>
/// A built-in player that walks the feet through the two joysticks exactly as a player's fingers
/// would: touches at screen points, drags and releases on the UI, never a call on the feet. It taps
/// the screen to start the run, then always lifts the rear foot, places it ahead of the other
/// and keeps the feet a set lead ahead of the camera. It only reads the feet to time its touches.
/// </summary>
public sealed class AutopilotScript : Component
{
    // Pointer ids of its own, apart from the mouse (0) and the desktop's virtual touches.
    const int StartPointer = 40;
    const int LeftPointer = 41;
    const int RightPointer = 42;

    enum Phase { Starting, Choosing, Lifting, Steering, Falling, Resting }

    public FloatingJoystick? leftJoystick;
    public FloatingJoystick? rightJoystick;
    public FootControllerScript? leftFoot;
    public FootControllerScript? rightFoot;

    /// <summary>How far ahead of the camera the feet are kept, in world units: a step is taken whenever they are less far ahead.</summary>
    public float lead = 4.2f;

    /// <summary>The usual stride: how far ahead of the other foot each step puts the lifted one.</summary>
    public float stride = 0.75f;

    /// <summary>Where each foot is kept sideways: the left at −x, the right at +x.</summary>
    public float footX = 0.5f;

    /// <summary>Frames to wait at least between a landing and the next touch.</summary>
    public int restFrames = 3;

    /// <summary>The most frames to wait before the next step, even with the feet well ahead.</summary>
    public int maxRestFrames = 45;

    /// <summary>The most frames a foot is steered before it is let go.</summary>
    public int maxSteerFrames = 40;

    Phase phase = Phase.Starting;
    int frames;
    FootControllerScript? moving;
    FloatingJoystick? touched;
    int pointer;
    Vector2 touchPoint;
    Vector2 fingerPoint;

    public int StepsTaken { get; private set; }

    protected internal override void EachFrame()
    {
        if (GameplayManagerScript.instance is { gamePaused: true }) return;
        if (CameraMovementScript.instance is { cameraStopping: true })
        {
            LetGo();
            return;
        }
        frames++;
        switch (phase)
        {
            case Phase.Starting: TapToStart(); break;
            case Phase.Choosing: TouchRearFoot(); break;
            case Phase.Lifting: if (frames >= 1) { phase = Phase.Steering; frames = 0; } break;
            case Phase.Steering: Steer(); break;
            case Phase.Falling: if (moving!.legIdle) { phase = Phase.Resting; frames = 0; StepsTaken++; } break;
            case Phase.Resting: if (frames >= maxRestFrames || (frames >= restFrames && FeetLead() < lead)) { phase = Phase.Choosing; frames = 0; } break;
        }
    }

    // A tap in the middle of the screen: the invitation to start takes it.
    void TapToStart()
    {
        var centre = new Vector2(Game.Ui.ScreenWidth * 0.5f, Game.Ui.ScreenHeight * 0.5f);
        if (frames == 1) Game.Ui.TouchBegin(StartPointer, centre);
        else
        {
            Game.Ui.TouchEnd(StartPointer, centre);
            phase = Phase.Choosing;
            frames = 0;
        }
    }

    void TouchRearFoot()
    {
        bool right = rightFoot!.Owner.Position.Z < leftFoot!.Owner.Position.Z;
        moving = right ? rightFoot : leftFoot;
        touched = right ? rightJoystick : leftJoystick;
        pointer = right ? RightPointer : LeftPointer;
        touchPoint = new Vector2(Game.Ui.ScreenWidth * (right ? 0.75f : 0.25f), Game.Ui.ScreenHeight * 0.35f);
        fingerPoint = touchPoint;
        Game.Ui.TouchBegin(pointer, touchPoint);
        phase = Phase.Lifting;
        frames = 0;
    }

    // Drags the finger to where the foot should go, and lets go once the foot is up and there.
    void Steer()
    {
        FootControllerScript foot = moving!;
        FootControllerScript other = foot == leftFoot ? rightFoot! : leftFoot!;
        Vector3 otherPos = other.Owner.Position;
        float cameraZ = CameraMovementScript.instance!.Owner.Position.Z;
        // A steady stride, longer only when the feet have fallen behind the lead they should keep.
        float goalZ = otherPos.Z + stride;
        if (cameraZ + lead - otherPos.Z > stride) goalZ = MathF.Min(cameraZ + lead, otherPos.Z + 0.95f * foot.movingFactorZ);
        float goalX = foot.isRight ? footX : -footX;

        float v = (goalZ - foot.pivotPos.Z) / foot.movingFactorZ;
        float h = (goalX - foot.oldPosition.X) / foot.movingFactorX;
        var input = new Vector2(Math.Clamp(h, -0.5f, 0.5f), Math.Clamp(v, 0.15f, 1f));
        if (input.Length() > 1f) input = Vector2.Normalize(input);
        float radius = touched!.Background!.ScreenRect.Width * 0.5f;
        fingerPoint = touchPoint + input * radius;
        Game.Ui.TouchMove(pointer, fingerPoint);

        Vector3 pivot = foot.Owner.Position;
        bool there = MathF.Abs(pivot.Z - goalZ) < 0.05f && MathF.Abs(pivot.X - goalX) < 0.1f;
        bool up = !foot.legAvailable && pivot.Y > foot.footHeight * 0.6f;
        if ((up && there) || frames >= maxSteerFrames)
        {
            Game.Ui.TouchEnd(pointer, fingerPoint);
            phase = foot.legAvailable ? Phase.Resting : Phase.Falling;
            frames = 0;
        }
    }

    // How far the point midway between the feet is ahead of the camera.
    float FeetLead() =>
        (leftFoot!.Owner.Position.Z + rightFoot!.Owner.Position.Z) * 0.5f - CameraMovementScript.instance!.Owner.Position.Z;

    void LetGo()
    {
        if (phase is Phase.Lifting or Phase.Steering) Game.Ui.TouchEnd(pointer, fingerPoint);
        phase = Phase.Resting;
        frames = 0;
    }
}
