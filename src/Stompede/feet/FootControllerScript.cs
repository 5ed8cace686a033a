using System.Numerics;
using Stompede.Audio;
using Stompede.Camera;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// One of the two giant feet: its lift and its stomp. It rests on the ground; its joystick selects
/// it and it rises while following the joystick within the limits of the leg-limits holder (the
/// other foot, the play area and the camera); the release lets it fall, and the landing is the
/// step: footprint, dust or mud, sound, vibration, camera shake and the step event with the foot id.
/// Three parts sit beside it on the same object, each with its own tuning: the mud that makes a foot
/// stick for a moment before it rises (<see cref="FootMudScript"/>), the shake gesture that throws
/// ants off a lifted leg (<see cref="FootShakeScript"/>) and the warning that points at a leg on
/// which ants have climbed high (<see cref="DangerZoneWarningScript"/>).
/// The component sits on an object whose parent, the pivot, is what moves.
/// </summary>
public sealed class FootControllerScript : Component
{
    // A lift counts as risen only on a frame that ends below footHeight, so the follow factor of a
    // frame must stay below 1 whatever the frame length; at 60 frames a second this never bites.
    const float MaxFollowFactor = 0.9f;

    /// <summary>The foot's mark on the ground; footprints and particles are placed at it.</summary>
    public SceneObject? shadow;

    /// <summary>Height at which the shadow stays while the foot moves.</summary>
    public float shadowY;

    public Template? footprintTemplate;

    /// <summary>The other foot's controller-bearing object (its parent is the other pivot).</summary>
    public SceneObject? otherFoot;

    public SceneObject? otherFootTransform;

    public ParticleEmitter? myDustParticleSystem;

    public FloatingJoystick? myJoystick;

    /// <summary>Interpolation factor per frame for the tracked height.</summary>
    public float verticalSpeed = 0.5f;

    /// <summary>Horizontal following speed: the factor per frame is frame delta time times this.</summary>
    public float moveSpeed = 50f;

    public float footHeight = 2f;

    public float movingFactorZ = 1f;

    public float movingFactorX = 0.7f;

    /// <summary>The foot has not risen since it last landed: a release now cancels instead of stomping.</summary>
    public bool legAvailable = true;

    /// <summary>The foot rests on the ground and is not selected.</summary>
    public bool legIdle = true;

    /// <summary>Where the other foot was when this one was selected.</summary>
    public Vector3 pivotPos;

    public float footY;

    public bool footSelected;

    /// <summary>The foot is falling after a release.</summary>
    public bool isStomping;

    public float startYPos;

    public bool isRight;

    public SceneObject? myPTransform;

    /// <summary>The pivot's position when the foot was selected.</summary>
    public Vector3 oldPosition;

    // Where the lift started is kept in world coordinates.
    protected internal override void WorldMovedBack(float distance)
    {
        pivotPos.Z -= distance;
        oldPosition.Z -= distance;
    }

    public PlaySound? playSound;

    public string stepSoundEventPath = "";

    // The prints of this foot's landings, each shown for 20 s and then kept for a later landing.
    readonly FootprintTrail trail = new(20f);

    // Prints made while the scene starts: 20 s of the quickest stomping (about three landings a second), in
    // plain prints and in muddy ones alike, since a foot can stay muddy for a whole trail (a crowd
    // of ants on the legs keeps the feet stomping through mud for minutes).
    const int PreparedPrints = 60, PreparedMudPrints = 60;

    FootMudScript? mud;
    FootShakeScript? shake;
    DangerZoneWarningScript? dangerZone;

    /// <summary>The movement limits, read from their one holder as the foot moves.</summary>
    LegsLimitsManagerScript? limits;

    /// <summary>The mud this foot carries.</summary>
    public FootMudScript Mud => mud ??= Part<FootMudScript>();

    /// <summary>This foot's shake gesture.</summary>
    public FootShakeScript Shake => shake ??= Part<FootShakeScript>();

    /// <summary>The warning for the ants high on this leg.</summary>
    public DangerZoneWarningScript DangerZone => dangerZone ??= Part<DangerZoneWarningScript>();

    T Part<T>() where T : Component => Owner.Get<T>()
        ?? throw new InvalidOperationException($"{Owner.Name} has no {typeof(T).Name}: a foot's mud, shake and warning sit beside its controller.");

    /// <summary>Which foot this is; as a number, the foot id the step and shake events carry.</summary>
    public Leg Leg => isRight ? Leg.Right : Leg.Left;

    /// <summary>1 for the right foot, 0 for the left.</summary>
    int FootId => (int)Leg;

    protected internal override void Created()
    {
        myPTransform = Owner.Parent;
        otherFootTransform = otherFoot;
    }

    protected internal override void FirstFrame()
    {
        playSound = Owner.Get<PlaySound>();
        Shake.StartSampling(myJoystick!, Leg);
        limits = LegsLimitsManagerScript.instance!;
        startYPos = myPTransform!.Position.Y;
        Vector3 at = shadow!.Position;
        SceneObject firstPrint = Game.CreateFromTemplate(footprintTemplate!, new Vector3(at.X, 0.15f, at.Z), shadow.Rotation,
            GameplayManagerScript.instance!.footprintsParent);
        Game.Destroy(firstPrint, 60f);
        SceneObject? printsParent = GameplayManagerScript.instance!.footprintsParent;
        trail.Prepare(Game, footprintTemplate!, PreparedPrints, printsParent);
        if (Mud.mudFootprintTemplate is { } mudPrint) trail.Prepare(Game, mudPrint, PreparedMudPrints, printsParent);
    }

    public void SelectFoot()
    {
        Game.Ui.PointerVisible = false;
        footSelected = true;
        pivotPos = otherFoot!.Position;
        oldPosition = myPTransform!.Position;
        legIdle = false;
    }

    public void UnselectFoot()
    {
        if (isStomping || GameplayManagerScript.instance!.gamePaused) return;
        if (legAvailable)
        {
            myPTransform!.Position = oldPosition;
            legIdle = true;
        }
        else
        {
            isStomping = true;
        }
        Shake.Disarm();
        footSelected = false;
        Game.Ui.PointerVisible = true;
    }

    public bool getStomping() => isStomping;

    protected internal override void EachFrame()
    {
        if (GameplayManagerScript.instance!.gamePaused) return;
        trail.HideExpired(Game.Clock.GameTime);
        if (footSelected && !isStomping) MoveFoot();
        if (footSelected)
        {
            if (myPTransform!.Position.Y < footHeight)
            {
                legIdle = false;
                if (Mud.Stuck)
                {
                    Mud.Tremble(myPTransform, oldPosition);
                }
                else
                {
                    Shake.Arm();
                    legAvailable = false;
                    footY = GameMath.Lerp(footY, footHeight, verticalSpeed);
                }
            }
            return;
        }
        if (isStomping)
        {
            footY = GameMath.Lerp(footY, startYPos - 0.01f, verticalSpeed);
            Vector3 p = myPTransform!.Position;
            myPTransform.Position = new Vector3(p.X, footY, p.Z);
            if (myPTransform.Position.Y <= startYPos) OnStep();
        }
    }

    void MoveFoot()
    {
        LegsLimitsManagerScript l = limits!;
        Vector3 p = myPTransform!.Position;
        Vector3 o = otherFoot!.Position;
        Vector3 q = otherFoot.Parent!.Position;
        float h = myJoystick!.Horizontal;
        float v = myJoystick.Vertical;

        var t = new Vector3(oldPosition.X + h * movingFactorX, footHeight, pivotPos.Z + v * movingFactorZ);
        if (h == 0f && v == 0f) t = new Vector3(p.X, footHeight, p.Z);

        // The feet never cross: each stays on its own side of the other pivot.
        bool crossed = isRight ? t.X < q.X : t.X > o.X;
        if (crossed) t.X = q.X;
        else if (MathF.Abs(t.X - q.X) > l.maximumDistanceFromOtherFoot) t.X = p.X;

        if (MathF.Abs(t.Z - o.Z) <= l.minimumZDistanceFromOtherFoot && MathF.Abs(t.X - o.X) < l.minimumXDistanceFromOtherFoot)
            t.X = isRight ? q.X + l.minimumXDistanceFromOtherFoot : q.X - l.minimumXDistanceFromOtherFoot;

        if (t.X > l.xLimits) t.X = l.xLimits;
        else if (t.X < -l.xLimits) t.X = -l.xLimits;

        float camZ = Game.MainCamera!.Owner.Position.Z;
        if (t.Z > camZ + l.zLimits) t.Z = camZ + l.zLimits;

        p = GameMath.Lerp(p, t, MathF.Min(Time.FrameDelta * moveSpeed, MaxFollowFactor));
        myPTransform.Position = p;
        shadow!.Position = new Vector3(p.X, shadowY, p.Z);
    }

    void OnStep()
    {
        playSound?.PlayTheSound(stepSoundEventPath, SoundMode.ThreeD);
        Vector3 at = shadow!.Position;
        trail.Leave(Game, Mud.PrintOf(footprintTemplate!), at + new Vector3(0f, 0.001f, 0f), shadow.Rotation,
            GameplayManagerScript.instance!.footprintsParent);
        ParticleEmitter emitter = Mud.Landed() ? Mud.myMudParticleSystem! : myDustParticleSystem!;
        emitter.Owner.Position = at;
        emitter.Emit(50);
        if (UIFunctionsManagerScript.instance is { vibration: true }) Ports.Vibration.Vibrate(30, 10);
        CameraMovementScript.instance?.CameraShake(0.15f, 0.3f, 0.2f);
        legAvailable = true;
        legIdle = true;
        EventManagerScript.instance!.Step(FootId);
        isStomping = false;
    }

    /// <summary>A falling foot entered mud: it turns muddy on this landing.</summary>
    public void SteppedOnMud() => Mud.SteppedOnMud();

    /// <summary>An ant reached the danger level of this leg.</summary>
    public void IncrAntsOnDangerZone() => DangerZone.IncrAntsOnDangerZone();

    /// <summary>An ant left this leg from the danger level.</summary>
    public void DecrAntsOnDangerZone() => DangerZone.DecrAntsOnDangerZone();
}
