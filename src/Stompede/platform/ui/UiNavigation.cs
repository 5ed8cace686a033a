using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Keyboard and gamepad use of the menus. The topmost panel on screen that carries a
/// <see cref="UiFocusScope"/> is the one navigated; its interactable buttons and sliders take the
/// focus. A move goes to the nearest element in that direction (left and right move a focused
/// slider instead), a press clicks the focused button, back raises the panel's
/// <see cref="UiFocusScope.OnBack"/>. The focus is shown once a key has been used and hidden again
/// when the pointer moves. Works on the last layout, allocates nothing.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>How far one left or right press moves a slider, as a share of its range.</summary>
    public const float SliderStep = 0.05f;

    readonly UiSystem ui;
    UiRect? focused;

    internal UiNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The focused element, when it is still one of the navigated panel's.</summary>
    public UiRect? Focused => focused != null && IsFocusable(focused, ActiveScope) ? focused : null;

    /// <summary>The element last given the focus, whether or not it can still take it.</summary>
    internal UiRect? FocusedElement => focused;

    /// <summary>Whether the focus is drawn (a key moved or pressed it since the pointer last moved).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The panel the keys work on now, or null (during the run: the keys then steer the feet).</summary>
    public UiFocusScope? ActiveScope
    {
        get
        {
            // The desktop asks at every poll: the answer is worked out once per layout.
            if (scopeLayout == ui.LayoutCount && (cachedScope == null || cachedScope.IsRunning)) return cachedScope;
            scopeLayout = ui.LayoutCount;
            cachedScope = null;
            ReadOnlySpan<UiDrawItem> items = ui.DrawList;
            for (int i = items.Length - 1; i >= 0 && cachedScope == null; i--)
            {
                UiFocusScope? found = items[i].Element.Owner.GetInAncestors<UiFocusScope>();
                if (found != null && found.IsRunning) cachedScope = found;
            }
            return cachedScope;
        }
    }

    UiFocusScope? cachedScope;
    int scopeLayout = -1;

    /// <summary>The pointer moved: the focus stops being drawn until a key is used again.</summary>
    public void PointerMoved() => FocusVisible = false;

    /// <summary>Moves the focus one step (x right, y up), or a focused slider for left and right; false when no panel takes keys.</summary>
    public bool Move(Vector2 direction)
    {
        ui.Game.HeardFromHost(new HostInput(HostInputKind.NavigateMove, 0, direction));
        if (!Ready(out UiFocusScope? scope, out UiRect? from)) return scope != null;
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y) && from.Owner.Get<UiSlider>() is { } slider)
        {
            slider.Value += MathF.Sign(direction.X) * SliderStep * (slider.Max - slider.Min);
            return true;
        }
        UiRect? next = Nearest(scope, from, Vector2.Normalize(direction));
        if (next != null) Focus(next);
        return true;
    }

    /// <summary>Clicks the focused button (the first press only shows the focus); false when no panel takes keys.</summary>
    public bool Press()
    {
        ui.Game.HeardFromHost(new HostInput(HostInputKind.NavigatePress, 0, default));
        if (!Ready(out UiFocusScope? scope, out UiRect? target)) return scope != null;
        target.Owner.Get<UiButton>()?.Click();
        return true;
    }

    // Lays out, finds the navigated panel and the focused element; a key that only has to show the
    // focus (none shown yet, or it left the panel) shows it and is used up.
    bool Ready([NotNullWhen(true)] out UiFocusScope? scope, [NotNullWhen(true)] out UiRect? current)
    {
        ui.Layout();
        scope = ActiveScope;
        current = null;
        if (scope == null) return false;
        current = focused != null && IsFocusable(focused, scope) ? focused : null;
        if (current != null && FocusVisible) return true;
        FocusVisible = true;
        Focus(current ?? FirstOf(scope));
        return false;
    }

    /// <summary>Goes back on the navigated panel; false when no panel takes keys.</summary>
    public bool Back()
    {
        ui.Game.HeardFromHost(new HostInput(HostInputKind.NavigateBack, 0, default));
        ui.Layout();
        UiFocusScope? scope = ActiveScope;
        if (scope == null) return false;
        scope.OnBack.Raise();
        return true;
    }

    /// <summary>Gives the focus to an element (null clears it).</summary>
    public void Focus(UiRect? element)
    {
        focused = element;
        if (element != null) ScrollIntoView(element);
    }

    UiRect? FirstOf(UiFocusScope scope)
    {
        if (scope.FirstFocus != null && IsFocusable(scope.FirstFocus, scope)) return scope.FirstFocus;
        ReadOnlySpan<UiDrawItem> items = ui.DrawList;
        for (int i = 0; i < items.Length; i++)
        {
            if (IsFocusable(items[i].Element, scope)) return items[i].Element;
        }
        return null;
    }

    // The closest element whose centre lies ahead in the direction, straying sideways counting double.
    UiRect? Nearest(UiFocusScope scope, UiRect from, Vector2 direction)
    {
        Vector2 origin = RectOf(from).Centre;
        UiRect? best = null;
        float bestScore = float.MaxValue;
        ReadOnlySpan<UiDrawItem> items = ui.DrawList;
        for (int i = 0; i < items.Length; i++)
        {
            UiRect candidate = items[i].Element;
            if (candidate == from || !IsFocusable(candidate, scope)) continue;
            Vector2 offset = items[i].Rect.Centre - origin;
            float along = Vector2.Dot(offset, direction);
            if (along < 1f) continue;
            float aside = (offset - direction * along).Length();
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    PixelRect RectOf(UiRect element)
    {
        ReadOnlySpan<UiDrawItem> items = ui.DrawList;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Element == element) return items[i].Rect;
        }
        return element.ScreenRect;
    }

    // Laid out on the screen now (a panel slid out of view keeps its buttons out of reach), under
    // the scope and no nearer one, and a button or slider that reacts.
    bool IsFocusable(UiRect element, UiFocusScope? scope)
    {
        if (scope == null || !element.IsRunning || element.Owner.GetInAncestors<UiFocusScope>() != scope) return false;
        if (!OnScreen(element)) return false;
        SceneObject owner = element.Owner;
        if (owner.Get<UiButton>() is { } button) return button.IsRunning && button.Interactable;
        return owner.Get<UiSlider>() is { } slider && slider.IsRunning && slider.Interactable;
    }

    bool OnScreen(UiRect element)
    {
        ReadOnlySpan<UiDrawItem> items = ui.DrawList;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Element != element) continue;
            Vector2 centre = items[i].Rect.Centre;
            // An entry scrolled out of its list can still be reached: moving to it scrolls it in.
            return ui.ScreenPixelRect.Contains(centre) || (items[i].Clipped && ui.ScreenPixelRect.Contains(items[i].Clip.Centre));
        }
        return false;
    }

    // A focused entry of a scrolling list is brought inside the list's window.
    static void ScrollIntoView(UiRect element)
    {
        UiScrollList? list = element.Owner.Parent?.GetInAncestors<UiScrollList>();
        UiRect? viewport = list?.Owner.Get<UiRect>();
        if (list == null || viewport == null || !list.IsRunning) return;
        PixelRect view = viewport.ScreenRect, rect = element.ScreenRect;
        if (rect.Top > view.Top) list.ScrollBy(view.Top - rect.Top);
        else if (rect.Bottom < view.Bottom) list.ScrollBy(view.Bottom - rect.Bottom);
    }
}
