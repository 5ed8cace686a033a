/*
 * Exercises the video page, the key bindings page, the run's control prompt, the on-screen sound
 * cues, the high-contrast display and the pacing of draws. The menu tests click through
 * MenuFixture and compare the captions with the store and with the recording display or the
 * bindings. Video choices wait for Apply, whereas a new key is bound and saved as soon as it is
 * accepted. The cue and contrast test plays a run through RunSceneFixture, and the pacer tests
 * need no game, as they step a simulated clock themselves.
 */
using Stompede.Accessibility;
using Stompede.Art.Sound;
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Settings;
using Stompede.Tests.Gameplay;

namespace Stompede.Tests.Menus;

/// <summary>The settings' video and controls pages worked through the pointer, the prompts they feed, and the accessibility looks.</summary>
public class VideoAndControlsPagesTests
{
    /// <summary>
    /// The page buttons belong to the settings tab, so that is opened first. "Page1" leads to the
    /// video page and "Page2" to the controls page.
    /// </summary>
    static MenuFixture OpenPage(string page, IPreferenceStore? store = null)
    {
        var f = new MenuFixture(store);
        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        f.Click(MenuFixture.Menus.menuSettings!, page);
        return f;
    }

    /// <summary>
    /// Looked up through the static menus at each call, so after a second fixture is built it finds
    /// the page of that one.
    /// </summary>
    static SceneObject Page(string name) => MenuFixture.Menus.menuSettings!.Child(name)!;

    static string Caption(SceneObject page, string button) => MenuFixture.Element(page, button).Owner.Child("Caption")!.Get<UiLabel>()!.Text;

    [Fact]
    public void Video_choices_wait_for_apply_which_saves_them_hands_them_to_the_window_and_a_new_launch_shows_them()
    {
        MenuFixture f = OpenPage("Page1");
        SceneObject video = Page("VideoPage");
        Assert.True(video.ActiveSelf);
        f.Click(video, "FrameCap", 1);   // display rate -> 30
        Assert.Equal("30 per second", Caption(video, "FrameCap"));
        f.Click(video, "FrameCap", 1);   // -> 60
        f.Click(video, "FrameCap", 1);   // -> 120
        f.Click(video, "Vsync", 1);      // off
        f.Click(video, "UiScale", 1);    // 100 % -> 115 %
        Assert.Equal("120 per second", Caption(video, "FrameCap"));
        // After five clicks the captions have moved on, but neither the store nor the display has
        // heard of it.
        Assert.Equal(0, f.Store.GetInt(SettingsKeys.videoSaved));
        var display = (RecordingDisplay)f.Game.Ports.Display;
        Assert.Empty(display.Applied);

        f.Click(video, "ApplyVideo", 1);

        // Exactly one hand-over is expected, with all the choices together, and not one for each
        // setting changed.
        VideoSettings applied = Assert.Single(display.Applied);
        // Only the three changed settings are named, so the others must have kept the defaults of
        // a new VideoSettings.
        Assert.Equal(new VideoSettings { Cap = FrameCap.Fps120, Vsync = false, UiScale = 1.15f }, applied);
        Assert.Equal(applied, PlayerSettings.Load(f.Store).Video);

        // A second game over the same store stands for the next launch; its captions can come only
        // from what was saved.
        var again = new MenuFixture(f.Store);
        again.ClickMain("OptionsButton");
        again.ClickMain("Settings");
        again.Click(MenuFixture.Menus.menuSettings!, "Page1");
        Assert.Equal("120 per second", Caption(Page("VideoPage"), "FrameCap"));
        Assert.Equal("Off", Caption(Page("VideoPage"), "Vsync"));
    }

    // Window sizes larger than the screen are left out of the cycle (the window's edges and its
    // buttons would be off the screen); a screen smaller than every size, or one not known, offers all.
    [Theory]
    [InlineData(0, 0, "1366 × 768,1600 × 900,1920 × 1080,2560 × 1440,1280 × 720")]
    [InlineData(1366, 768, "1366 × 768,1280 × 720,1366 × 768,1280 × 720,1366 × 768")]
    [InlineData(1280, 720, "1280 × 720,1280 × 720,1280 × 720,1280 × 720,1280 × 720")]
    [InlineData(1024, 768, "1366 × 768,1600 × 900,1920 × 1080,2560 × 1440,1280 × 720")]
    public void The_window_sizes_offered_fit_on_the_screen(int screenWidth, int screenHeight, string offered)
    {
        // In the data a width of 0 stands for a screen that is not known, and is handed over as
        // null.
        MenuFixture f = OpenPage("Page1");
        ((RecordingDisplay)f.Game.Ports.Display).ScreenSize = screenWidth > 0 ? (screenWidth, screenHeight) : null;
        SceneObject video = Page("VideoPage");
        var shown = new List<string>();
        // There are five sizes, so five clicks make one full round of the unrestricted list,
        // ending on 1280 × 720. On a 1366 × 768 screen only two sizes fit and the clicks alternate
        // between them. At 1024 × 768 even the smallest is too wide, so all five are offered.
        for (int i = 0; i < 5; i++)
        {
            f.Click(video, "WindowSize", 1);
            shown.Add(Caption(video, "WindowSize"));
        }
        Assert.Equal(offered, string.Join(",", shown));
    }

    [Fact]
    public void Back_from_a_page_returns_to_sound_and_play_and_defaults_are_shown_not_applied()
    {
        var saved = new MemoryPreferenceStore();
        // Saves a cap other than the default, so that showing the defaults makes a visible change
        // while the stored value stays "None".
        new PlayerSettings { Video = new VideoSettings { Cap = FrameCap.None } }.Save(saved);
        MenuFixture f = OpenPage("Page1", saved);
        SceneObject video = Page("VideoPage");
        Assert.Equal("None", Caption(video, "FrameCap"));
        f.Click(video, "VideoDefaults", 1);
        Assert.Equal("Display rate", Caption(video, "FrameCap"));
        Assert.Equal(FrameCap.None, PlayerSettings.Load(f.Store).Video.Cap);

        // Back reports true when it had something to close, and the page is looked at one frame
        // later. Only the page closes; the settings tab stays open beneath it.
        Assert.True(f.Game.Ui.Navigation.Back());
        f.Host.Frames(1);
        Assert.False(video.ActiveSelf);
        Assert.True(MenuFixture.Menus.menuSettings!.ActiveSelf);
    }

    // The widest caps are the menus' D-pad pills, in the page's right column: they stay on the page
    // rather than run over its edge onto the side menu beside it.
    [Fact]
    public void Every_key_cap_and_pad_button_of_the_controls_page_lies_on_the_page()
    {
        MenuFixture f = OpenPage("Page2");
        SceneObject controls = Page("ControlsPage");
        f.Game.Ui.Layout();
        PixelRect page = controls.Get<UiRect>()!.ScreenRect;
        var caps = new List<KeyCapScript>();
        Collect(controls, caps);
        // Guards the check below, which would pass on an empty list: the walk must have reached
        // the pad's caps, the widest among them.
        Assert.Contains(caps, c => c.action == InputBindings.MenuUp && c.device == InputDevice.Gamepad);
        Assert.All(caps, cap =>
        {
            PixelRect r = cap.rect!.ScreenRect;
            Assert.True(r.Left >= page.Left && r.Right <= page.Right && r.Bottom >= page.Bottom && r.Top <= page.Top,
                $"the {cap.device} cap of {cap.action} ({r}) runs off the page ({page})");
        });

        // Walks the whole tree below the page, since the caps sit at some depth inside their rows.
        // It does not ask whether an object is active.
        static void Collect(SceneObject obj, List<KeyCapScript> into)
        {
            if (obj.Get<KeyCapScript>() is { } cap) into.Add(cap);
            foreach (SceneObject child in obj.Children) Collect(child, into);
        }
    }

    [Fact]
    public void A_key_cap_pressed_waits_for_the_new_key_refuses_one_in_use_takes_a_free_one_and_saves_it()
    {
        MenuFixture f = OpenPage("Page2");
        SceneObject controls = Page("ControlsPage");
        InputBindings bindings = f.Game.Ports.Bindings;
        UiLabel message = MenuFixture.Element(controls, "Message").Owner.Get<UiLabel>()!;

        f.Click(MenuFixture.Element(controls, "LeftFootUpKeyboard").Owner, "Face", 1);
        // Pressing the cap makes the bindings wait for one action on one device; the next key
        // offered is meant for that pair.
        Assert.Equal((InputBindings.LeftFootUp, InputDevice.Keyboard), bindings.Listening);
        Assert.Equal("press…", MenuFixture.Element(controls, "LeftFootUpKeyboard").Owner.Child("Cap")!.Get<KeyCapScript>()!.text!.Text);

        bindings.Offer(InputDevice.Keyboard, KeyNames.Up); // the right foot's
        f.Host.Frames(1);
        Assert.StartsWith("↑ is already Right foot forward.", message.Text);
        // A refused key changes nothing: W stays bound and the wait goes on, so the player can
        // press another key without clicking the cap again.
        Assert.Equal(KeyNames.W, bindings.KeyOf(InputBindings.LeftFootUp));
        Assert.NotNull(bindings.Listening);

        bindings.Offer(InputDevice.Keyboard, KeyNames.Z);
        f.Host.Frames(1);
        Assert.Null(bindings.Listening);
        // A free key ends the wait and goes to the bindings and the store at once, without an
        // Apply.
        Assert.Equal(KeyNames.Z, bindings.KeyOf(InputBindings.LeftFootUp));
        Assert.Equal(KeyNames.Z, f.Store.GetInt(SettingsKeys.Key(InputBindings.LeftFootUp)));
        Assert.Equal(1, f.Store.GetInt(SettingsKeys.bindingsSaved));

        f.Click(controls, "ResetControls", 1);
        // The reset is saved at once as well: the store holds W again, not the Z from before.
        Assert.True(bindings.AreDefaults);
        Assert.Equal(KeyNames.W, f.Store.GetInt(SettingsKeys.Key(InputBindings.LeftFootUp)));
    }

    [Fact]
    public void The_run_prompt_shows_the_keys_in_force_and_the_pad_buttons_once_the_pad_was_used()
    {
        var f = new MenuFixture();
        InputBindings bindings = f.Game.Ports.Bindings;
        // Moves pause off its default key before the run starts, so the prompt shows "Tab" only if
        // it reads the bindings in force and not a fixed text.
        Assert.True(bindings.TryBind(InputBindings.Pause, InputDevice.Keyboard, KeyNames.Tab, out _));
        f.ClickMain("PlayButton", 5);
        SceneObject prompt = MenuFixture.Element(MenuFixture.Menus.uiCanvas!, "RunControlsPrompt").Owner;
        // The caps are numbered within their row: pause is the cap at index 10 for the keyboard
        // and the one at index 4 for the pad.
        string Shown(string row, int index) => prompt.Child(row)!.Child("Cap" + index)!.Get<KeyCapScript>()!.text!.Text;
        Assert.Equal("W", Shown("KeyboardRow", 0));
        Assert.Equal("Tab", Shown("KeyboardRow", 10));

        // Set by hand in place of a real button press. The prompt follows the device used last, so
        // the keyboard's caps are hidden and the pad's are read.
        bindings.LastDevice = InputDevice.Gamepad;
        f.Host.Frames(2);
        Assert.False(prompt.Child("KeyboardRow")!.Child("Cap0")!.ActiveSelf);
        Assert.Equal("LB", Shown("GamepadRow", 0));
        Assert.Equal("Start", Shown("GamepadRow", 4));
    }

    [Fact]
    public void A_bite_is_shown_in_words_toward_its_leg_and_the_high_contrast_hud_comes_and_goes()
    {
        var run = new RunSceneFixture();
        run.StartRun();
        run.Host.Frames(240); // the camera has swung round behind the feet
        // The second argument picks the leg: 0 is the left one, hence the arrow to the left in the
        // text expected below.
        RunSceneFixture.Health.TakeDamage(5f, 0);
        run.Host.Frames(1);
        SoundCuesScript cues = SoundCuesScript.instance!;
        Assert.Equal(1, cues.shown);
        // The parent's state is asked for too, because a label with the right text on a hidden
        // parent would not be seen.
        Assert.Contains(cues.labels, l => l.Owner.Parent!.ActiveSelf && l.Text == "← Bitten!"); // the left leg, on the left of the view
        // Waits a little longer than a line is shown, so every plate must be free again before the
        // next part counts them.
        run.Host.Frames(SoundCuesScript.ShownFrames + 2);
        Assert.All(cues.plates, p => Assert.False(p.ActiveSelf));

        // The camera's warning beeps again and again while it holds: one line, kept up, not one per beep.
        for (int beep = 0; beep < 4; beep++)
        {
            cues.Heard(SoundPaths.LeadWarning, null);
            run.Host.Frames(30);
        }
        // Four beeps, 30 frames apart, must still share one plate. The bite that follows is a
        // different cue and gets its own, which makes two.
        Assert.Single(cues.plates, p => p.ActiveSelf);
        RunSceneFixture.Health.TakeDamage(5f, 0);
        run.Host.Frames(1);
        Assert.Equal(2, cues.plates.Count(p => p.ActiveSelf));

        HudContrastScript hud = run.Game.Objects.Find<HudContrastScript>()!;
        UiLabel score = RunSceneFixture.Score.scoreText!;
        // Kept before the contrast is raised, so that switching it off can be checked against the
        // very colour the plate started with.
        Colour authored = score.Owner.Parent!.Child("ScorePlate")!.Get<UiImage>()!.Colour;
        HudContrastScript.SetAll(run.Game, true);
        Assert.True(hud.HighContrast);
        Assert.True(score.Owner.Parent!.Child("ScorePlate")!.Get<UiImage>()!.Colour.A > 0.85f);
        Assert.True(score.Owner.Get<UiImage>()!.Enabled); // a plate of its own behind the digits
        HudContrastScript.SetAll(run.Game, false);
        Assert.Equal(authored, score.Owner.Parent!.Child("ScorePlate")!.Get<UiImage>()!.Colour);
        Assert.False(score.Owner.Get<UiImage>()!.Enabled);
    }

    [Theory]
    [InlineData(FrameCap.Fps30, true, 60, 30)]
    [InlineData(FrameCap.Fps60, true, 144, 60)]
    [InlineData(FrameCap.Fps144, false, 60, 144)]
    [InlineData(FrameCap.None, true, 60, 0)]
    [InlineData(FrameCap.Display, false, 144, 144)]
    [InlineData(FrameCap.Display, true, 60, 63)] // a little above the screen's rate: the swap's wait sets the beat
    public void The_pacer_holds_each_cap(FrameCap cap, bool vsync, int displayRate, int expected)
    {
        // A numbered cap holds whatever the vsync and the screen's rate are. "Display" takes the
        // screen's rate, 144 without vsync, and 63 for a 60 screen with it. "None" gives 0, which
        // means no limit.
        int rate = DesktopHost.PaceFor(cap, vsync, displayRate);
        Assert.Equal(expected, rate);
        var pacer = new DrawPacer();
        pacer.SetRate(rate);
        int draws = 0;
        // Two seconds in steps of half a millisecond make 4000 passes, or 4001 through rounding in
        // the sum. With a rate of 0 every pass draws; at 60 there must be 119 to 121 draws.
        for (double now = 0; now < 2.0; now += 0.0005)
        {
            if (!pacer.Due(now)) continue;
            // Due only asks, and Drew records the draw from which the next one is timed, so each
            // draw has to be reported.
            pacer.Drew(now);
            draws++;
        }
        // Over two seconds of loop passes every half millisecond.
        Assert.InRange(draws, rate == 0 ? 4000 : rate * 2 - 1, rate == 0 ? 4001 : rate * 2 + 1);
    }

    // A loop that rests in steps of a millisecond and whose draws cost some time: the cap loses no
    // draw to how it counts. A draw dearer than the cap's interval sets the rate (one per draw time),
    // a cheaper one leaves the cap's own rate.
    [Theory]
    [InlineData(144, 0.004, 144)]
    [InlineData(144, 0.0068, 144)]
    [InlineData(144, 0.0075, 133)]  // 1 / 7.5 ms
    [InlineData(30, 0.012, 30)]
    public void The_pacer_draws_as_often_as_its_cap_or_its_draws_allow(int cap, double drawCost, int expected)
    {
        var pacer = new DrawPacer();
        pacer.SetRate(cap);
        int draws = 0;
        double now = 0;
        // The clock moves only by what the loop does, a draw or a rest, so the result does not
        // depend on the speed of the machine.
        while (now < 10.0)
        {
            if (pacer.Due(now))
            {
                // Reported with the time at which the draw starts, before its cost is added. At a
                // cap of 144 the interval is about 6.9 ms, so a draw of 6.8 ms still fits into it,
                // while one of 7.5 ms does not and brings the rate down to 133.
                pacer.Drew(now);
                draws++;
                now += drawCost;
            }
            else now += pacer.Wait(now) > 0.0015 ? 0.0011 : 0.0001; // a sleep wakes a little late; a yield is short
        }
        // The average over ten seconds may fall short by 1.5 a second but exceed by only 0.5. For
        // 144 that means 1425 to 1445 draws.
        Assert.InRange(draws / 10.0, expected - 1.5, expected + 0.5);
    }
}
