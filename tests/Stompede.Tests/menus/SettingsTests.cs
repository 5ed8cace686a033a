/*
 * Works the settings tab, the pause menu's settings panel, the records tab and the delete-all
 * question by simulated clicks and slides. A test builds a MenuFixture over a preference store,
 * presses buttons through it, and then compares what the widgets show, what the store holds and
 * what is in force in the running game. Those three may differ on purpose: a change shows at once,
 * but is stored and put in force only by Apply. Menus and the managers are reached through
 * statics, so the fixture has to be built before they are read.
 */
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Menus;

/// <summary>The settings tab and panel, the records tab and delete-all, through the pointer.</summary>
public class SettingsTests
{
    /// <summary>
    /// Asks MenuFixture again at every use instead of keeping a reference, so a test that reloads
    /// the scene or builds a second fixture does not go on reading an object it held from before.
    /// </summary>
    static UIFunctionsManagerScript Menus => MenuFixture.Menus;

    /// <summary>
    /// The options button comes first because the Settings button is reached through it. Without a
    /// store the fixture is given null, and the tab then shows the defaults.
    /// </summary>
    static MenuFixture OpenSettingsTab(IPreferenceStore? store = null)
    {
        var f = new MenuFixture(store);
        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        return f;
    }

    /// <summary>
    /// The switch is drawn by two objects, and on means that the one is active and the other is
    /// not. The result is therefore false for off, and also when both or neither are showing.
    /// </summary>
    static bool SwitchShowsOn => Menus.menuVibrationOn!.ActiveSelf && !Menus.menuVibrationOff!.ActiveSelf;

    [Fact]
    public void A_fresh_store_shows_the_defaults_and_cancel_puts_back_the_values_in_force()
    {
        MenuFixture f = OpenSettingsTab();
        Assert.True(Menus.menuSettings!.ActiveSelf);
        Assert.Equal(0.5f, Menus.menuMusicVolSlider!.Value);
        Assert.Equal(0.5f, Menus.menuSfxVolSlider!.Value);
        Assert.True(SwitchShowsOn);

        // Moves one slider and the switch away from the defaults without applying, so that Cancel
        // has something to put back: 0.9 to 0.5, and off to on.
        f.Slide(Menus.menuMusicVolSlider, 0.9f);
        f.Click(Menus.menuSettings, "VibrationSwitch", 1);
        Assert.False(SwitchShowsOn);
        f.Click(Menus.menuSettings, "Cancel", 1);
        Assert.Equal(0.5f, Menus.menuMusicVolSlider.Value);
        Assert.True(SwitchShowsOn);
        Assert.True(Menus.vibration);
        Assert.True(Menus.menuSettings.ActiveSelf); // the tab stays open in the main menu
        // Apply sets this marker to 1, so 0 here shows that changing and cancelling does not count
        // as having saved settings.
        Assert.Equal(0, f.Store.GetInt(PrefsVariables.persistentDataExist));
        Assert.Equal(1, f.Store.GetInt(PrefsVariables.AchievementUnlocked(1))); // the first launch's welcome
    }

    [Fact]
    public void Saved_settings_show_when_opened_and_reset_then_cancel_restores_them()
    {
        // The saved settings are music 0.2, effects 0.3 and vibration off. Each differs from its
        // default (0.5, 0.5, on), so every check below can tell a saved value from a default.
        MenuFixture f = OpenSettingsTab(MenuFixture.SavedSettings());
        Assert.Equal(0.2f, Menus.menuMusicVolSlider!.Value);
        Assert.Equal(0.3f, Menus.menuSfxVolSlider!.Value);
        Assert.False(SwitchShowsOn);
        Assert.False(Menus.vibration);

        // Reset moves only the widgets. Cancel can bring back 0.2, 0.3 and off just because Reset
        // leaves the stored values and those in force alone.
        f.Click(Menus.menuSettings!, "Reset", 1);
        Assert.Equal(0.5f, Menus.menuMusicVolSlider.Value);
        Assert.True(SwitchShowsOn);
        f.Click(Menus.menuSettings!, "Cancel", 1);
        Assert.Equal(0.2f, Menus.menuMusicVolSlider.Value);
        Assert.Equal(0.3f, Menus.menuSfxVolSlider.Value);
        Assert.False(SwitchShowsOn);
    }

    [Fact]
    public void Reset_then_apply_saves_the_defaults_and_puts_them_in_force()
    {
        MenuFixture f = OpenSettingsTab(MenuFixture.SavedSettings());
        f.Click(Menus.menuSettings!, "Reset", 1);
        f.Click(Menus.menuSettings!, "Apply", 1);
        // Starting from 0.2, 0.3 and off, these values can reach the store only if Apply writes
        // what Reset put in the widgets.
        Assert.Equal(0.5f, f.Store.GetFloat(PrefsVariables.musicVol));
        Assert.Equal(0.5f, f.Store.GetFloat(PrefsVariables.sfxVol));
        Assert.Equal(1, f.Store.GetInt(PrefsVariables.vibration));
        Assert.Equal(1, f.Store.GetInt(PrefsVariables.persistentDataExist));
        Assert.True(Menus.vibration);
        Assert.Equal(0.5f, GameplayManagerScript.instance!.getRawMusicVol().Level);
        // Single fails unless exactly one music sound was started, so Apply must change the one
        // already playing and not start another beside it. Its volume goes from 0.2 × 10 = 2 to
        // 0.5 × 10 = 5.
        RecordingAudioEvents.Instance music = f.Host.Audio.Started(SoundPaths.Music).Single();
        Assert.Equal(5f, music.Volume);
        Assert.Equal(0.5f, f.Host.Audio.Started(SoundPaths.Ambient).Single().Volume); // the raw effects volume, as at the start
    }

    [Fact]
    public void Toggling_the_switch_twice_and_applying_leaves_vibration_as_it_was()
    {
        MenuFixture f = OpenSettingsTab(MenuFixture.SavedSettings());
        f.Click(Menus.menuSettings!, "VibrationSwitch", 1);
        Assert.True(SwitchShowsOn); // saved off: one press turns it on
        // The second press takes the switch from on back to off, so Apply has to write 0. A
        // pending value that only noted "was pressed" would come out as 1 here.
        f.Click(Menus.menuSettings!, "VibrationSwitch", 1);
        f.Click(Menus.menuSettings!, "Apply", 1);
        Assert.False(Menus.vibration);
        Assert.Equal(0, f.Store.GetInt(PrefsVariables.vibration));
    }

    [Fact]
    public void Applying_from_the_pause_panel_returns_to_the_pause_menu_and_shows_in_the_main_menu_tab()
    {
        // The pause menu has its own canvas and its own sliders, apart from those of the main
        // menu's tab, but Apply writes to the same store keys and the same manager.
        var f = new MenuFixture();
        f.StartAndPause();
        f.Click(Menus.pauseCanvas!, "Settings", 1);
        Assert.True(Menus.settingsCanvas!.ActiveSelf);
        f.Slide(Menus.pauseSfxVolSlider!, 0.8f);
        f.Click(Menus.settingsCanvas, "Apply", 1);
        // Applying closes this panel and brings the pause menu back, unlike the main menu, where
        // the settings tab stays open after Cancel.
        Assert.False(Menus.settingsCanvas.ActiveSelf);
        Assert.True(Menus.pauseCanvas!.ActiveSelf);
        // Two decimals are enough because the value comes from a pointer's slide, which need not
        // land on 0.8 exactly.
        Assert.Equal(0.8f, f.Store.GetFloat(PrefsVariables.sfxVol), 2);
        Assert.Equal(0.8f, GameplayManagerScript.instance!.getRawSfxVol().Level, 2);
    }

    [Fact]
    public void Saved_volumes_are_loaded_before_the_music_and_the_ambient_sound_start_and_said_once_in_the_log()
    {
        var f = new MenuFixture(MenuFixture.SavedSettings());
        // Nothing has been clicked yet, so these volumes can come only from what was loaded at
        // launch. Had the sounds started before the load, they would carry other values than the
        // saved 0.2 and 0.3.
        RecordingAudioEvents.Instance music = f.Host.Audio.Started(SoundPaths.Music).Single();
        Assert.Equal(2f, music.Volume, 4); // 0.2 × the music factor of 10
        Assert.Equal(0.3f, f.Host.Audio.Started(SoundPaths.Ambient).Single().Volume, 4);
        Assert.Equal(0.2f, GameplayManagerScript.instance!.getRawMusicVol().Level);
        // Opening the settings again (which shows the saved ones) does not say them again.
        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        f.ClickMain("Settings");
        // Counts the exact line over the whole log, from launch through both openings, and fails
        // on none as well as on two.
        Assert.Single(f.Host.Log.Lines, l => l == "Saved settings: music volume 0.2");
    }

    [Fact]
    public void Records_read_the_store_at_every_opening_and_write_big_distances_in_exponent_form()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefsVariables.personalHighscore, 4200);
        // Chosen to need the exponent: rounded to seven significant digits, 12345678 becomes
        // 1.234568E+07, while 350 below stays in plain form.
        store.SetFloat(PrefsVariables.maxDistance, 12345678f);
        store.SetFloat(PrefsVariables.totalDistance, 350f);
        var f = new MenuFixture(store);
        f.ClickMain("OptionsButton");
        f.ClickMain("Records");
        Assert.Equal("Local highscore:\n  <color=#FFFFFF><size=120%>4200</color>", Menus.localHighscore!.Text);
        Assert.Equal("Max distance reached in a single run:\n <color=#FFFFFF><size=120%>1.234568E+07</color>", Menus.maxDist!.Text);
        Assert.Equal("Distance walked:\n <color=#FFFFFF><size=120%>350</color>", Menus.totalDistance!.Text);
        // Nothing was stored for this total, so it also covers how a missing record reads.
        Assert.Equal("Total score\n <color=#FFFFFF><size=120%>0</color>", Menus.totalScore!.Text);

        // Written straight to the store while the menu is up. Going to Credits and back makes a
        // new opening, and 77 appears only if the texts are filled again at that moment.
        store.SetInt(PrefsVariables.totalScore, 77);
        f.ClickMain("Credits");
        f.ClickMain("Records");
        // The leading bracket closes the size tag, so the whole number must be 77; a text ending
        // in 177 would not pass.
        Assert.EndsWith(">77</color>", Menus.totalScore.Text);
    }

    [Fact]
    public void Each_record_shows_its_caption_at_the_left_and_its_value_without_the_texts_blanks_at_one_right_edge()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefsVariables.personalHighscore, 3905);  // two blanks before the value in its text
        store.SetInt(PrefsVariables.totalSteps, 1125);         // one blank
        store.SetFloat(PrefsVariables.maxDistance, 485f);
        var f = new MenuFixture(store);
        f.ClickMain("OptionsButton");
        f.ClickMain("Records");
        SceneObject tab = Menus.menuData!;
        // The two columns of the tab, top to bottom. Each name serves twice: with "Row" added it
        // finds the plate, and alone it finds the record's label inside that plate.
        string[][] columns = [["LocalHighscore", "MaxEnemies", "MaxDistance", "MaxCombo"], ["TotalSteps", "TotalEnemies", "TotalDistance", "TotalScore"]];
        foreach (string[] column in columns)
        {
            // Collected anew for each column, because the values line up within a column and the
            // two columns end at different places.
            var rights = new List<float>();
            foreach (string name in column)
            {
                SceneObject plate = tab.Child(name + "Row")!;
                UiLabel record = plate.Child(name)!.Get<UiLabel>()!, caption = plate.Child("Caption")!.Get<UiLabel>()!, value = plate.Child("Value")!.Get<UiLabel>()!;
                Assert.False(record.Enabled); // drawn as its two parts only
                // The record's text is split at its first line break. "Local highscore:\n  …3905"
                // gives the caption "Local highscore:" and, with tags and blanks taken off, the
                // value "3905".
                Assert.Equal(record.Text[..record.Text.IndexOf('\n')], caption.Text);
                Assert.Equal(record.PlainText[(record.PlainText.IndexOf('\n') + 1)..].Trim(), value.PlainText);
                Assert.Equal(TextAlign.Right, value.Align);
                rights.Add(value.Owner.Get<UiRect>()!.ScreenRect.Right);
            }
            // The first row is the measure for the rest, with a hundredth of a pixel allowed for
            // rounding.
            Assert.All(rights, r => Assert.Equal(rights[0], r, 0.01f));
        }
        Assert.Equal("3905", tab.Child("LocalHighscoreRow")!.Child("Value")!.Get<UiLabel>()!.PlainText);
        // The top rows of both columns must also stand at one height, so that the columns read as
        // one table.
        Assert.Equal(tab.Child("LocalHighscoreRow")!.Child("Value")!.Get<UiRect>()!.ScreenRect.Bottom,
            tab.Child("TotalStepsRow")!.Child("Value")!.Get<UiRect>()!.ScreenRect.Bottom, 0.01f);

        store.SetInt(PrefsVariables.totalSteps, 1200); // the next opening reads again, and the plate follows
        f.ClickMain("Credits");
        f.ClickMain("Records");
        Assert.Equal("1200", tab.Child("TotalStepsRow")!.Child("Value")!.Get<UiLabel>()!.PlainText);
    }

    [Fact]
    public void Delete_all_asks_first_then_reloads_with_zeros_in_the_records_and_the_first_run_settings()
    {
        MemoryPreferenceStore store = MenuFixture.SavedSettings();
        store.SetInt(PrefsVariables.personalHighscore, 900);
        store.SetInt(PrefsVariables.totalSteps, 40);
        MenuFixture f = OpenSettingsTab(store);
        f.Click(Menus.menuSettings!, "DeleteAll", 1);
        Assert.True(Menus.deleteAllConfirmation!.ActiveSelf);
        // Counted just before Yes, so the one load expected below is the one that Yes causes,
        // whatever was loaded on the way here.
        int loads = f.Game.SceneLoads;
        f.Click(Menus.deleteAllConfirmation, "Yes", 2);
        Assert.Equal(loads + 1, f.Game.SceneLoads);
        // After the reload the store gives the default vibration and volume while the marker reads
        // 0. Values found under those keys therefore do not prove that the player ever applied
        // settings.
        Assert.Equal(0, store.GetInt(PrefsVariables.persistentDataExist));
        Assert.Equal(1, store.GetInt(PrefsVariables.vibration));
        Assert.Equal(0.5f, store.GetFloat(PrefsVariables.musicVol));

        f.ClickMain("OptionsButton");
        f.ClickMain("Records");
        // The closing bracket of the size tag stands before the 0, so an old value such as 900
        // cannot pass by its last digit.
        Assert.EndsWith("<size=120%>0</color>", Menus.localHighscore!.Text);
        Assert.EndsWith("<size=120%>0</color>", Menus.totalSteps!.Text);
    }

    [Fact]
    public void Opening_the_settings_leaves_the_ambient_sound_as_loud_as_it_started()
    {
        MenuFixture f = OpenSettingsTab(MenuFixture.SavedSettings());
        // The same sound instance is kept for both checks, so a change made to it by applying or
        // by opening the tab again would show as a volume other than 0.3.
        RecordingAudioEvents.Instance ambient = f.Host.Audio.Started(SoundPaths.Ambient).Single();
        Assert.Equal(0.3f, ambient.Volume);
        f.Click(Menus.menuSettings!, "Apply", 1);
        f.ClickMain("Records");
        f.ClickMain("Settings");
        Assert.Equal(0.3f, ambient.Volume);
    }

    [Fact]
    public void After_delete_all_the_reloaded_scene_reads_every_achievement_afresh_and_unlocks_welcome_again()
    {
        MemoryPreferenceStore store = MenuFixture.SavedSettings();
        // Both achievements start out unlocked and complete. The launch earns 1 again by itself
        // but not 9, so 9 shows whether old progress survived in the store or in memory.
        foreach (int id in new[] { 1, 9 })
        {
            store.SetFloat(PrefsVariables.AchievementProgress(id), 1f);
            store.SetInt(PrefsVariables.AchievementUnlocked(id), 1);
        }
        MenuFixture f = OpenSettingsTab(store);
        f.Click(Menus.menuSettings!, "DeleteAll", 1);
        f.Click(Menus.deleteAllConfirmation!, "Yes", 2);
        // Gives the reloaded scene some frames to run, in which the welcome is earned again.
        f.Host.Frames(5);

        // Taken after the reload, so it is the present manager's array that is examined. It is
        // indexed by achievement id.
        Stompede.Achievements.Achievement[] records = Stompede.Achievements.AchievementsManager.instance!.localAchievements;
        Assert.Equal(1, store.GetInt(PrefsVariables.AchievementUnlocked(1)));   // "Welcome" earned again, key and all
        Assert.True(records[1].IsUnlocked());
        Assert.False(records[9].IsUnlocked());                                  // "Populist" can be earned again
        Assert.Equal(0, store.GetInt(PrefsVariables.AchievementUnlocked(9)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delete_all_says_what_goes_and_clears_the_local_services_only_when_asked(bool alsoServices)
    {
        var services = new LocalGameServices(null, new RecordingLog(), catalogue: Stompede.Achievements.AchievementRecords.ServicesCatalogue());
        // Puts one score on a leaderboard, so that an empty list at the end can come only from
        // clearing.
        services.ReportScore(900, Stompede.Achievements.GameServicesIds.leaderboard_highscores, _ => { });
        var f = new MenuFixture(MenuFixture.SavedSettings(), services);
        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        f.Click(Menus.menuSettings!, "DeleteAll", 1);
        string question = MenuFixture.Element(Menus.deleteAllConfirmation!, "Question").Owner.Get<UiLabel>()!.Text;
        Assert.Contains("records, totals, achievement progress and settings", question, StringComparison.Ordinal);
        // The choice starts switched off: pressing Yes straight away deletes the local data and
        // leaves the services as they are.
        Assert.False(Menus.clearServicesToo);
        // The rectangles read below come from the layout, so it is brought up to date first.
        f.Game.Ui.Layout();
        PixelRect box = MenuFixture.Element(Menus.deleteAllConfirmation!, "Box").ScreenRect;
        foreach (string part in new[] { "Question", "ClearServicesText", "ClearServicesSwitch", "Yes", "No" })
        {
            PixelRect r = MenuFixture.Element(Menus.deleteAllConfirmation!, part).ScreenRect;
            // Bottom is the smaller number here, as heights count upward; a part is inside when
            // all four of its edges lie within the box.
            Assert.True(r.Left >= box.Left && r.Right <= box.Right && r.Bottom >= box.Bottom && r.Top <= box.Top, $"{part} {r} sticks out of {box}");
        }
        if (alsoServices) f.Click(Menus.deleteAllConfirmation!, "ClearServicesSwitch", 1);
        f.Click(Menus.deleteAllConfirmation!, "Yes", 2);

        // One check serves both cases: with the switch pressed the leaderboards must be empty,
        // without it the reported score must still be there.
        Assert.Equal(alsoServices, services.Leaderboards.Count == 0);
    }

    [Fact]
    public void Delete_all_from_the_pause_menu_starts_the_scene_again_with_time_running()
    {
        var f = new MenuFixture();
        f.StartAndPause();
        f.Click(Menus.pauseCanvas!, "Settings", 1);
        f.Click(Menus.settingsCanvas!, "DeleteAll", 1);
        f.Click(Menus.deleteAllConfirmation!, "Yes", 2);
        // The reload begins from a paused run. A time scale left over from the pause would leave
        // the new scene standing still behind its main menu.
        Assert.Equal(1f, f.Game.Clock.TimeScale);
        Assert.True(Menus.mainMenuCanvas!.ActiveSelf);
    }

    [Fact]
    public void Reduced_motion_is_pending_until_applied_is_saved_and_shrinks_the_camera_shake()
    {
        MenuFixture f = OpenSettingsTab();
        Assert.False(Stompede.Hud.MotionSettings.Reduced);
        f.Click(Menus.menuSettings!, "ReducedMotionSwitch", 1);
        // The switch already shows on while the value in force is still off; Apply closes that
        // gap.
        Assert.True(Menus.menuMotionOn!.ActiveSelf);
        Assert.False(Stompede.Hud.MotionSettings.Reduced);
        f.Click(Menus.menuSettings!, "Apply", 1);
        Assert.True(Stompede.Hud.MotionSettings.Reduced);
        Assert.Equal(1, f.Store.GetInt(PrefsVariables.reducedMotion));

        Stompede.Camera.CameraMovementScript.instance!.CameraShake(0.15f, 0.3f, 0.2f);
        // The second argument of the shake is its strength, so the camera's noise must be 0.3
        // times the reduced factor and not the full 0.3.
        Assert.Equal(0.3f * Stompede.Hud.MotionSettings.ReducedShake, Stompede.Camera.CameraMovementScript.instance.mainCam!.Noise.AmplitudeGain, 4);

        // A delete-all forgets it with the rest.
        f.Store.DeleteAll();
        // The setting is static and would outlive the first game, so a new game over the emptied
        // store has to set it back to off itself.
        _ = new MenuFixture(f.Store);
        Assert.False(Stompede.Hud.MotionSettings.Reduced);
    }
}
