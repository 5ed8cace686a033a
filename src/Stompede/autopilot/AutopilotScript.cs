using System.Numerics;
using Stompede.Camera;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.World;

namespace Stompede.Autopilot;

/// <summary>
/// A built-in player that walks the feet through the two joysticks exactly as a player's fingers
/// would: touches at screen points, drags and releases on the UI, never a call on the feet. It taps
/// the screen to start the run, then lifts the rear foot, places it ahead of the other and keeps
/// the feet a set lead ahead of the camera. It hunts too: it looks at the ants as a player would,
/// brings the lifted foot down where it covers the most ants on the lawn within its reach, and
/// lifts and shakes a leg that ants are climbing. It reads the feet and the ants only to decide and
/// time its touches.
/// </summary>
public sealed class AutopilotScript : Component
{
    // Pointer ids of its own, apart from the mouse (0) and the desktop's virtual touches.
    const int StartPointer = 40;
    const int LeftPointer = 41;
    const int RightPointer = 42;

    enum Phase { Starting, Choosing, Lifting, Shaking, WaitingForFallers, Steering, Falling, Resting }

    public FloatingJoystick? leftJoystick;
    public FloatingJoystick? rightJoystick;
    public FootControllerScript? leftFoot;
    public FootControllerScript? rightFoot;

    /// <summary>How far ahead of the camera the feet are kept, in world units: a step is taken whenever they are less far ahead.</summary>
    public float lead = 4.9f;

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

    /// <summary>Ants at or above this climb level make the bot shake their leg.</summary>
    public int shakeAtLevel = 5;

    /// <summary>Finger swings of a shake, each held for <see cref="shakeSwingFrames"/>.</summary>
    public int shakeSwings = 3;

    public int shakeSwingFrames = 12;

    /// <summary>Closer to the camera than this the bot stops any shake and steps on at once.</summary>
    public float minLead = 3.4f;

    /// <summary>The most frames the bot holds a shaken foot up while the ants it threw off fall.</summary>
    public int maxFallWaitFrames = 30;

    /// <summary>Half the footprint the bot aims with, a little inside the one that squishes.</summary>
    public Vector2 aimHalfSize = new(0.28f, 0.6f);

    /// <summary>How far behind the other foot a hunting step may go.</summary>
    public float huntBack = 0.3f;

    /// <summary>The feet never hunt closer to the camera than this.</summary>
    public float huntMinLead = 4.0f;

    /// <summary>How far sideways from its lane a hunting foot may go.</summary>
    public float huntSideways = 1.6f;

    readonly Vector2[] preyPoints = new Vector2[48];

    Phase phase = Phase.Starting;
    int swings;
    int frames;
    FootControllerScript? moving;
    FloatingJoystick? touched;
    int pointer = LeftPointer; // never the mouse, even before the first step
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
            case Phase.Lifting: phase = swings > 0 ? Phase.Shaking : Phase.Steering; frames = 0; break;
            case Phase.Shaking: if (FeetLead() < minLead) { phase = Phase.Steering; frames = 0; } else Shake(); break;
            case Phase.WaitingForFallers: if (frames >= maxFallWaitFrames || FeetLead() < lead - 0.6f || !AntsFalling()) { phase = Phase.Steering; frames = 0; } break;
            case Phase.Steering: Steer(); break;
            case Phase.Falling: if (moving!.legIdle) { phase = Phase.Resting; frames = 0; StepsTaken++; } break;
            case Phase.Resting: if (frames >= maxRestFrames || (frames >= restFrames && (FeetLead() < lead || AntsToHunt()))) { phase = Phase.Choosing; frames = 0; } break;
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

    // Lifts the foot of a leg that ants are climbing high (to shake it), else the foot with ants to
    // squish within its reach, else the rear foot.
    void TouchRearFoot()
    {
        bool right = rightFoot!.Owner.Position.Z < leftFoot!.Owner.Position.Z;
        swings = 0;
        int leftClimbers = Climbers(leftFoot, shakeAtLevel), rightClimbers = Climbers(rightFoot, shakeAtLevel);
        // A shake costs a step's time: with the camera close, only ants about to bite are worth it.
        bool roomToShake = FeetLead() >= lead - 0.8f;
        if (!roomToShake)
        {
            leftClimbers = Climbers(leftFoot, EnemyMovementScript.DangerLevel);
            rightClimbers = Climbers(rightFoot, EnemyMovementScript.DangerLevel);
        }
        if (leftClimbers > 0 || rightClimbers > 0)
        {
            right = rightClimbers > leftClimbers;
            swings = shakeSwings;
        }
        else if (FeetLead() >= lead - 0.3f)
        {
            int leftPrey = BestHunt(leftFoot, out _), rightPrey = BestHunt(rightFoot, out _);
            if (leftPrey > 0 || rightPrey > 0) right = rightPrey > leftPrey || (rightPrey == leftPrey && right);
        }
        moving = right ? rightFoot : leftFoot;
        touched = right ? rightJoystick : leftJoystick;
        pointer = right ? RightPointer : LeftPointer;
        touchPoint = new Vector2(Game.Ui.ScreenWidth * (right ? 0.75f : 0.25f), Game.Ui.ScreenHeight * 0.35f);
        fingerPoint = touchPoint;
        Game.Ui.TouchBegin(pointer, touchPoint);
        phase = Phase.Lifting;
        frames = 0;
    }

    // Swings the finger from side to side once the foot is up: the foot's shake gesture.
    void Shake()
    {
        FootControllerScript foot = moving!;
        if (foot.legAvailable && frames < maxSteerFrames) return; // not risen yet
        if (frames % shakeSwingFrames != 1) return;
        float radius = touched!.Background!.ScreenRect.Width * 0.5f;
        float side = swings % 2 == 0 ? 0.85f : -0.85f;
        fingerPoint = touchPoint + new Vector2(side, 0.6f) * radius;
        Game.Ui.TouchMove(pointer, fingerPoint);
        if (--swings <= 0)
        {
            // The ants shaken off land around the foot: the next landing goes for them.
            phase = Phase.WaitingForFallers;
            frames = 0;
        }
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
        // Ants within reach come first, as long as the feet keep their lead on the camera.
        if (FeetLead() >= lead - 0.3f && BestHunt(foot, out Vector2 prey) > 0)
        {
            goalX = prey.X;
            goalZ = prey.Y;
        }

        float v = (goalZ - foot.pivotPos.Z) / foot.movingFactorZ;
        float h = (goalX - foot.oldPosition.X) / foot.movingFactorX;
        var input = new Vector2(Math.Clamp(h, -1f, 1f), Math.Clamp(v, -1f, 1f));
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

    // Ants climbing this foot's leg high enough to be worth a shake.
    int Climbers(FootControllerScript foot, int fromLevel)
    {
        if (SidesEnemySpawnManagerScript.instance is not { } spawner) return 0;
        int n = 0;
        List<EnemyMovementScript> ants = spawner.ants;
        for (int i = 0; i < ants.Count; i++)
        {
            EnemyMovementScript a = ants[i];
            if (a.dead || !a.isOnLeg || a.currentLegWaypointLevel < fromLevel) continue;
            if (foot.isRight ? a.isOnRightLeg : a.isOnLeftLeg) n++;
        }
        return n;
    }

    bool AntsFalling()
    {
        if (SidesEnemySpawnManagerScript.instance is not { } spawner) return false;
        List<EnemyMovementScript> ants = spawner.ants;
        for (int i = 0; i < ants.Count; i++)
        {
            if (ants[i].fallingFromLeg && !ants[i].dead && ants[i].Owner.ActiveInTree) return true;
        }
        return false;
    }

    // Walking, to a leg or under a lifted foot: not squished, climbing, falling or done.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool OnLawn(EnemyMovementScript a) => a.state is AntState.Walking or AntState.FollowingUnder && a.Owner.ActiveInTree;

    bool AntsToHunt() => BestHunt(leftFoot!, out _) > 0 || BestHunt(rightFoot!, out _) > 0;

    /// <summary>
    /// The most ants on the lawn that one landing of <paramref name="foot"/> can cover within its reach
    /// (sideways from where it stands, along the strip around the other foot, ahead of the camera),
    /// and where to aim for them.
    /// </summary>
    int BestHunt(FootControllerScript foot, out Vector2 goal)
    {
        goal = default;
        if (SidesEnemySpawnManagerScript.instance is not { } spawner || CameraMovementScript.instance is not { } mover) return 0;
        FootControllerScript other = foot == leftFoot ? rightFoot! : leftFoot!;
        Vector3 here = foot.Owner.Position, there = other.Owner.Position;
        float lane = foot.isRight ? footX : -footX;
        float minX = foot.isRight ? there.X + 0.8f : MathF.Max(here.X, lane) - foot.movingFactorX * 0.9f;
        float maxX = foot.isRight ? MathF.Min(here.X, lane) + foot.movingFactorX * 0.9f : there.X - 0.8f;
        minX = MathF.Max(minX, lane - huntSideways);
        maxX = MathF.Min(maxX, lane + huntSideways);
        float cameraZ = mover.Owner.Position.Z;
        float minZ = MathF.Max(there.Z - huntBack, cameraZ + huntMinLead);
        float maxZ = MathF.Min(there.Z + foot.movingFactorZ * 0.9f, cameraZ + LegsLimitsManagerScript.instance!.zLimits - 0.2f);
        if (minX > maxX || minZ > maxZ) return 0;

        // The ants on the lawn within reach of an aim, looked at once; a crowd beyond the first few
        // dozen is more than enough to choose from.
        int found = 0;
        List<EnemyMovementScript> ants = spawner.ants;
        for (int i = 0; i < ants.Count && found < preyPoints.Length; i++)
        {
            EnemyMovementScript a = ants[i];
            if (!OnLawn(a)) continue;
            Vector3 p = a.Owner.Position;
            if (p.X < minX - aimHalfSize.X || p.X > maxX + aimHalfSize.X || p.Z < minZ - aimHalfSize.Y || p.Z > maxZ + aimHalfSize.Y) continue;
            preyPoints[found++] = new Vector2(p.X, p.Z);
        }

        int best = 0;
        for (int i = 0; i < found; i++)
        {
            Vector2 p = preyPoints[i];
            var aim = new Vector2(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minZ, maxZ));
            if (MathF.Abs(aim.X - p.X) > aimHalfSize.X || MathF.Abs(aim.Y - p.Y) > aimHalfSize.Y) continue;
            int covered = 0;
            for (int k = 0; k < found; k++)
            {
                Vector2 q = preyPoints[k];
                if (MathF.Abs(q.X - aim.X) <= aimHalfSize.X && MathF.Abs(q.Y - aim.Y) <= aimHalfSize.Y) covered++;
            }
            // A bush is looked for only near an aim that would be taken.
            bool better = covered > best || (covered == best && covered > 0 && aim.Y > goal.Y);
            if (!better || NearBush(aim)) continue;
            best = covered;
            goal = aim;
        }
        return best;
    }

    /// <summary>How close to a bush the bot never aims a hunting step (the bush's reach plus half a sole).</summary>
    public float bushClearance = 1.15f;

    // Whether a landing at this ground point would stomp into a bush on the strip.
    bool NearBush(Vector2 aim)
    {
        if (TileManagerScript.instance is not { } tiles) return false;
        List<SceneObject> active = tiles.activeTiles;
        for (int t = 0; t < active.Count; t++)
        {
            if (active[t].Get<TileScript>() is not { } tile) continue;
            foreach (ObstacleSlot slot in tile.obstacleSlots)
            {
                if (slot.type != ObstacleType.Bush || slot.obstacle is not { ActiveInTree: true } bush) continue;
                Vector3 b = bush.Position;
                if (MathF.Abs(b.X - aim.X) < bushClearance && MathF.Abs(b.Z - aim.Y) < bushClearance + 0.3f) return true;
            }
        }
        return false;
    }

    // How far the point midway between the feet is ahead of the camera.
    float FeetLead() =>
        (leftFoot!.Owner.Position.Z + rightFoot!.Owner.Position.Z) * 0.5f - CameraMovementScript.instance!.Owner.Position.Z;

    // The finger leaves the joystick whatever it was doing: lifting, shaking, waiting for the ants
    // thrown off or steering.
    void LetGo()
    {
        if (Game.Ui.IsPointerHeld(pointer)) Game.Ui.TouchEnd(pointer, fingerPoint);
        phase = Phase.Resting;
        frames = 0;
    }
}
