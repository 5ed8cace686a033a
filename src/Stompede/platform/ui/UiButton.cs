namespace Stompede.Platform;

/// <summary>
/// A pressable element. A click fires when a pointer that pressed the button is released over the
/// same button (the topmost handler at the release point) while it is interactable and running; a
/// press that slides off and is released elsewhere does nothing. While pressed and over the
/// button it shows <see cref="PressedTint"/>; not interactable, it shows <see cref="DisabledTint"/>.
/// </summary>
public sealed class UiButton : Component, IPointerHandler
{
    int pointer = -1;

    /// <summary>Whether the button reacts; a button that is not still takes the touches over it, so nothing under it is pressed.</summary>
    public bool Interactable { get; set; } = true;

    public EventList OnClick { get; } = new();

    /// <summary>Held by a pointer that is over the button now.</summary>
    public bool IsPressed { get; private set; }

    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Colour DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Brightens the button under the mouse or holding the keyboard's focus (channels are capped at full).</summary>
    public Colour HoverTint { get; set; } = new(1.18f, 1.18f, 1.18f);

    /// <summary>The mouse rests over the button, or the keyboard's focus is on it and shown.</summary>
    public bool IsHovered
    {
        get
        {
            UiSystem ui = Game.Ui;
            if (ui.Hovered == this) return true;
            return ui.Navigation.FocusVisible && ui.Navigation.FocusedElement is { } focus && focus.Owner == Owner;
        }
    }

    /// <summary>The colour the button's image is multiplied by, for its current state.</summary>
    public Colour Tint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Colour.White;

    /// <summary>Clicks the button as a release over it would (keyboard and gamepad menu navigation).</summary>
    public void Click()
    {
        if (Interactable && IsRunning) OnClick.Raise();
    }

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (!Interactable || pointer >= 0) return;
        pointer = e.PointerId;
        IsPressed = true;
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (e.PointerId != pointer) return;
        UiRect? rect = Owner.Get<UiRect>();
        IsPressed = rect != null && rect.ScreenRect.Contains(e.ScreenPoint);
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        if (e.PointerId != pointer) return;
        CancelPress();
        if (Interactable && IsRunning && Game.Ui.HandlerAt(e.ScreenPoint) == this) OnClick.Raise();
    }

    /// <summary>Lets go of the press without a click (the press turned into a scroll).</summary>
    internal void CancelPress()
    {
        pointer = -1;
        IsPressed = false;
    }
}
