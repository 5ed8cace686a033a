using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Menus;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Scenes;

// The menus of the gameplay scene: the main menu with its options column and tabs, the in-run pause
// button, the pause menu, the settings panel, the instructions, the confirmations and the login
// error. Every panel that takes the keyboard carries a focus scope whose "back" closes it. Panels
// later in the menu canvas draw above earlier ones, so the confirmations come last.
/// <summary>The menus' screens that other areas add to.</summary>
/// <param name="RunInterface">The run's own controls (the pause button).</param>
/// <param name="AchievementsTab">The main menu's achievements tab, authored empty for the achievements to fill.</param>
public sealed record MenuParts(SceneObject RunInterface, SceneObject PauseMenu, SceneObject PauseSettings, SceneObject Instructions, SceneObject AchievementsTab);

public static partial class MainScene
{
    // The two answers of a confirmation box sit side by side along its bottom edge, 44 above it
    // (their centres, 110-tall buttons, are 44 + 55 up).
    static readonly Vector2 BottomRow = new(0.5f, 0f);
    const float BottomRowCentreY = 99f;

    /// <summary>Seconds the options column takes to slide.</summary>
    const float ColumnSlideSeconds = 0.28f;

    /// <summary>Authors the menus on the menu controller; returns the screens the other areas add to.</summary>
    static MenuParts AuthorMenus(MainSceneParts parts)
    {
        UIFunctionsManagerScript menus = parts.menus;
        menus.startRunAtOnce = parts.options.StartImmediately;
        menus.creditAddresses = parts.options.Credits;
        menus.slideOpenSoundEventPath = SoundPaths.SlideOpen;
        menus.slideCloseSoundEventPath = SoundPaths.SlideClose;
        var click = menus.Owner.Add<PlaySound>();
        Action clickSound = () => click.PlayTheSound(SoundPaths.Click, SoundMode.TwoD);

        SceneObject canvas = parts.menuCanvas;
        var kit = new Widgets(clickSound);
        SceneObject runInterface = AuthorRunInterface(canvas, kit, menus);
        menus.uiCanvas = runInterface;
        (menus.mainMenuCanvas, SceneObject achievementsTab) = AuthorMainMenu(parts, kit);
        SceneObject pauseMenu = AuthorPauseMenu(canvas, kit, menus);
        menus.pauseCanvas = pauseMenu;
        SceneObject pauseSettings = AuthorPauseSettings(canvas, kit, menus);
        menus.settingsCanvas = pauseSettings;
        SceneObject instructions = AuthorInstructions(canvas, kit, menus);
        menus.instructionsCanvas = instructions;
        menus.loginErrorScreen = AuthorLoginError(canvas, kit, menus);
        menus.retryOrMenuConfirmation = Confirmation(canvas, kit, "RetryOrMenuConfirmation", "Leave this run?", menus.AreYouSureRetryOrMenuYes);
        menus.quitConfirmation = Confirmation(canvas, kit, "QuitConfirmation", "Quit Stompede?", menus.AreYouSureQuitGameYes);
        menus.deleteAllConfirmation = DeleteAllConfirmation(parts.game, canvas, kit, menus);
        NoticeScript.AddTo(canvas);
        return new MenuParts(runInterface, pauseMenu, pauseSettings, instructions, achievementsTab);
    }

    // The pause button of the run, top left, out of the feet's way.
    static SceneObject AuthorRunInterface(SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        SceneObject run = canvas.CreateChild("RunInterface");
        run.Add<UiRect>().Fill();
        UiButton pause = kit.Button(run, "PauseButton", "II", new Vector2(110, 110), UiTheme.Secondary, menus.Pause, 56f);
        pause.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1)).AnchoredPosition = new Vector2(28, -28);
        run.SetActive(false);
        return run;
    }

    /// <summary>A modal screen of the menus: the theme's dim over everything under it, a focus scope for the keys, hidden until opened.</summary>
    static (SceneObject panel, UiFocusScope scope) Overlay(SceneObject canvas, string name, bool startsActive = false) =>
        Widgets.Modal(canvas, name, startsActive);

    /// <summary>A yes-or-no question over everything; "no" and back close it.</summary>
    static SceneObject Confirmation(SceneObject canvas, Widgets kit, string name, string question, Action yes)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, name);
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(1000, 440));
        UiLabel text = Widgets.Label(box, "Question", question, 54f);
        text.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -40);
        text.Owner.Get<UiRect>()!.Size = new Vector2(920, 220);
        Action no = () => panel.SetActive(false);
        UiButton yesButton = kit.Button(box, "Yes", "Yes", BottomRow, new Vector2(-180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Danger, yes);
        UiButton noButton = kit.Button(box, "No", "No", BottomRow, new Vector2(180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Primary, no);
        scope.FirstFocus = noButton.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(no);
        return panel;
    }

    static SceneObject AuthorLoginError(SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "LoginError");
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(1000, 420));
        UiLabel text = Widgets.Label(box, "Message", "You are not signed in to the online game services.\n<size=75%>Sign in, then try again.</size>", 50f);
        text.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -40);
        text.Owner.Get<UiRect>()!.Size = new Vector2(920, 220);
        Action close = () => panel.SetActive(false);
        UiButton signIn = kit.Button(box, "SignIn", "Sign in", BottomRow, new Vector2(-180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Primary, menus.SignInToGameServices);
        UiButton ok = kit.Button(box, "Ok", "OK", BottomRow, new Vector2(180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Secondary, close);
        scope.FirstFocus = signIn.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(close);
        return panel;
    }
}
