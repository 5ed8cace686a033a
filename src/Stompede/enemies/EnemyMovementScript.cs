using System.Numerics;
using System.Runtime.CompilerServices;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// An ant's walking and climbing. On the ground it walks, zigzagging, to the closest entry node of
/// the nearer leg whose foot is down; there it latches on and climbs the leg's graph of nodes, taking
/// a random branch at each. From the 7th node on it counts toward that leg's danger warning; on a
/// final node it hurts the legs once and its climb is over. A shake of that foot throws it off: it
/// falls, lands and seeks a leg again. A foot landing on it while it is on the ground takes its
/// <c>stepDamage</c>; every landing makes it choose its target again a tenth of a second later.
/// </summary>
public sealed class EnemyMovementScript : Component
{
    /// <summary>The climb level at which an ant counts toward its leg's danger warning.</summary>
    public const int DangerLevel = 7;

    /// <summary>Speed on the ground, units per second.</summary>
    public float moveSpeed = 1.5f;

    /// <summary>Speed while climbing.</summary>
    public float onLegMoveSpeed = 1f;

    /// <summary>A node counts as reached closer than this.</summary>
    public float minDist = 0.3f;

    /// <summary>Damage dealt to the legs on reaching a final node.</summary>
    public float damage = 10f;

    /// <summary>Rate of the fall after a shake.</summary>
    public float fallingSpeed = 2f;

    /// <summary>
    /// Sideways push of the zigzag per physics step; multiplied once by a random factor on creation.
    /// It must stay below one step of walking, or the ant turns circles instead of swaying.
    /// </summary>
    public float zigZagAmplitude = 0.3f;

    /// <summary>Half width (x) of a foot's footprint for the stomp test.</summary>
    public float halfFootSizeX = 0.2f;

    /// <summary>Half length (z) of a foot's footprint.</summary>
    public float halfFootSizeZ = 0.5f;

    /// <summary>Height at which the ant walks.</summary>
    public float groundLevel = 0.13f;

    /// <summary>Probability of turning to the other leg when the target leg is lifted.</summary>
    public float chanceToChangeToOtherLeg = 0.6f;

    public ParticleEmitter? trailPS;

    public bool hasTrail;

    public SceneObject? myTransform;

    public Waypoint[] initialLeftLegWaypoints = [];

    public Waypoint[] initialRightLegWaypoints = [];

    public Waypoint[] underLegWaypoint = [];

    /// <summary>The node the ant is heading for, or none.</summary>
    public Waypoint? target;

    /// <summary>The last node set as target; kept when <see cref="target"/> becomes none.</summary>
    public SceneObject? targetTransform;

    public EnemyHealthScript? myHealthScript;

    /// <summary>The parent of the ants on the ground.</summary>
    public SceneObject? enemiesParent;

    /// <summary>The ground walker's next position, computed one step ahead.</summary>
    public Vector3 lookAtTarget;

    public FootControllerScript? leftLegScript;

    public FootControllerScript? rightLegScript;

    /// <summary>Where the ant is in its life; the flags below are views of it and of <see cref="leg"/>.</summary>
    public AntState state;

    /// <summary>The leg the ant chose last, and walks to, climbs or fell from; none when both feet were up.</summary>
    public Leg? leg;

    public bool goingToLeftLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state == AntState.Walking && leg == Leg.Left; }
    public bool goingToRightLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state == AntState.Walking && leg == Leg.Right; }
    public bool isOnLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state is AntState.Climbing or AntState.Finished; }
    public bool isOnLeftLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => isOnLeg && leg == Leg.Left; }
    public bool isOnRightLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => isOnLeg && leg == Leg.Right; }
    public bool leftLegAvailable { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => leg == Leg.Left; }
    public bool rightLegAvailable { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => leg == Leg.Right; }
    public bool fallingFromLeg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state == AntState.Falling; }
    public bool canBeDamaged { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state is not (AntState.Climbing or AntState.Falling or AntState.Finished); }
    public bool dead { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state is AntState.Dead or AntState.Finished; }

    public float fallingOffsetZ;
    public float fallingOffsetX;
    public float currentSpeed;
    public float step;

    /// <summary>Which of the side spawner's three zigzag waves the ant follows.</summary>
    public int zigzagSpeedIndex;

    /// <summary>Leg nodes reached in the current climb.</summary>
    public int currentLegWaypointLevel;

    /// <summary>Walking to the node under a lifted foot.</summary>
    public bool followingUnder { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state == AntState.FollowingUnder; }

    /// <summary>The climb ended on a final node (the ant bit the leg).</summary>
    public bool finished { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => state == AntState.Finished; }

    // Made once per ant, so the re-choice after each landing hands the scheduler no fresh delegate.
    readonly Action setClosestTarget;
    readonly Action<int> legStepped, fallFromLeg;
    SidesEnemySpawnManagerScript? spawner;
    AntGaitScript? gait;

    // The node a climbing ant last turned to face (it turns once per node it heads for).
    Waypoint? facing;

    public EnemyMovementScript()
    {
        setClosestTarget = SetClosestTarget;
        legStepped = LegStepped;
        fallFromLeg = FallFromLeg;
    }

    protected internal override void Created()
    {
        EventManagerScript.instance?.onStep.Subscribe(legStepped);
        EventManagerScript.instance?.onShake.Subscribe(fallFromLeg);
        myTransform = Owner;
        zigZagAmplitude *= Random.Range(0.7f, 1.3f);
        zigzagSpeedIndex = Random.Range(0, 3);
        fallingOffsetX = Random.Range(-0.4f, 0.4f);
        fallingOffsetZ = Random.Range(-0.4f, 0.4f);
        myHealthScript = Owner.Get<EnemyHealthScript>();
        gait = Owner.GetInTree<AntGaitScript>();
        currentSpeed = moveSpeed;
        step = moveSpeed * Time.PhysicsStep;
        SetReferences();
        spawner?.ants.Add(this);
    }

    protected internal override void Destroyed()
    {
        spawner?.ants.Remove(this);
        if (EventManagerScript.instance is not { } hub) return;
        hub.onStep.Unsubscribe(legStepped);
        hub.onShake.Unsubscribe(fallFromLeg);
    }

    /// <summary>Copies the graph, the feet and the ants' parent from the side spawner.</summary>
    public void SetReferences()
    {
        spawner = SidesEnemySpawnManagerScript.instance;
        if (spawner == null) return;
        initialLeftLegWaypoints = spawner.initialLeftLegWaypoints;
        initialRightLegWaypoints = spawner.initialRightLegWaypoints;
        underLegWaypoint = spawner.underLegWaypoint;
        leftLegScript = spawner.leftLegScript;
        rightLegScript = spawner.rightLegScript;
        enemiesParent = spawner.enemiesHolder;
    }

    // The point the ant walks through next is kept in world space: it moves back with the world.
    protected internal override void WorldMovedBack(float distance) => lookAtTarget.Z -= distance;

    protected internal override void EachPhysicsStep()
    {
        if (dead) return;
        if (fallingFromLeg)
        {
            DetectGround();
            FallingFromLeg();
            return;
        }
        if (target == null) return;
        if (state == AntState.Walking && leg is { } walkedTo && !LegScript(walkedTo)!.legAvailable)
            TargetLegLifted(walkedTo, Random.Range(0f, 1f));
        MoveToTarget();
    }

    /// <summary>The leg walked to was lifted: with a draw below the chance turn to the other leg, otherwise walk under the foot.</summary>
    internal void TargetLegLifted(Leg lifted, float draw)
    {
        if (draw < chanceToChangeToOtherLeg) SetClosestTarget();
        else SetUnderTarget(lifted);
    }

    FootControllerScript? LegScript(Leg which) => which == Leg.Left ? leftLegScript : rightLegScript;

    /// <summary>Chooses the nearer leg whose foot is down and its closest entry node; none when both feet are up.</summary>
    public void SetClosestTarget()
    {
        if (state == AntState.FollowingUnder) state = AntState.Walking;
        if (isOnLeg) return;
        if (leftLegScript == null || rightLegScript == null)
        {
            leg = null;
            target = null;
            return;
        }
        bool leftLegAvailable = leftLegScript.legAvailable;
        bool rightLegAvailable = rightLegScript.legAvailable;
        Vector3 here = myTransform!.Position;
        if (leftLegAvailable && rightLegAvailable)
        {
            float toLeft = Vector3.Distance(here, initialLeftLegWaypoints[0].Owner.Position);
            float toRight = Vector3.Distance(here, initialRightLegWaypoints[0].Owner.Position);
            if (toLeft <= toRight) rightLegAvailable = false;
            else leftLegAvailable = false;
        }
        Waypoint[] entries;
        if (leftLegAvailable)
        {
            leg = Leg.Left;
            entries = initialLeftLegWaypoints;
        }
        else if (rightLegAvailable)
        {
            leg = Leg.Right;
            entries = initialRightLegWaypoints;
        }
        else
        {
            leg = null;
            target = null;
            return;
        }
        float best = 1000f;
        int index = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            float d = Vector3.Distance(here, entries[i].Owner.Position);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        target = entries[index];
        targetTransform = target.Owner;
        lookAtTarget = GameMath.MoveToward(here, targetTransform.Position, step);
    }

    void SetUnderTarget(Leg lifted)
    {
        target = underLegWaypoint[(int)lifted];
        targetTransform = target.Owner;
        lookAtTarget = GameMath.MoveToward(myTransform!.Position, targetTransform.Position, step);
        state = AntState.FollowingUnder;
    }

    void MoveToTarget()
    {
        step = currentSpeed * GameClock.PhysicsStepSeconds;
        SceneObject me = myTransform!;
        float d;
        if (isOnLeg)
        {
            // Climbing in the leg's own space, where its nodes stand still however the foot moves:
            // the leg is scaled alike on every axis, so a step there is the world step over that scale.
            SceneObject leg = me.Parent!;
            float scale = leg.WorldScale.X;
            Vector3 goal = targetTransform!.LocalPosition, from = me.LocalPosition;
            Vector3 toGoal = goal - from;
            float left = Length(toGoal), stride = step / scale;
            if (left <= stride)
            {
                me.LocalPosition = goal;
                left = 0f;
            }
            else
            {
                me.LocalPosition = from + toGoal * (stride / left);
                left -= stride;
                // It heads straight for the node, so it turns to face it once, on its first step there.
                if (facing != target)
                {
                    LookAtTarget(toGoal);
                    facing = target;
                }
            }
            d = left * scale;
        }
        else
        {
            if (fallingFromLeg) return;
            Vector3 t = targetTransform!.Position;
            var g = new Vector3(t.X, groundLevel, t.Z);
            Vector3 at = lookAtTarget;
            me.Position = at;
            Vector3 toGoal = g - at;
            d = Length(toGoal);
            Vector3 next = d <= step ? g : at + toGoal * (step / d);
            // Sways across its heading, then faces the point it sways to, its up kept from its heading.
            Quaternion heading = me.Rotation;
            lookAtTarget = next + SceneObject.RightOf(heading) * (spawner!.getZigzagSin(zigzagSpeedIndex) * zigZagAmplitude);
            Vector3 forward = lookAtTarget - at;
            if (forward.LengthSquared() >= 1e-12f) me.Rotation = SceneObject.LookRotation(forward, SceneObject.UpOf(heading));
        }
        gait?.Moved(step);
        if (d < minDist) NextWaypoint();
    }

    // The runtime's length, its sums written out in their order (the same bits), a shorter chain for
    // the processor than the four-wide dot product it compiles to, in a climbing ant's every step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Length(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    // Climbing, the ant faces the node it heads for with its back away from the leg: each node on a
    // leg is turned so that its up points out of the leg's surface. Both are in the leg's space.
    void LookAtTarget(Vector3 forward)
    {
        if (target == null || forward.LengthSquared() < 1e-12f) return;
        myTransform!.LocalRotation = SceneObject.LookRotation(forward, SceneObject.UpOf(targetTransform!.LocalRotation));
    }

    void NextWaypoint()
    {
        if (!followingUnder)
        {
            currentLegWaypointLevel++;
            if (!isOnLeg) LatchOn();
        }
        if (target!.lastWaypoint)
        {
            if (followingUnder)
            {
                // A path under a foot that ends: the ant just waits there for the next landing's re-choice.
                target = null;
                return;
            }
            FinishClimb();
            return;
        }
        int k = Random.Range(1, 4);
        target = k == 1 ? target.nextLeft : k == 2 ? target.nextRight : target.nextMiddle;
        targetTransform = target!.Owner;
        if (currentLegWaypointLevel == DangerLevel && !followingUnder) LegOf()?.IncrAntsOnDangerZone();
    }

    // The ant joins the leg's climbing graph, the parent of all its nodes, and climbs in its space.
    void LatchOn()
    {
        myTransform!.SetParent(targetTransform!.Parent);
        facing = null;
        state = AntState.Climbing;
        currentSpeed = onLegMoveSpeed;
        if (hasTrail) trailPS?.Stop();
    }

    // The top of the leg: the ant bites once and its climb is over. It counted toward the warning
    // only if it passed the danger level before this node, so only then does it take its count back;
    // one that ends exactly at the danger level never raises it, so no warning stays behind.
    void FinishClimb()
    {
        if (LegOf() is { } climbed)
        {
            if (currentLegWaypointLevel > DangerLevel) climbed.DecrAntsOnDangerZone();
            PlayerHealthScript.instance?.TakeDamage(damage, (int)leg!.Value);
        }
        state = AntState.Finished;
        Died();
        myHealthScript?.Finished();
    }

    FootControllerScript? LegOf() => isOnLeg && leg is { } climbed ? LegScript(climbed) : null;

    /// <summary>A foot landed: the stomp test, then the re-choice of target a tenth of a second later.</summary>
    public void LegStepped(int id)
    {
        // A stored ant waits at the pool's place, far from any foot, and its reuse hook chooses its
        // target afresh: neither the stomp test nor a re-choice could change anything for it.
        if (dead || !Owner.ActiveInTree) return;
        // Only an ant that can be stepped on is looked for under the foot.
        if (!isOnLeg && canBeDamaged)
        {
            Vector3 f = (id != (int)Leg.Left ? rightLegScript! : leftLegScript!).Owner.Position;
            Vector3 p = myTransform!.Position;
            bool under = f.X - halfFootSizeX + 0.05f <= p.X && p.X <= f.X + halfFootSizeX - 0.05f
                && f.Z - halfFootSizeZ <= p.Z && p.Z <= f.Z + halfFootSizeZ;
            if (under) myHealthScript?.TakeDamage(myHealthScript.stepDamage);
        }
        CallAfter("SetClosestTarget", 0.1f, setClosestTarget);
    }

    /// <summary>A foot was shaken: an ant climbing that leg is thrown off.</summary>
    public void FallFromLeg(int id)
    {
        if (!isOnLeg || dead) return;
        if (leg is not { } climbed || id != (int)climbed) return;
        if (currentLegWaypointLevel >= DangerLevel) LegOf()?.DecrAntsOnDangerZone();
        currentLegWaypointLevel = 0;
        state = AntState.Falling;
        currentSpeed = moveSpeed;
        myTransform!.SetParent(enemiesParent);
        if (SidesEnemySpawnManagerScript.instance is { } spawner) spawner.antsShakenOff++;
    }

    void DetectGround()
    {
        SceneObject me = myTransform!;
        Vector3 p = me.Position;
        if (p.Y > 0.06f) return;
        state = AntState.Walking;
        me.LocalRotation = Quaternion.Identity;
        me.Position = new Vector3(p.X, 0.111f, p.Z);
        SetClosestTarget();
        if (hasTrail) trailPS?.Play();
    }

    /// <summary>One step of the fall: a spherical interpolation toward a point below and a little aside.</summary>
    public void FallingFromLeg()
    {
        SceneObject me = myTransform!;
        Vector3 p = me.Position;
        var goal = new Vector3(p.X + fallingOffsetX, -0.5f, p.Z + fallingOffsetZ);
        Vector3 next = GameMath.Slerp(p, goal, Math.Clamp(Time.PhysicsStep * fallingSpeed, 0f, 1f));
        me.Position = next;
        gait?.Moved(Vector3.Distance(p, next));
    }

    /// <summary>The ant stops for good: its trail stops and it no longer moves or reacts.</summary>
    public void Died()
    {
        if (hasTrail) trailPS?.Stop();
        if (state != AntState.Finished) state = AntState.Dead;
    }

    public void Undied()
    {
        state = AntState.Walking;
        SetClosestTarget();
    }

    /// <summary>
    /// A stored ant handed out again starts its life on the ground: an ant that finished a climb
    /// comes back to its pool from the top of a leg, so its climb is cleared here.
    /// </summary>
    internal void ClearClimb()
    {
        state = dead ? AntState.Dead : AntState.Walking;
        currentLegWaypointLevel = 0;
        currentSpeed = moveSpeed;
    }

    public bool GetIsOnLeg() => isOnLeg;

    public bool GetDead() => dead;

    public bool GetFallingFromLeg() => fallingFromLeg;

    public bool GetCanBeDamaged() => canBeDamaged;

    public void SetDead(bool value) => state = value ? AntState.Dead : AntState.Walking;
}
