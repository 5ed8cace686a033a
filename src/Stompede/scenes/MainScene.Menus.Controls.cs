using System.Numerics;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Scenes;

// The controls page of the settings: the actions of play on the left and of the menus on the
// right, each with its key and its gamepad button as caps to press and change; the keys that are
// fixed, a reset to the defaults and the tab's message at the foot.
public static partial class MainScene
{
    const float ControlCapHeight = 48f, ControlRowStep = 52f;

    // The left edges of the two columns. The menus' column sits far enough left that its widest
    // caps, the gamepad's D-pad pills, end inside the page (it is 900 wide) with about the margin
    // the play column keeps on its left.
    const float PlayColumnX = 40f, MenusColumnX = 440f;

    static void AuthorControlsPage(SceneObject page, Widgets kit, ControlsTabScript tab)
    {
        Heading(page, "PlayHeading", "Play", PlayColumnX, -140f);
        Heading(page, "MenusHeading", "Menus", MenusColumnX, -140f);
        int playRow = 0, menuRow = 0;
        foreach (BindingAction action in InputBindings.Actions)
        {
            bool play = action.Group == BindingGroup.Play;
            float x = play ? PlayColumnX : MenusColumnX;
            float y = -196f - (play ? playRow++ : menuRow++) * ControlRowStep;
            UiLabel caption = Widgets.Label(page, action.Name + "Caption", action.Caption, 26f, bold: false);
            caption.Align = TextAlign.Left;
            UiRect captionRect = caption.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
            captionRect.AnchoredPosition = new Vector2(x, y);
            captionRect.Size = new Vector2(play ? 250 : 200, ControlCapHeight);
            // The feet's directions are keys only (the sticks steer), their lifts buttons only (a held key lifts).
            float first = play ? x + 310f : x + 242f;
            if (action.DefaultKey != 0) CapCell(page, action, InputDevice.Keyboard, first, y, tab);
            if (action.DefaultButton != 0) CapCell(page, action, InputDevice.Gamepad, action.DefaultKey != 0 ? first + 110f : first, y, tab);
        }

        UiLabel fixedKeys = Widgets.Label(page, "FixedKeys",
            "Also always: Space and the keypad's Enter confirm, Backspace goes back, the triggers lift the feet and the sticks steer them, F11 or Alt+Enter switches fullscreen.",
            24f, bold: false);
        fixedKeys.Colour = new Colour(0.8f, 0.88f, 0.76f);
        fixedKeys.Align = TextAlign.Left;
        UiRect fixedRect = fixedKeys.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
        fixedRect.AnchoredPosition = new Vector2(MenusColumnX, -196f - 6 * ControlRowStep - 10f);
        fixedRect.Size = new Vector2(400, 180);

        UiButton reset = kit.Button(page, "ResetControls", "Defaults", new Vector2(240, 76), UiTheme.Secondary, tab.ResetToDefaults, 36f);
        reset.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 0)).AnchoredPosition = new Vector2(40, 24);
        UiLabel message = Widgets.Label(page, "Message", "", 26f, bold: false);
        message.Align = TextAlign.Left;
        UiRect messageRect = message.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 0));
        messageRect.AnchoredPosition = new Vector2(300, 20);
        messageRect.Size = new Vector2(580, 84);
        tab.message = message;
    }

    static void Heading(SceneObject page, string name, string text, float x, float y)
    {
        UiLabel label = Widgets.Label(page, name, text, 34f);
        label.Colour = UiTheme.Title;
        label.Align = TextAlign.Left;
        UiRect rect = label.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(300, 50);
    }

    // A cell for one cap, centred at x; pressing the cap waits for its new key or button.
    static void CapCell(SceneObject page, BindingAction action, InputDevice device, float x, float y, ControlsTabScript tab)
    {
        SceneObject cell = page.CreateChild(action.Name + device);
        UiRect rect = cell.Add<UiRect>().AnchorAt(new Vector2(0, 1));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(100, ControlCapHeight);
        string name = action.Name;
        KeyCap(cell, "Cap", name, device, ControlCapHeight, () => tab.Rebind(name, device));
    }
}
