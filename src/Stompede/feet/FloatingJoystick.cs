using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// One foot's on-screen joystick: a touch asks for its foot to be lifted, moving the finger steers
/// it, lifting the finger stomps it down. The ring appears where the finger lands. The two joysticks
/// hand control between the feet so that only one foot is ever selected: touching the second forces
/// the first foot down at once, and the second foot rises as soon as the first has landed, provided
/// its finger is still down.
/// </summary>
public sealed class FloatingJoystick : JoystickWidget
{
    /// <summary>The foot this joystick drives.</summary>
    public FootControllerScript? myFCS;

    /// <summary>The other foot.</summary>
    public FootControllerScript? otherFCS;

    /// <summary>The other foot's joystick.</summary>
    public FloatingJoystick? otherJoystick;

    /// <summary>Touches are accepted.</summary>
    public bool canActivate;

    /// <summary>A finger is down on this joystick and has not been lifted or forced up.</summary>
    public bool touching;

    protected internal override void FirstFrame()
    {
        base.FirstFrame();
        Background!.Owner.SetActive(false);
        EventManagerScript hub = EventManagerScript.instance!;
        hub.onStep.Subscribe(OnStep);
        hub.onGameStart.Subscribe(GameStarted);
        hub.onUnpause.Subscribe(Resumed);
        canActivate = true;
    }

    Action? comeDown;

    // A finger let go during the pause could not bring its foot down then (a paused foot stays as
    // it is): it comes down as the game resumes, once the pause flag is cleared.
    void Resumed()
    {
        comeDown ??= ComeDownIfLetGo;
        CallAfter(nameof(ComeDownIfLetGo), 0f, comeDown);
    }

    void ComeDownIfLetGo()
    {
        if (!touching && myFCS!.footSelected && !myFCS.isStomping) myFCS.UnselectFoot();
    }

    protected override void TouchBegan(PointerEvent e)
    {
        if (!canActivate || GameplayManagerScript.instance!.gamePaused) return;
        touching = true;
        if (otherJoystick!.touching) otherJoystick.ForcePointerUp();
        Background!.AnchoredPosition = ScreenPointToAreaPosition(e.ScreenPoint);
        Background.Owner.SetActive(true);
        base.TouchBegan(e);
        if (otherFCS!.legIdle && !myFCS!.isStomping) myFCS.SelectFoot();
    }

    // Drags steer only a touch that was taken and not forced up.
    protected override void TouchDragged(PointerEvent e)
    {
        if (touching) base.TouchDragged(e);
    }

    protected override void TouchEnded(PointerEvent e)
    {
        if (!myFCS!.legIdle) myFCS.UnselectFoot();
        touching = false;
        Background!.Owner.SetActive(false);
        base.TouchEnded(e);
    }

    /// <summary>Ends this joystick's touch as if the finger had been lifted (the other joystick was touched).</summary>
    public void ForcePointerUp()
    {
        touching = false;
        myFCS!.UnselectFoot();
        Background!.Owner.SetActive(false);
        Horizontal = 0f;
        Vertical = 0f;
        CentreHandle();
    }

    public void GameStarted() => canActivate = true;

    /// <summary>A foot has landed: grant a lift this joystick is still asking for.</summary>
    public void OnStep(int id)
    {
        if (!touching || GameplayManagerScript.instance!.gamePaused || !otherFCS!.legIdle || myFCS!.isStomping) return;
        myFCS.SelectFoot();
    }
}
