using System.Numerics;
using Stompede.Camera;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>
/// The real gameplay scene in a headless host, with fingers on the two joysticks: touches go through
/// the UI at screen points, as a player's would. Input is given in joystick units (h, v), which
/// become a drag of that many ring radii from where the finger landed.
/// </summary>
sealed class WalkFixture
{
    public const int LeftFinger = 7;
    public const int RightFinger = 8;

    public readonly HeadlessHost Host;
    public readonly FootControllerScript Left;
    public readonly FootControllerScript Right;
    public readonly FloatingJoystick LeftStick;
    public readonly FloatingJoystick RightStick;
    public readonly List<int> Steps = [];
    public readonly List<int> Shakes = [];

    readonly Dictionary<int, Vector2> landed = [];

    public WalkFixture(bool start = true, bool startImmediately = false, ulong seed = 1)
    {
        Host = new HeadlessHost(seed);
        GameScenes.RegisterAll(Host.Game, new SceneOptions { StartImmediately = startImmediately });
        Host.Load(GameScenes.Main);
        Left = Find<FootControllerScript>(f => !f.isRight);
        Right = Find<FootControllerScript>(f => f.isRight);
        LeftStick = Left.myJoystick!;
        RightStick = Right.myJoystick!;
        Host.Frames(1);
        Hub.onStep.Subscribe(Steps.Add);
        Hub.onShake.Subscribe(Shakes.Add);
        if (start) Tap();
    }

    public Game Game => Host.Game;

    public EventManagerScript Hub => EventManagerScript.instance!;

    public CameraMovementScript Mover => CameraMovementScript.instance!;

    public GameplayManagerScript Manager => GameplayManagerScript.instance!;

    public SceneObject Pivot(FootControllerScript foot) => foot.Owner.Parent!;

    /// <summary>The movement limits both feet read.</summary>
    public LegsLimitsManagerScript Limits => Find<LegsLimitsManagerScript>(_ => true);

    public T Find<T>(Func<T, bool> match) where T : class
    {
        foreach (T c in Host.Game.Objects.FindAll<T>()) if (match(c)) return c;
        throw new InvalidOperationException($"No {typeof(T).Name} found.");
    }

    /// <summary>A tap in the middle of the screen (it dismisses the invitation and starts the run).</summary>
    public void Tap()
    {
        var centre = new Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight / 2f);
        Host.TouchBegin(centre, 99);
        Host.TouchEnd(centre, 99);
        Host.Frames(1);
    }

    static Vector2 LandingPoint(int finger) => finger == LeftFinger ? new Vector2(480, 400) : new Vector2(1440, 400);

    public void Touch(int finger)
    {
        landed[finger] = LandingPoint(finger);
        Host.TouchBegin(landed[finger], finger);
    }

    /// <summary>Drags the finger to input (h, v) of its joystick.</summary>
    public void Steer(int finger, float h, float v)
    {
        FloatingJoystick stick = finger == LeftFinger ? LeftStick : RightStick;
        float radius = stick.Background!.ScreenRect.Width * 0.5f;
        Host.TouchMove(landed[finger] + new Vector2(h, v) * radius, finger);
    }

    public void Release(int finger) => Host.TouchEnd(landed.GetValueOrDefault(finger, LandingPoint(finger)), finger);

    /// <summary>Touches, then holds the finger at input (h, v) for some frames.</summary>
    public void Lift(int finger, float h, float v, int steerFrames)
    {
        Touch(finger);
        Host.Frames(1);
        Steer(finger, h, v);
        Host.Frames(steerFrames);
    }

    /// <summary>Touches, steers for a while, then releases and waits for the landing.</summary>
    public void Walk(int finger, float h, float v, int steerFrames = 30)
    {
        Lift(finger, h, v, steerFrames);
        Release(finger);
        FootControllerScript foot = finger == LeftFinger ? Left : Right;
        Host.RunUntil(() => foot.legIdle, 120);
    }

    /// <summary>Touches with the stick pushed forward, holds, then lets go (without waiting for a landing).</summary>
    public void LiftAndRelease(int finger, float holdSeconds = 0.3f)
    {
        Touch(finger);
        Host.Frames(1);
        Steer(finger, 0f, 0.8f);
        Host.Seconds(holdSeconds);
        Release(finger);
        Host.Frames(1);
    }

    /// <summary>Footprints on the ground now (expired ones are hidden, kept for later landings).</summary>
    public int Footprints
    {
        get
        {
            int shown = 0;
            foreach (SceneObject print in Manager.footprintsParent!.Children) if (print.ActiveSelf) shown++;
            return shown;
        }
    }
}
