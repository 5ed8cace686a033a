/*
 * Drives the main menu, its options column, the pause menu and the credits in the real scene and
 * checks what is shown, stored and started. Each test builds a MenuFixture, which loads the scene
 * and runs one frame, then clicks elements by name and lets some frames pass so that slides can
 * end. State is read from the current UI manager, the gameplay manager, the game clock and the
 * preference store. The options button is a toggle, and an open column blocks Play, so the order
 * of clicks matters. The goToMenu preference carries the choice between menu and immediate run
 * across scene loads.
 */
using System.Numerics;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;

namespace Stompede.Tests.Menus;

/// <summary>The main menu, its options column and the pause menu, pressed through the pointer.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Looked up on each use, so after a scene reload the checks read whichever manager is the
    /// instance then, not one kept from before.
    /// </summary>
    static UIFunctionsManagerScript Menus => MenuFixture.Menus;

    [Fact]
    public void A_retry_never_shows_the_main_menu_and_starts_the_run_0_17_s_after_the_first_frame()
    {
        var store = new MemoryPreferenceStore();
        // The value must be in the store before the fixture is built, because its constructor
        // loads the scene and runs the first frame. A 2 asks for an immediate run, a 1 for the
        // main menu.
        store.SetInt(PrefsVariables.goToMenu, 2);
        var f = new MenuFixture(store);
        Assert.False(Menus.mainMenuCanvas!.ActiveSelf);
        Assert.True(Menus.uiCanvas!.ActiveSelf);
        f.Host.Frames(8); // 0.15 s after the first frame
        // The two waits bracket the start: after 8 frames no run has begun, after 11 exactly one
        // has.
        Assert.Equal(0, f.GameStarts);
        f.Host.Frames(3);
        Assert.Equal(1, f.GameStarts);
        Assert.True(f.Game.Summary.Get(UIFunctionsManagerScript.RunStartedFigure) == 1);
        Assert.True(f.Game.Summary.Get(UIFunctionsManagerScript.MainMenuShownFigure) == 0);
    }

    /// <summary>
    /// The flag says whether the title stays visible beside the open column. It depends on the
    /// screen's shape, as the height is the same in both rows.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]  // wide: the column alone stops short of the title's words
    [InlineData(1440, 1080, false)] // 4:3: the column reaches into them
    public void The_title_goes_while_the_column_or_its_page_would_cover_part_of_it(int width, int height, bool shownBesideColumn)
    {
        var f = new MenuFixture();
        // The size is changed after the scene has loaded, so the title's visibility has to follow
        // the new size and not the one at start-up.
        f.Game.Ui.SetScreenSize(width, height);
        SceneObject title = Menus.mainMenuCanvas!.Child("Title")!;
        f.Host.Frames(2);
        Assert.True(title.ActiveSelf);
        f.ClickMain("OptionsButton");
        Assert.Equal(shownBesideColumn, title.ActiveSelf);
        f.ClickMain("Records");
        Assert.False(title.ActiveSelf); // an open page always covers it
        Assert.True(f.Game.Ui.Navigation.Back()); // the page closes, the column stays out
        // Back only begins the closing; the frames let the page slide away before the title is
        // looked at again.
        f.Host.Frames(30);
        Assert.Equal(shownBesideColumn, title.ActiveSelf);
        f.ClickMain("OptionsButton"); // the column slides away
        Assert.True(title.ActiveSelf);
    }

    [Fact]
    public void Play_starts_the_run_but_does_nothing_while_the_options_column_is_open()
    {
        var f = new MenuFixture();
        // With the column open, the click on Play must neither start a run nor hide the main menu
        // canvas. Closing the column with the same button makes the next click count.
        f.ClickMain("OptionsButton");
        Assert.True(Menus.menuOptionsOpen);
        f.ClickMain("PlayButton");
        Assert.Equal(0, f.GameStarts);
        Assert.True(Menus.mainMenuCanvas!.ActiveSelf);

        f.ClickMain("OptionsButton");
        f.ClickMain("PlayButton");
        Assert.Equal(1, f.GameStarts);
        Assert.False(Menus.mainMenuCanvas.ActiveSelf);
        Assert.True(Menus.uiCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_toggle_mirrors_its_icon_and_plays_the_slide_sounds_but_does_nothing_while_a_tab_is_open()
    {
        var f = new MenuFixture();
        f.ClickMain("OptionsButton");
        Assert.Equal(UIFunctionsManagerScript.ColumnShow, Menus.optionsButtonAnim!.CurrentState);
        // A negative X scale is how the icon is mirrored, so its sign tells which way the arrow
        // points.
        Assert.True(Menus.optionsButtonIcon!.LocalScale.X < 0);
        f.ClickMain("Records");
        Assert.True(Menus.menuOptionsFullyShown);

        // With a tab open the toggle is ignored: the column stays fully out, the icon stays
        // mirrored and the animation state does not change. The tab has to be closed first, which
        // brings the column back to its partly shown state.
        f.ClickMain("OptionsButton");
        Assert.True(Menus.menuOptionsOpen);
        Assert.True(Menus.menuOptionsFullyShown);
        Assert.True(Menus.optionsButtonIcon.LocalScale.X < 0);
        Assert.Equal(UIFunctionsManagerScript.ColumnFullyShow, Menus.optionsButtonAnim.CurrentState);

        f.ClickMain("CloseTab");
        Assert.Equal(UIFunctionsManagerScript.ColumnPartiallyHide, Menus.optionsButtonAnim.CurrentState);
        f.ClickMain("OptionsButton");
        Assert.False(Menus.menuOptionsOpen);
        Assert.Equal(UIFunctionsManagerScript.ColumnHide, Menus.optionsButtonAnim.CurrentState);
        Assert.True(Menus.optionsButtonIcon.LocalScale.X > 0);
        // The options button was clicked three times, but the click made while a tab was open
        // plays nothing, leaving one opening and one closing sound.
        Assert.Single(f.Host.Audio.Started(Stompede.Art.Sound.SoundPaths.SlideOpen));
        Assert.Single(f.Host.Audio.Started(Stompede.Art.Sound.SoundPaths.SlideClose));
    }

    [Fact]
    public void A_second_tab_switches_without_sliding_the_column_out_again()
    {
        var f = new MenuFixture();
        f.ClickMain("OptionsButton");
        f.ClickMain("Records");
        AnimationPlayer slide = Menus.optionsButtonAnim!;
        // The earlier click let 30 frames pass, so this time is well above what a restarted slide
        // could reach in the two frames of the next click. That makes the later comparison able to
        // notice a restart.
        float played = slide.StateTime;
        f.ClickMain("Credits", 1);
        Assert.Equal(UIFunctionsManagerScript.ColumnFullyShow, slide.CurrentState);
        Assert.True(slide.StateTime >= played); // not started again from 0
        Assert.True(Menus.menuCredits!.ActiveSelf);
        Assert.False(Menus.menuData!.ActiveSelf);
    }

    [Fact]
    public void Instructions_opened_from_the_pause_menu_return_to_it_and_from_the_main_menu_to_nothing_else()
    {
        var f = new MenuFixture();
        f.ClickMain("OptionsButton");
        f.ClickMain("HowToPlay");
        Assert.True(Menus.instructionsCanvas!.ActiveSelf);
        f.Click(Menus.instructionsCanvas, "Close");
        Assert.False(Menus.instructionsCanvas.ActiveSelf);
        Assert.False(Menus.pauseCanvas!.ActiveSelf);
        // Closing the instructions leaves the options column out. It has to be put away here, or
        // the Play click inside StartAndPause would do nothing.
        f.ClickMain("OptionsButton");

        f.StartAndPause();
        Assert.True(Menus.pauseCanvas.ActiveSelf);
        // The same instructions canvas is now opened from the pause menu, which hides meanwhile.
        // Close must bring it back, whereas in the first half Close had to leave the pause canvas
        // hidden.
        f.Click(Menus.pauseCanvas, "HowToPlay", 2);
        Assert.False(Menus.pauseCanvas.ActiveSelf);
        f.Click(Menus.instructionsCanvas, "Close", 2);
        Assert.True(Menus.pauseCanvas.ActiveSelf);
        Assert.False(Menus.instructionsCanvas.ActiveSelf);
    }

    [Fact]
    public void Pause_stops_time_and_resume_restarts_it()
    {
        var f = new MenuFixture();
        f.StartAndPause();
        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.True(GameplayManagerScript.instance!.gamePaused);
        // The click works although the time scale is 0, so the menus' pointer handling does not
        // wait for game time.
        f.Click(Menus.pauseCanvas!, "Resume", 2);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.False(GameplayManagerScript.instance.gamePaused);
        Assert.False(Menus.pauseCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the button, the goToMenu value it stores, and whether the reloaded scene goes
    /// straight into a run.
    /// </summary>
    [Theory]
    [InlineData("Retry", 2, true)]
    [InlineData("Menu", 1, false)]
    public void Retry_and_menu_record_the_choice_and_yes_reloads_the_scene_unsaved(string button, int stored, bool runsAtOnce)
    {
        var f = new MenuFixture();
        f.StartAndPause();
        f.Click(Menus.pauseCanvas!, button, 2);
        // The choice is stored as soon as the button is pressed, before the player has confirmed
        // anything.
        Assert.Equal(stored, f.Store.GetInt(PrefsVariables.goToMenu));
        Assert.True(Menus.retryOrMenuConfirmation!.ActiveSelf);
        // No closes just the question and leaves the pause menu up, so the same button can be
        // pressed again below.
        f.Click(Menus.retryOrMenuConfirmation, "No", 2);
        Assert.False(Menus.retryOrMenuConfirmation.ActiveSelf);
        Assert.True(Menus.pauseCanvas!.ActiveSelf);

        // Counted just before the confirmed press, so the check shows that Yes causes exactly one
        // load.
        int loads = f.Game.SceneLoads;
        f.Click(Menus.pauseCanvas, button, 2);
        f.Click(Menus.retryOrMenuConfirmation, "Yes", 2);
        Assert.Equal(loads + 1, f.Game.SceneLoads);
        Assert.Equal(GameScenes.Main, f.Game.SceneName);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        // The abandoned run adds no steps to the stored total.
        Assert.Equal(0, f.Store.GetInt(PrefsVariables.totalSteps));
        // These canvases belong to the reloaded scene: after Retry the main menu stays hidden,
        // after Menu it is shown.
        Assert.Equal(!runsAtOnce, Menus.mainMenuCanvas!.ActiveSelf);
    }

    [Fact]
    public void Quitting_from_the_confirmation_stores_1_so_the_next_launch_shows_the_menu()
    {
        var store = new MemoryPreferenceStore();
        // Starting from 2 makes the final check meaningful, since the 1 found at the end must have
        // been written on the way out. It also starts the run without a click on Play.
        store.SetInt(PrefsVariables.goToMenu, 2);
        var f = new MenuFixture(store);
        // Gives the immediate run time to begin before the pause button is used.
        f.Host.Frames(20);
        f.Click(Menus.uiCanvas!, "PauseButton", 2);
        f.Click(Menus.pauseCanvas!, "Quit", 2);
        // No frames are run after the release, so both the quit request and the stored 1 must be
        // there as soon as the click is handled.
        f.Click(Menus.quitConfirmation!, "Yes", 0);
        Assert.True(f.Game.QuitRequested);
        Assert.Equal(1, store.GetInt(PrefsVariables.goToMenu));
    }

    /// <summary>
    /// The two flags are opposites: the login error panel appears exactly when the player is not
    /// signed in.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_online_buttons_open_the_platform_screens_only_when_signed_in(bool signedIn, bool loginError)
    {
        var f = new MenuFixture();
        f.Host.Services.IsSignedIn = signedIn;
        f.ClickMain("OptionsButton");
        f.ClickMain("Leaderboard");
        Assert.Equal(loginError, Menus.loginErrorScreen!.ActiveSelf);
        // The Ok button can be clicked only where the panel came up; the check after it holds for
        // both rows.
        if (loginError) f.Click(Menus.loginErrorScreen, "Ok", 1);
        Assert.False(Menus.loginErrorScreen.ActiveSelf);
    }

    // The sign-in panel's advice can be followed: the online part and the panel both sign in, and the game says how it went.
    [Theory]
    [InlineData("SignIn", true)]
    [InlineData("SignIn", false)]
    [InlineData("LoginError", true)]
    public void Sign_in_buttons_sign_in_to_the_services_and_say_how_it_went(string from, bool works)
    {
        var f = new MenuFixture();
        f.Host.Services.IsSignedIn = false;
        f.Host.Services.AuthenticationSucceeds = works;
        f.ClickMain("OptionsButton");
        // Rectangles are worked out by the layout, so it has to run before they are read.
        f.Game.Ui.Layout();
        PixelRect plate = MenuFixture.Element(Menus.mainMenuCanvas!, "TabButtons").ScreenRect, button = MenuFixture.Element(Menus.mainMenuCanvas!, "SignIn").ScreenRect;
        // Y grows upwards, so staying inside the column means a bottom no lower and a top no
        // higher than the plate's.
        Assert.True(button.Bottom >= plate.Bottom && button.Top <= plate.Top, $"the sign-in button {button} sticks out of its column {plate}");
        if (from == "LoginError")
        {
            // Signed out, the leaderboard button brings up the error panel, whose own sign-in
            // button must close it and then sign in just as the column's does.
            f.ClickMain("Leaderboard");
            f.Click(Menus.loginErrorScreen!, "SignIn", 1);
            Assert.False(Menus.loginErrorScreen!.ActiveSelf);
        }
        else f.ClickMain("SignIn", 1);

        Assert.Equal(works, f.Host.Services.IsSignedIn);
        Assert.Equal(works ? UIFunctionsManagerScript.SignedInNotice : UIFunctionsManagerScript.SignInFailedNotice, NoticeScript.instance!.Shown);
        // After a failed sign-in the leaderboard could not open, so the last step is for the
        // working rows alone.
        if (!works) return;
        f.ClickMain("Leaderboard");
        Assert.Contains("show leaderboard", f.Host.Services.Calls);
    }

    [Fact]
    public void A_credit_link_no_program_can_open_is_said_in_the_game()
    {
        var f = new MenuFixture();
        // Makes the host refuse to open addresses, so the game has to show its own notice naming
        // the address.
        f.Host.System.Opens = false;
        f.ClickMain("OptionsButton");
        f.ClickMain("Credits");
        f.Click(Menus.menuCredits!, "FindUs", 1);
        Assert.Equal(NoticeScript.CouldNotOpen(CreditAddresses.Default.Group), NoticeScript.instance!.Shown);
    }

    [Fact]
    public void Credit_links_open_their_configured_addresses_and_an_empty_one_has_no_button()
    {
        var f = new MenuFixture(options: new SceneOptions { Credits = CreditAddresses.Default with { Art = "" } });
        f.ClickMain("OptionsButton");
        f.ClickMain("Credits");
        // The element still exists and can be found by name, as the search does not look at
        // whether objects are active. Its owner is merely switched off.
        Assert.False(MenuFixture.Element(Menus.menuCredits!, "Art").Owner.ActiveSelf);
        f.Click(Menus.menuCredits!, "FindUs", 1);
        f.Click(Menus.menuCredits!, "ProjectManagement", 1);
        // The whole list is compared, so each click must open one address, in the order clicked.
        Assert.Equal([CreditAddresses.Default.Group, CreditAddresses.Default.ProjectManagement], f.Host.System.Opened);
    }

    [Fact]
    public void The_credits_version_line_stands_below_the_last_link()
    {
        var f = new MenuFixture(options: new SceneOptions { GameVersion = "1.2.3-alpha.0.14" });
        f.ClickMain("OptionsButton");
        f.ClickMain("Credits");
        f.Game.Ui.Layout(); // the links' stack places them
        PixelRect last = MenuFixture.Element(Menus.menuCredits!, "ProjectManagement").ScreenRect;
        PixelRect version = MenuFixture.Element(Menus.menuCredits!, "Version").ScreenRect;
        // With Y growing upwards, the version line is below the link when its top is no higher
        // than the link's bottom.
        Assert.True(version.Top <= last.Bottom, $"version {version.Bottom}..{version.Top}, last link {last.Bottom}..{last.Top}");
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_a_run_but_not_the_menu()
    {
        var f = new MenuFixture();
        // The cast gives the test the hand-driven source of pause requests, so it can lose the
        // focus without a real window.
        var requests = (ManualPauseRequests)f.Game.Ports.Pause;
        // No run has started yet, so losing the focus must leave the game unpaused; after Play the
        // same call has to pause it.
        requests.LoseFocus();
        Assert.False(GameplayManagerScript.instance!.gamePaused);
        f.ClickMain("PlayButton", 5);
        requests.LoseFocus();
        Assert.True(GameplayManagerScript.instance.gamePaused);
        Assert.True(Menus.pauseCanvas!.ActiveSelf);
    }

    [Fact]
    public void Keys_move_the_focus_press_the_focused_button_and_go_back()
    {
        var f = new MenuFixture();
        UiNavigation nav = f.Game.Ui.Navigation;
        f.Game.Ui.Layout();
        // While no focus is shown, the first press just shows it and does not activate the button,
        // so the run has not started here.
        Assert.True(nav.Press()); // the first press shows the focus on play
        Assert.Equal("PlayButton", nav.Focused!.Owner.Name);
        Assert.True(nav.Move(new Vector2(-1, 0)));
        Assert.Equal("OptionsButton", nav.Focused!.Owner.Name);
        nav.Press();
        f.Host.Frames(30);
        Assert.True(Menus.menuOptionsOpen);
        // Back first closes the open column; the frames after it let the slide end before the
        // focus is moved again.
        nav.Back();
        f.Host.Frames(30);
        Assert.False(Menus.menuOptionsOpen);

        nav.Move(new Vector2(1, 0));
        Assert.Equal("PlayButton", nav.Focused!.Owner.Name);
        nav.Press();
        f.Host.Frames(2);
        Assert.Equal(1, f.GameStarts);
        // False means that no panel used the key, which leaves it free for pausing.
        Assert.False(nav.Back()); // in the run no panel takes the keys: Esc pauses instead

        f.Click(Menus.uiCanvas!, "PauseButton", 2);
        nav.Move(new Vector2(0, -1));
        nav.Move(new Vector2(0, -1));
        Assert.Equal("Settings", nav.Focused!.Owner.Name);
        nav.Press();
        f.Host.Frames(1);
        Assert.True(Menus.settingsCanvas!.ActiveSelf);
        nav.Move(new Vector2(0, -1)); // shows the focus on the music slider
        nav.Move(new Vector2(1, 0));
        // One move to the right raises the slider by one step from its starting 0.5; the
        // comparison is rounded to four places.
        Assert.Equal(0.5f + UiNavigation.SliderStep, Menus.pauseMusicVolSlider!.Value, 4);
        nav.Back(); // cancels
        f.Host.Frames(1);
        // Back throws the unsaved change away, so the slider returns to 0.5 and the pause menu is
        // shown again.
        Assert.Equal(0.5f, Menus.pauseMusicVolSlider.Value);
        Assert.True(Menus.pauseCanvas!.ActiveSelf);
        nav.Back(); // resumes
        Assert.False(GameplayManagerScript.instance!.gamePaused);
    }

    [Fact]
    public void The_pause_key_resumes_from_any_pause_panel_and_closes_it()
    {
        var f = new MenuFixture();
        var requests = (ManualPauseRequests)f.Game.Ports.Pause;
        f.ClickMain("PlayButton", 5);
        // The same request works as a switch: in a running game it pauses, and while paused it
        // resumes, even from the settings panel, with no step back through the pause menu.
        requests.Request();
        f.Click(Menus.pauseCanvas!, "Settings", 1);
        requests.Request();
        Assert.False(Menus.settingsCanvas!.ActiveSelf);
        Assert.False(Menus.pauseCanvas!.ActiveSelf);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
    }
}
