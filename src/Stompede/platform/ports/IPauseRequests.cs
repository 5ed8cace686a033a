namespace Stompede.Platform;

/// <summary>
/// The player asking for the pause menu outside the touch UI (a key or a gamepad button on the
/// desktop), and the window losing the focus. The menus subscribe to both.
/// </summary>
public interface IPauseRequests
{
    EventList PauseRequested { get; }

    /// <summary>The game's window stopped being the one the player works in.</summary>
    EventList FocusLost { get; }
}

/// <summary>Pause requests raised by code (tests, the headless host).</summary>
public sealed class ManualPauseRequests : IPauseRequests
{
    public EventList PauseRequested { get; } = new();

    public EventList FocusLost { get; } = new();

    public void Request() => PauseRequested.Raise();

    public void LoseFocus() => FocusLost.Raise();
}
