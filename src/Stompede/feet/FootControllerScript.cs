using System.Numerics;
using Stompede.Audio;
using Stompede.Camera;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// One of the two giant feet. It rests on the ground; its joystick selects it and it rises while
/// following the joystick within the limits set by the other foot, the play area and the camera;
/// the release lets it fall, and the landing is the step: footprint, dust or mud, sound, vibration,
/// camera shake and the step event with the foot id. Also: mud that makes a foot stick for a moment
/// before it rises, the shake gesture that throws ants off a lifted leg, and the warning that points
/// at a leg on which ants have climbed high.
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

    public Template? mudFootprintTemplate;

    /// <summary>The other foot's controller-bearing object (its parent is the other pivot).</summary>
    public SceneObject? otherFoot;

    public SceneObject? otherFootTransform;

    public ParticleEmitter? myDustParticleSystem;

    public ParticleEmitter? myMudParticleSystem;

    public FloatingJoystick? myJoystick;

    /// <summary>The mud lumps on the foot, with the triggers "Appear" and "Disappear".</summary>
    public AnimationPlayer? mudPieces;

    // Movement limits, copied from the leg-limits holder on the first frame.
    public float maximumDistanceFromOtherFoot;
    public float minimumXDistanceFromOtherFoot;
    public float minimumZDistanceFromOtherFoot;
    public float xLimits;
    public float zLimits;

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

    /// <summary>The mud is still sticky.</summary>
    public bool mudStun;

    /// <summary>The foot carries mud: each rise starts with a tremble.</summary>
    public bool willGetStuckMud;

    /// <summary>The fall under way entered mud.</summary>
    public bool justSteppedOnMud;

    public float mudDuration = 5f;

    public float mudStunTime = 0.5f;

    public float mudStunTrembleAmplitude = 0.2f;

    public float mudStunCurrentTime;

    public bool footMuddy;

    /// <summary>The pivot's position when the foot was selected.</summary>
    public Vector3 oldPosition;

    public int numDirChangesToShake = 2;

    public int currentDirChangesToShake;

    public float shakeDistThreshold = 0.6f;

    public float timeBetweenJstickPosCheck = 0.2f;

    public Vector2 lastJoystickPos;

    public Vector2 currentJoystickPos;

    /// <summary>Shake detection is armed (from the first rising frame of a lift until the release).</summary>
    public bool canShake;

    public int nAntsOnDangerZone;

    /// <summary>Margin in pixels that keeps the warning inside the screen.</summary>
    public float dangerZoneWarningOffset = 30f;

    /// <summary>
    /// Height of the band at the top of the screen that the warning keeps out of, in reference units
    /// (the score, the combo, the lead and health bars live there). 0, the default, keeps only the margin.
    /// </summary>
    public float dangerZoneWarningTopBand;

    /// <summary>The warning marker, a screen overlay.</summary>
    public SceneObject? dangerZoneWarning;

    /// <summary>The point on the leg that the warning tracks.</summary>
    public SceneObject? dangerZoneWarningWorldPoint;

    public bool dangerZoneWarningOn;

    public float camHalfResX = 800f;

    // Where the lift started is kept in world coordinates.
    protected internal override void WorldMovedBack(float distance)
    {
        pivotPos.Z -= distance;
        oldPosition.Z -= distance;
    }

    public float camHalfResY = 450f;

    public PlaySound? playSound;

    public string stepSoundEventPath = "";

    Action? refreshJoystickSavedPos;
    UiRect? dangerZoneWarningRect;

    // The prints of this foot's landings, each shown for 20 s and then kept for a later landing.
    readonly FootprintTrail trail = new(20f);

    // Prints made while the scene starts: 20 s of brisk walking (about two landings a second) in
    // plain prints, and a few muddy ones.
    const int PreparedPrints = 40, PreparedMudPrints = 8;

    // Made once, so a landing in mud hands the scheduler no fresh delegate.
    Action? mudStunEnd;

    /// <summary>1 for the right foot, 0 for the left.</summary>
    int FootId => isRight ? 1 : 0;

    protected internal override void Created()
    {
        myPTransform = Owner.Parent;
        otherFootTransform = otherFoot;
    }

    protected internal override void FirstFrame()
    {
        dangerZoneWarning!.SetActive(false);
        dangerZoneWarningRect = dangerZoneWarning.Get<UiRect>();
        RenderCamera cam = Game.MainCamera!;
        camHalfResX = cam.PixelWidth / 2;
        camHalfResY = cam.PixelHeight / 2;
        playSound = Owner.Get<PlaySound>();
        lastJoystickPos = currentJoystickPos = Vector2.Zero;
        refreshJoystickSavedPos ??= RefreshJoystickSavedPos;
        CallRepeating("RefreshJoystickSavedPos", 0f, timeBetweenJstickPosCheck, refreshJoystickSavedPos);
        LegsLimitsManagerScript limits = LegsLimitsManagerScript.instance!;
        maximumDistanceFromOtherFoot = limits.maximumDistanceFromOtherFoot;
        minimumXDistanceFromOtherFoot = limits.minimumXDistanceFromOtherFoot;
        minimumZDistanceFromOtherFoot = limits.minimumZDistanceFromOtherFoot;
        xLimits = limits.xLimits;
        zLimits = limits.zLimits;
        startYPos = myPTransform!.Position.Y;
        mudStunCurrentTime = mudStunTime;
        Vector3 at = shadow!.Position;
        SceneObject firstPrint = Game.CreateFromTemplate(footprintTemplate!, new Vector3(at.X, 0.15f, at.Z), shadow.Rotation,
            GameplayManagerScript.instance!.footprintsParent);
        Game.Destroy(firstPrint, 60f);
        SceneObject? printsParent = GameplayManagerScript.instance!.footprintsParent;
        trail.Prepare(Game, footprintTemplate!, PreparedPrints, printsParent);
        if (mudFootprintTemplate != null) trail.Prepare(Game, mudFootprintTemplate, PreparedMudPrints, printsParent);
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
        canShake = false;
        currentDirChangesToShake = 0;
        footSelected = false;
        Game.Ui.PointerVisible = true;
    }

    public bool getStomping() => isStomping;

    protected internal override void EachFrame()
    {
        if (GameplayManagerScript.instance!.gamePaused) return;
        trail.HideExpired(Game.Clock.GameTime);
        if (dangerZoneWarningOn) PlaceDangerZoneWarning();
        if (footSelected && !isStomping) MoveFoot();
        if (footSelected)
        {
            if (myPTransform!.Position.Y < footHeight)
            {
                legIdle = false;
                if (willGetStuckMud && mudStunCurrentTime > 0f)
                {
                    TrembleFoot();
                    mudStunCurrentTime -= Time.FrameDelta;
                    if (mudStunCurrentTime <= 0f && !mudStun)
                    {
                        mudPieces!.Fire("Disappear");
                        footMuddy = false;
                        willGetStuckMud = false;
                    }
                }
                else
                {
                    canShake = true;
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
        else if (MathF.Abs(t.X - q.X) > maximumDistanceFromOtherFoot) t.X = p.X;

        if (MathF.Abs(t.Z - o.Z) <= minimumZDistanceFromOtherFoot && MathF.Abs(t.X - o.X) < minimumXDistanceFromOtherFoot)
            t.X = isRight ? q.X + minimumXDistanceFromOtherFoot : q.X - minimumXDistanceFromOtherFoot;

        if (t.X > xLimits) t.X = xLimits;
        else if (t.X < -xLimits) t.X = -xLimits;

        float camZ = Game.MainCamera!.Owner.Position.Z;
        if (t.Z > camZ + zLimits) t.Z = camZ + zLimits;

        p = GameMath.Lerp(p, t, MathF.Min(Time.FrameDelta * moveSpeed, MaxFollowFactor));
        myPTransform.Position = p;
        shadow!.Position = new Vector3(p.X, shadowY, p.Z);
    }

    // A stuck foot shivers in place just above where it stood.
    void TrembleFoot()
    {
        float a = mudStunTrembleAmplitude;
        myPTransform!.Position = oldPosition + new Vector3(Random.Range(-a, a), 0.1f, Random.Range(-a, a));
    }

    void OnStep()
    {
        mudStunCurrentTime = mudStunTime;
        playSound?.PlayTheSound(stepSoundEventPath, SoundMode.ThreeD);
        Vector3 at = shadow!.Position;
        trail.Leave(Game, willGetStuckMud ? mudFootprintTemplate! : footprintTemplate!, at + new Vector3(0f, 0.001f, 0f), shadow.Rotation,
            GameplayManagerScript.instance!.footprintsParent);
        ParticleEmitter emitter;
        if (justSteppedOnMud)
        {
            if (!footMuddy)
            {
                mudPieces!.Fire("Appear");
                footMuddy = true;
            }
            willGetStuckMud = true;
            justSteppedOnMud = false;
            emitter = myMudParticleSystem!;
        }
        else
        {
            emitter = myDustParticleSystem!;
        }
        emitter.Owner.Position = at;
        emitter.Emit(50);
        if (UIFunctionsManagerScript.instance is { vibration: true }) Ports.Vibration.Vibrate(30, 10);
        CameraMovementScript.instance?.CameraShake(0.15f, 0.3f, 0.2f);
        legAvailable = true;
        legIdle = true;
        EventManagerScript.instance!.Step(FootId);
        isStomping = false;
    }

    /// <summary>A falling foot entered mud: it turns muddy on this landing, and the mud stays sticky for a while.</summary>
    public void SteppedOnMud()
    {
        justSteppedOnMud = true;
        mudStun = true;
        CancelCalls("MudStunEnd");
        CallAfter("MudStunEnd", mudDuration, mudStunEnd ??= MudStunEnd);
    }

    public void MudStunEnd() => mudStun = false;

    // Samples the joystick for the shake gesture: enough large jumps within one lift make a shake.
    void RefreshJoystickSavedPos()
    {
        lastJoystickPos = currentJoystickPos;
        currentJoystickPos = new Vector2(myJoystick!.Horizontal, myJoystick.Vertical);
        if (!canShake) return;
        if (Vector2.Distance(lastJoystickPos, currentJoystickPos) < shakeDistThreshold) return;
        currentDirChangesToShake++;
        if (currentDirChangesToShake < numDirChangesToShake) return;
        currentDirChangesToShake = 0;
        EventManagerScript.instance!.Shake(FootId);
    }

    public void IncrAntsOnDangerZone()
    {
        nAntsOnDangerZone++;
        dangerZoneWarning!.SetActive(true);
        dangerZoneWarningOn = true;
    }

    public void DecrAntsOnDangerZone()
    {
        nAntsOnDangerZone--;
        if (nAntsOnDangerZone > 0) return;
        dangerZoneWarning!.SetActive(false);
        dangerZoneWarningOn = false;
    }

    void PlaceDangerZoneWarning()
    {
        RenderCamera cam = Game.MainCamera!;
        // The window can change size during a run (fullscreen on the desktop): keep the margins on the screen as it is now.
        camHalfResX = cam.PixelWidth / 2;
        camHalfResY = cam.PixelHeight / 2;
        Vector3 screen = cam.WorldToScreen(dangerZoneWarningWorldPoint!.Position);
        // Max after Min: on a screen narrower than two margins the marker sits at the margin instead of failing.
        float x = MathF.Max(dangerZoneWarningOffset, MathF.Min(screen.X, 2f * camHalfResX - dangerZoneWarningOffset));
        float top = MathF.Max(dangerZoneWarningOffset, dangerZoneWarningTopBand * Game.Ui.Scale);
        float y = MathF.Max(dangerZoneWarningOffset, MathF.Min(screen.Y, 2f * camHalfResY - top));
        dangerZoneWarningRect!.SetScreenPosition(new Vector2(x, y));
    }
}
