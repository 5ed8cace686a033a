namespace Stompede.Platform;

/// <summary>
/// The player asking for the pause menu outside the touch UI (a key or a gamepad button on the
/// desktop). The menus subscribe to <see cref="PauseRequested"/>.
/// </summary>
public interface IPauseRequests
{
    EventList PauseRequested { get; }
}

/// <summary>Pause requests raised by code (tests, the headless host).</summary>
public sealed class ManualPauseRequests : IPauseRequests
{
    public EventList PauseRequested { get; } = new();

    public void Request() => PauseRequested.Raise();
}
