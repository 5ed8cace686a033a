/*
 * Builds panels once as scene objects and leaves their behaviour to scripts. The pause menu, pause
 * settings and instructions methods each create an overlay on the given canvas, connect its
 * buttons to UIFunctionsManagerScript, choose the first focus and the back action, and return the
 * panel to the caller. AuthorSettingsControls works on a parent it is given, so the main menu's
 * tab and the pause panel get the same layout, and it stores the controls it makes in the
 * manager's fields. Paging through the instructions is the job of an InstructionsManagerScript,
 * which is handed its pages, dots and buttons here.
 */
using System.Numerics;
using Stompede.Menus;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Scenes;

// The pause menu, its settings panel, the settings controls it shares in form with the main menu's
// tab, and the instructions pager that both menus open.
public static partial class MainScene
{
    /// <summary>
    /// One entry per page, in reading order. The page count, the pager's arrays and the dots all
    /// follow this array's length, but HowToPicture is given only the index, so moving or adding a
    /// text means checking that the picture for that index still matches.
    /// </summary>
    static readonly string[] InstructionPages =
    [
        "<size=130%><color=#FFE27A>Walk</color></size>\n\nEach foot has its own joystick: the left half of the screen for the left foot, the right half for the right one.\n\nHold to lift the foot and steer it, let go to bring it down. Only one foot is in the air at a time.\n\n<size=80%>Keys and gamepad buttons: as shown below (change them in Settings, Controls).</size>",
        "<size=130%><color=#FFE27A>Stomp</color></size>\n\nEvery foot that comes down squishes the ants under it.\n\nRed ants join the basic ones as the run goes on.",
        "<size=130%><color=#FFE27A>Build a combo</color></size>\n\nSquish ant after ant without a break to raise the multiplier on every point.\n\nThe longer the combo, the bigger the score.",
        "<size=130%><color=#FFE27A>Shake them off</color></size>\n\nAnts climb the leg whose foot is on the ground, and hurt it at the top.\n\nLift that foot and wiggle it quickly from side to side to throw them off.",
        "<size=130%><color=#FFE27A>Bushes and mud</color></size>\n\nStomping into a bush hurts.\n\nMud sticks: the foot stays stuck for a moment at each later lift.",
        "<size=130%><color=#FFE27A>The camera</color></size>\n\nThe camera moves on by itself and keeps speeding up.\n\nKeep your feet ahead of it: if it catches up with them, the run is over.",
    ];

    static SceneObject AuthorPauseMenu(SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "PauseMenu");
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(620, 940));
        UiLabel title = Widgets.Label(box, "Title", "Paused", 80f);
        title.Colour = UiTheme.Title;
        title.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -30);
        title.Owner.Get<UiRect>()!.Size = new Vector2(560, 110);

        SceneObject stack = box.CreateChild("Buttons");
        UiRect stackRect = stack.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        stackRect.AnchoredPosition = new Vector2(0, -150);
        stackRect.Size = new Vector2(480, 0);
        // Six buttons of 106 with five gaps of 20 take 736; starting 150 below the top they end at
        // 886 in a box 940 high. A seventh would need 126 more and run past the plate.
        stack.Add<UiVerticalStack>().Spacing = 20f;
        var size = new Vector2(480, 106);
        UiButton resume = kit.Button(stack, "Resume", "Resume", size, UiTheme.Primary, menus.Unpause, 48f);
        kit.Button(stack, "Settings", "Settings", size, UiTheme.Secondary, menus.OpenSettings, 44f);
        kit.Button(stack, "HowToPlay", "How to play", size, UiTheme.Secondary, menus.OpenInstructions, 44f);
        kit.Button(stack, "Retry", "Retry", size, UiTheme.Secondary, () => AskToLeave(menus, menus.Retry, "Start the run again?"), 44f);
        kit.Button(stack, "Menu", "Main menu", size, UiTheme.Secondary, () => AskToLeave(menus, menus.BackToMenu, "Leave the run for the main menu?"), 44f);
        // The confirmation is looked up when the button is pressed, so it may be assigned after
        // this menu is built. While it is null the press does nothing.
        kit.Button(stack, "Quit", "Quit", size, UiTheme.Danger, () => menus.quitConfirmation?.SetActive(true), 44f);

        scope.FirstFocus = resume.Owner.Get<UiRect>();
        // Back does the same as Resume, so leaving this menu by key never abandons the run.
        scope.OnBack.Subscribe(menus.Unpause);
        return panel;
    }

    // Retry and menu record the choice at once; the confirmation's yes acts on it.
    static void AskToLeave(UIFunctionsManagerScript menus, Action choose, string question)
    {
        // Runs before the null check, so the choice is recorded even when there is no confirmation
        // to show.
        choose();
        if (menus.retryOrMenuConfirmation == null) return;
        // The label is found by name, so the confirmation must keep a "Question" under a "Box". If
        // either is missing the panel still opens, with whatever text it already had.
        UiLabel? text = menus.retryOrMenuConfirmation.Child("Box")?.Child("Question")?.Get<UiLabel>();
        // Retry and main menu share one confirmation, so its text is replaced on each request,
        // before the panel is shown; otherwise it could ask the previous question.
        if (text != null) text.Text = question + "\n<size=70%>This run is not saved.</size>";
        menus.retryOrMenuConfirmation.SetActive(true);
    }

    static SceneObject AuthorPauseSettings(SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "PauseSettings");
        // The same size as the main menu column's tab page (900 by 860), because
        // AuthorSettingsControls places everything by fixed offsets that have to fit both.
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(TabPageWidth, ColumnHeight));
        // AuthorSettingsPages looks this label up by the name "Title" and hides it, since its page
        // buttons go in the same place.
        UiLabel title = Widgets.Label(box, "Title", "Settings", 64f);
        title.Colour = UiTheme.Title;
        title.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -30);
        title.Owner.Get<UiRect>()!.Size = new Vector2(600, 90);
        // The controls are made before the settings pages are added, so that the video and
        // controls plates, being later children, cover them. Focus starts on the music slider,
        // which the call returns.
        scope.FirstFocus = AuthorSettingsControls(box, kit, menus, mainMenu: false);
        scope.OnBack.Subscribe(menus.CancelSettings);
        // CancelSettings is what the close button on the video and controls pages runs after
        // switching back to the first page. Back on those pages only returns to the first page,
        // through their own scopes.
        AuthorSettingsPages(box, kit, menus.CancelSettings);
        return panel;
    }

    /// <summary>Two volume sliders, the vibration switch, apply, cancel, reset and delete-all; returns the first control.</summary>
    static UiRect AuthorSettingsControls(SceneObject parent, Widgets kit, UIFunctionsManagerScript menus, bool mainMenu)
    {
        // Four rows 110 apart above Apply, each caption in one column at one size and each control
        // beside it in the next.
        UiRect Row(string name, string caption, float y)
        {
            UiLabel label = Widgets.Label(parent, name + "Label", caption, 42f);
            label.Align = TextAlign.Left;
            UiRect rect = label.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
            rect.AnchoredPosition = new Vector2(70, y);
            rect.Size = new Vector2(340, 90);
            return rect;
        }
        // Takes the same y as the Row call beside it, so the two must be changed together.
        void Place(SceneObject control, float y)
        {
            UiRect rect = control.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
            // Pivoting on the left middle lines up controls of different heights on one centre
            // line. The 45 is half the caption's height of 90: for y = -135 the control is centred
            // at -180.
            rect.Pivot = new Vector2(0, 0.5f);
            rect.AnchoredPosition = new Vector2(420, y - 45);
        }

        Row("Music", "Music", -135);
        UiSlider music = Widgets.Slider(parent, "MusicSlider", new Vector2(400, 40));
        Place(music.Owner, -135);
        Row("Effects", "Effects", -245);
        UiSlider effects = Widgets.Slider(parent, "EffectsSlider", new Vector2(400, 40));
        Place(effects.Owner, -245);
        Row("Vibration", "Vibration", -355);
        (UiButton toggle, SceneObject on, SceneObject off) = kit.Switch(parent, "VibrationSwitch", menus.OnVibrationToggle);
        Place(toggle.Owner, -355);
        Row("Motion", "Reduced motion", -465);
        (UiButton motion, SceneObject motionOn, SceneObject motionOff) = kit.Switch(parent, "ReducedMotionSwitch", menus.OnReducedMotionToggle);
        Place(motion.Owner, -465);

        // At 230 wide and 260 apart, the three buttons leave gaps of 30 and span 750 of the 900
        // wide plate.
        var size = new Vector2(230, 100);
        UiButton apply = kit.Button(parent, "Apply", "Apply", size, UiTheme.Primary, menus.ApplySettings);
        UiButton cancel = kit.Button(parent, "Cancel", "Cancel", size, UiTheme.Secondary, menus.CancelSettings);
        UiButton reset = kit.Button(parent, "Reset", "Reset", size, UiTheme.Secondary, menus.ResetSettings);
        apply.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-260, 190);
        cancel.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 190);
        reset.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(260, 190);
        // Pressing this only opens the confirmation; nothing is deleted from here directly.
        UiButton delete = kit.Button(parent, "DeleteAll", "Delete all data", new Vector2(420, 90), UiTheme.Danger,
            () => menus.deleteAllConfirmation?.SetActive(true), 38f);
        delete.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 60);

        // Both sets of controls call the same manager methods; only the fields they are stored in
        // differ. A control added above needs a field in each branch, or the manager cannot reach
        // it in one of the two menus.
        if (mainMenu)
        {
            menus.menuMusicVolSlider = music;
            menus.menuSfxVolSlider = effects;
            menus.menuVibrationOn = on;
            menus.menuVibrationOff = off;
            (menus.menuMotionOn, menus.menuMotionOff) = (motionOn, motionOff);
        }
        else
        {
            menus.pauseMusicVolSlider = music;
            menus.pauseSfxVolSlider = effects;
            menus.pauseVibrationOn = on;
            menus.pauseVibrationOff = off;
            (menus.pauseMotionOn, menus.pauseMotionOff) = (motionOn, motionOff);
        }
        // The pause panel uses this as its first focus; the main menu's tab ignores it, as its
        // overlay starts on the play button.
        return music.Owner.Get<UiRect>()!;
    }

    static SceneObject AuthorInstructions(SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "Instructions");
        // Under the page, from the bottom: the buttons, the page dots, the tips button, each clear of the next.
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(1300, 900));
        var pager = box.Add<InstructionsManagerScript>();
        pager.nPages = InstructionPages.Length;
        // Both arrays are filled by index in the loop below, so entry i of each belongs to page i.
        pager.instrPages = new UiImage[InstructionPages.Length];
        pager.pageCircles = new UiImage[InstructionPages.Length];
        for (int i = 0; i < InstructionPages.Length; i++)
        {
            SceneObject page = box.CreateChild("Page" + (i + 1));
            UiRect pageRect = page.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1));
            pageRect.AnchoredPosition = new Vector2(0, -40);
            pageRect.Size = new Vector2(1180, 560); // room under it for the tips button above the page dots
            UiImage plate = page.AddRoundedImage(UiTheme.Row, UiTheme.RowRadius);
            UiLabel text = Widgets.Label(page, "Text", InstructionPages[i], 38f, bold: false);
            // The words to the right of the page's picture.
            UiRect textRect = text.Owner.Get<UiRect>()!.Fill(40f);
            // The text already fills the page with a margin of 40. Narrowing it by the picture's
            // width plus 20 and moving its centre right by half of that keeps the right edge where
            // it was and shifts only the left edge, clear of the picture.
            textRect.AnchoredPosition = new Vector2(HowToPictureSize / 2f + 10f, 0);
            textRect.Size = new Vector2(-80f - HowToPictureSize - 20f, -80f);
            HowToPicture(page, i);
            pager.instrPages[i] = plate;
            // The first page, the first dot's opaque colour and the disabled Previous button
            // together describe page one as the starting state. Change one and the others must
            // follow.
            page.SetActive(i == 0);

            SceneObject dot = box.CreateChild("Dot" + (i + 1));
            UiRect dotRect = dot.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0));
            // Centres the row whatever the page count: six pages give -125, -75, -25, 25, 75 and
            // 125.
            dotRect.AnchoredPosition = new Vector2((i - (InstructionPages.Length - 1) * 0.5f) * 50f, 180);
            dotRect.Size = new Vector2(26, 26);
            UiImage circle = dot.Add<UiImage>();
            circle.Shape = ImageShape.Ellipse;
            circle.Colour = i == 0 ? pager.opaqueCircle : pager.transparentCircle;
            pager.pageCircles[i] = circle;
        }

        var size = new Vector2(300, 100);
        UiButton previous = kit.Button(box, "Previous", "← Back", size, UiTheme.Secondary, pager.PreviousPage);
        previous.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 0)).AnchoredPosition = new Vector2(50, 40);
        previous.Interactable = false;
        UiButton next = kit.Button(box, "Next", "Next →", size, UiTheme.Primary, pager.NextPage);
        next.Owner.Get<UiRect>()!.AnchorAt(new Vector2(1, 0)).AnchoredPosition = new Vector2(-50, 40);
        UiButton close = kit.Button(box, "Close", "Close", new Vector2(260, 100), UiTheme.Secondary, menus.CloseInstructions);
        close.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 40);
        // The first-run tips again, for the next run, when the player asks for them here.
        UiButton tips = kit.Button(box, "TipsAgain", "Show tips in my next run", new Vector2(460, 56), UiTheme.Secondary,
            () => Stompede.Tutorial.FirstRunTipsScript.ShowOnNextRun = true, 28f);
        // Measured from the foot of the box, the bottom buttons take 40 to 140, the dots 180 to
        // 206 and this button 230 to 286, with the page's lower edge at 300. Growing any of them
        // means moving its neighbours.
        tips.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(0, 230);
        pager.nextPageButton = next;
        pager.previousPageButton = previous;

        // Next rather than Previous, which starts out not interactable.
        scope.FirstFocus = next.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(menus.CloseInstructions);
        return panel;
    }
}
