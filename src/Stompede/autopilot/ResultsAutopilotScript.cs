using System.Numerics;
using Stompede.Platform;
using Stompede.Results;

namespace Stompede.Autopilot;

/// <summary>
/// The built-in player on the results screen: it waits for the count and the record check to
/// finish, lets the result stand a moment, then presses retry as a finger would (a touch down and up
/// on the button), so that the autopilot plays run after run.
/// </summary>
public sealed class ResultsAutopilotScript : Component
{
    // A pointer id of its own, apart from the mouse (0), the desktop's virtual touches and the run's autopilot.
    const int Pointer = 43;

    public GameOverManagerScript? manager;

    public UiButton? retryButton;

    /// <summary>Seconds the finished result stays on screen before retry is pressed.</summary>
    public float readSeconds = 1.5f;

    float shownFor;
    bool pressed;

    protected internal override void EachFrame()
    {
        if (pressed || !manager!.CountOver) return;
        shownFor += Time.FrameDelta;
        if (shownFor < readSeconds) return;
        pressed = true;
        Vector2 point = retryButton!.Owner.Get<UiRect>()!.ScreenRect.Centre;
        Game.Ui.TouchBegin(Pointer, point);
        Game.Ui.TouchEnd(Pointer, point);
    }
}
