using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// The controls tab: each action's key and gamepad button as key caps; pressing one waits for the
/// new key or button ("press…"), which is taken unless another action of the same group holds it
/// (then the tab says which, and goes on waiting). Every change is saved at once; reset brings the
/// defaults back and saves them.
/// </summary>
public sealed class ControlsTabScript : Component
{
    public UiLabel? message;

    int shownVersion = -1;
    string? shownProblem;
    bool shownListening;

    InputBindings Bindings => Game.Ports.Bindings;

    /// <summary>Waits for the new key (or button) of an action; pressing the same cap again stops waiting.</summary>
    public void Rebind(string action, InputDevice device)
    {
        if (Bindings.Listening is { } l && l.action == action && l.device == device)
        {
            Bindings.StopListening();
            return;
        }
        Bindings.Listen(action, device);
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        SettingsInForce.Of(Game).SaveControls(Game);
        Say("The default keys and buttons are back.");
        shownVersion = Bindings.Version;
    }

    /// <summary>Leaving the tab stops any wait for a key.</summary>
    public void Close() => Bindings.StopListening();

    protected internal override void EachFrame()
    {
        InputBindings b = Bindings;
        // A page closed some other way (the options column slid shut) must not leave the keys waiting.
        b.KeepListening(Game.Clock.Frame + 2);
        bool listening = b.Listening != null;
        if (b.Version == shownVersion && b.Problem == shownProblem && listening == shownListening) return;
        // A key taken since the last look is saved at once.
        if (b.Version != shownVersion && shownVersion >= 0) SettingsInForce.Of(Game).SaveControls(Game);
        shownVersion = b.Version;
        shownProblem = b.Problem;
        shownListening = listening;
        if (b.Problem != null) Say(b.Problem + " Press another, or Esc to stop.");
        else if (b.Listening is { } l) Say($"Press the new {(l.device == InputDevice.Keyboard ? "key" : "button")} for {InputBindings.Action(l.action).Caption.ToLowerInvariant()} (Esc stops).");
        else Say("Press a key cap to change it.");
    }

    void Say(string text)
    {
        if (message != null) message.Text = text;
    }
}
