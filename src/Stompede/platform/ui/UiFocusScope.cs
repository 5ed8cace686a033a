namespace Stompede.Platform;

/// <summary>
/// Marks a panel whose buttons and sliders the keyboard and gamepad reach while it is the topmost
/// panel on screen (see <see cref="UiNavigation"/>). <see cref="OnBack"/> is what "back" means on it:
/// close the panel, cancel, resume.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>Raised when the player goes back (Esc or a gamepad's B) while this panel is on top.</summary>
    public EventList OnBack { get; } = new();

    /// <summary>The element focused first when the panel comes up, when it can take the focus.</summary>
    public UiRect? FirstFocus { get; set; }
}
