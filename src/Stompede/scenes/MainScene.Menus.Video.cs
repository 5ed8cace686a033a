/*
 * Builds the page's widgets and ties them to a VideoTabScript in both directions: the buttons call
 * the script's methods, and the script receives the labels whose text it can change. The value
 * captions and the note are created empty, and nothing here fills them. Setting rows are placed
 * from the page's top left corner, the note and the two foot buttons from the middle of its bottom
 * edge.
 */
using System.Numerics;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Scenes;

// The video page of the settings: one row per setting, its value on a button that steps through
// the choices; apply and reset at the foot, and a line that says what applying did.
public static partial class MainScene
{
    static void AuthorVideoPage(SceneObject page, Widgets kit, VideoTabScript tab)
    {
        // Captured by Row and advanced on each call, so the order of the calls below is the order
        // on screen.
        int row = 0;
        UiLabel Row(string name, string caption, Action next)
        {
            // The old count is used before it rises: the first row gets -150, the second -228, the
            // seventh -618. With rows 66 tall, a step of 78 leaves 12 between them.
            float y = -150 - row++ * 78;
            UiLabel label = Widgets.Label(page, name + "Label", caption, 36f);
            label.Align = TextAlign.Left;
            UiRect labelRect = label.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
            labelRect.AnchoredPosition = new Vector2(60, y);
            labelRect.Size = new Vector2(360, 66);
            UiButton value = kit.Button(page, name, "", new Vector2(400, 66), UiTheme.Secondary, next, 32f);
            value.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1)).AnchoredPosition = new Vector2(440, y);
            // Hands back the button's caption, not the row's name label. It relies on kit.Button
            // making a child called "Caption"; without one this throws while the page is built.
            return value.Owner.Child("Caption")!.Get<UiLabel>()!;
        }

        tab.modeValue = Row("WindowMode", "Display", tab.NextMode);
        tab.sizeValue = Row("WindowSize", "Window size", tab.NextSize);
        tab.vsyncValue = Row("Vsync", "Vsync", tab.ToggleVsync);
        tab.capValue = Row("FrameCap", "Frame cap", tab.NextCap);
        tab.msaaValue = Row("Smoothing", "Edge smoothing", tab.ToggleMsaa);
        tab.scaleValue = Row("UiScale", "Menu and HUD size", tab.NextScale);
        tab.contrastValue = Row("HudContrast", "HUD contrast", tab.ToggleContrast);

        UiLabel note = Widgets.Label(page, "Note", "", 28f, bold: false);
        note.Colour = new Colour(0.85f, 0.92f, 0.8f);
        UiRect noteRect = note.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0));
        noteRect.AnchoredPosition = new Vector2(0, 140);
        noteRect.Size = new Vector2(820, 50);
        tab.note = note;

        // Centred 140 either side of the middle, the 240-wide pair keeps a gap of 40.
        UiButton apply = kit.Button(page, "ApplyVideo", "Apply", new Vector2(240, 90), UiTheme.Primary, tab.Apply);
        apply.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-140, 36);
        UiButton reset = kit.Button(page, "VideoDefaults", "Defaults", new Vector2(240, 90), UiTheme.Secondary, tab.ResetToDefaults);
        reset.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(140, 36);
    }
}
