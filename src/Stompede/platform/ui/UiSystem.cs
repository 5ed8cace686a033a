using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The screen-space UI of a game: pointer routing to the topmost element that takes touches,
/// whether the primary pointer was released this frame, and the system pointer's visibility.
/// Placeholder: the full model arrives with the UI work.
/// </summary>
public sealed class UiSystem
{
    readonly Game game;

    internal UiSystem(Game game) => this.game = game;

    internal Game Game => game;

    /// <summary>Whether the system's own pointer (mouse cursor) is shown.</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>True during the frame after the primary pointer was released.</summary>
    public bool PrimaryPointerReleasedThisFrame { get; private set; }

    /// <summary>A touch began at a screen point (pixels, origin bottom-left).</summary>
    public void TouchBegin(int pointerId, Vector2 screenPoint) { }

    public void TouchMove(int pointerId, Vector2 screenPoint) { }

    public void TouchEnd(int pointerId, Vector2 screenPoint)
    {
        if (pointerId == 0) PrimaryPointerReleasedThisFrame = true;
    }

    internal void EndFrame() => PrimaryPointerReleasedThisFrame = false;
}
