/*
 * Checks that stored settings survive loading, use and saving, and that one unusable value spoils
 * nothing but its own setting. OpenFile writes a store file from the Ints and Floats tables, with
 * one value swapped if asked, and opens it. PlayerSettings.Load or SettingsInForce then reads it,
 * and the result is compared with AsSaved, the same data as typed settings, or with WithDefault
 * for the damaged cases. Some tests go on through the real menus and press Apply to see what is
 * written back. The two tables and AsSaved must be changed together.
 */
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Settings;
using Stompede.Tests.Platform;

namespace Stompede.Tests.Menus;

/// <summary>
/// The settings as players' stores hold them: a "prefs.json" written the way the game has always
/// written it is read back setting for setting, put in force, and saved again as it was; a value
/// no page could have saved gives that setting's default, says so once, and costs nothing else.
/// </summary>
public sealed class SavedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder fixture,
    /// released again in Dispose.
    /// </summary>
    readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    // Every setting away from its default, beside a record and an achievement that must survive.
    static readonly Dictionary<string, string> Ints = new()
    {
        ["persistentDataExist"] = "1", ["vibration"] = "0", ["reducedMotion"] = "1",
        ["videoSaved"] = "1", ["windowMode"] = "1", ["windowWidth"] = "1600", ["windowHeight"] = "900",
        ["vsync"] = "0", ["frameCap"] = "3", ["msaa"] = "0", ["highContrastHud"] = "1",
        ["personalHighscore"] = "4200", ["ach1Unlocked"] = "1", ["goToMenu"] = "1",
    };

    /// <summary>
    /// Kept apart from the whole numbers because the file has one section for each kind. The values
    /// are raw JSON text, which lets a test put in something that is not a plain number.
    /// </summary>
    static readonly Dictionary<string, string> Floats = new()
    {
        ["musicVol"] = "0.2", ["sfxVol"] = "0.8", ["uiScale"] = "1.15", ["maxDistance"] = "350", ["ach1Progress"] = "1",
    };

    /// <summary>
    /// What the two tables must load as: windowMode 1 is Borderless, frameCap 3 is Fps144, and 0 or
    /// 1 become false or true. An edit to a table needs the matching edit here.
    /// </summary>
    static readonly PlayerSettings AsSaved = new()
    {
        Music = new Volume(0.2f), Effects = new Volume(0.8f), Vibration = false, ReducedMotion = true,
        Video = new VideoSettings { Mode = WindowMode.Borderless, Width = 1600, Height = 900, Vsync = false, Cap = FrameCap.Fps144, Msaa = false, UiScale = 1.15f },
        HighContrastHud = true, SoundSaved = true,
    };

    // The file as the game writes it, with one value replaced (or none).
    FilePreferenceStore OpenFile(RecordingLog log, string? key = null, string? value = null)
    {
        // The same key and value go to both tables, but just the one holding the key changes. With
        // a null key nothing matches and the text is written as listed.
        static string Members(Dictionary<string, string> values, string? key, string? value) =>
            string.Join(",", values.Select(p => $"\"{p.Key}\":{(p.Key == key ? value : p.Value)}"));
        string json = "{\"version\":1,\"ints\":{" + Members(Ints, key, value) + "},\"floats\":{" + Members(Floats, key, value) + "}}";
        File.WriteAllText(data.FileIn(FilePreferenceStore.FileName), json);
        return new FilePreferenceStore(data.Folder, log, data.Clock, data.SinceStart);
    }

    [Fact]
    public void A_store_file_as_players_have_it_reads_back_every_setting_and_saves_it_again_unchanged()
    {
        // The file is loaded here without any scene first, so a failure in reading shows up apart
        // from one in the menus.
        FilePreferenceStore store = OpenFile(new RecordingLog());
        Assert.Equal(AsSaved, PlayerSettings.Load(store));

        var f = new MenuFixture(store);
        // Healthy values must not bring up the warning that the damaged cases below look for.
        Assert.DoesNotContain(f.Host.Log.Lines, line => line.StartsWith("The saved setting", StringComparison.Ordinal));
        UIFunctionsManagerScript menus = MenuFixture.Menus;
        Assert.False(menus.vibration);
        Assert.True(Stompede.Hud.MotionSettings.Reduced);
        Assert.Equal(2f, f.Host.Audio.Started(SoundPaths.Music).Single().Volume, 4);   // 0.2 raised tenfold
        // The ambient sound uses the effects volume as it is, without the factor applied to the
        // music.
        Assert.Equal(0.8f, f.Host.Audio.Started(SoundPaths.Ambient).Single().Volume, 4);
        Assert.All(f.Game.Objects.FindAll<HudContrastScript>(), hud => Assert.True(hud.HighContrast));

        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        Assert.Equal(0.2f, menus.menuMusicVolSlider!.Value);
        Assert.Equal(0.8f, menus.menuSfxVolSlider!.Value);
        Assert.True(menus.menuVibrationOff!.ActiveSelf);
        Assert.True(menus.menuMotionOn!.ActiveSelf);

        // Applying what is shown writes back the very values read, and keeps every other key.
        f.Click(menus.menuSettings!, "Apply", 1);
        // Forces the changes out to disk, because the second store below reads the file and knows
        // nothing of what the first holds in memory.
        store.FlushNow();
        var reopened = new FilePreferenceStore(data.Folder, new RecordingLog(), data.Clock, data.SinceStart);
        Assert.Equal(AsSaved, PlayerSettings.Load(reopened));
        // Goes through the whole table, so the high score, the achievement and goToMenu must have
        // survived the Apply too. The key is passed as the message to name the one that failed.
        foreach ((string key, string value) in Ints) Assert.True(reopened.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) == value, key);
        foreach ((string key, string value) in Floats) Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), reopened.GetFloat(key));
    }

    /// <summary>
    /// Each row gives a key, the raw JSON put in the file, and the value as the warning prints it.
    /// NaN and the infinities are written as quoted strings, so the first column of text keeps its
    /// quotes and the second does not. The other rows are numbers outside what the setting accepts,
    /// such as 1.5 for a volume or 9 for a window mode.
    /// </summary>
    [Theory]
    [InlineData("musicVol", "\"NaN\"", "NaN")]
    [InlineData("sfxVol", "1.5", "1.5")]
    [InlineData("sfxVol", "\"-Infinity\"", "-Infinity")]
    [InlineData("vibration", "7", "7")]
    [InlineData("reducedMotion", "-1", "-1")]
    [InlineData("highContrastHud", "2", "2")]
    [InlineData("windowMode", "9", "9")]
    [InlineData("windowWidth", "20", "20")]
    [InlineData("frameCap", "-1", "-1")]
    [InlineData("vsync", "5", "5")]
    [InlineData("uiScale", "0.3", "0.3")]
    public void A_value_no_page_could_save_gives_its_default_says_so_once_and_costs_nothing_else(string key, string stored, string shown)
    {
        FilePreferenceStore store = OpenFile(new RecordingLog(), key, stored);
        Assert.Null(store.DamagedCopy);   // the file itself is sound: nothing is set aside
        // No scene is loaded, so the log holds nothing but what loading the settings says.
        var host = new HeadlessHost(1, store);
        SettingsInForce settings = SettingsInForce.Of(host.Game);

        PlayerSettings read = settings.Load(host.Game);
        // A second load of the same bad value must stay quiet; Single below fails if the warning
        // is repeated.
        settings.Load(host.Game);

        string line = Assert.Single(host.Log.Lines);
        Assert.StartsWith($"The saved setting \"{key}\" holds {shown}, but ", line, StringComparison.Ordinal);
        Assert.Equal(WithDefault(key), read);
        // A record, an achievement and a distance from the same file must still read as saved.
        Assert.Equal(4200, store.GetInt(PrefsVariables.personalHighscore));
        Assert.Equal(1, store.GetInt(PrefsVariables.AchievementUnlocked(1)));
        Assert.Equal(350f, store.GetFloat(PrefsVariables.maxDistance));
    }

    // What the loaded settings are when the value under this key is unusable: the saved ones with that setting at its default.
    static PlayerSettings WithDefault(string key)
    {
        PlayerSettings d = PlayerSettings.Defaults;
        VideoSettings v = AsSaved.Video, dv = VideoSettings.Defaults;
        // Each case resets the one setting its key feeds. Width is the exception: a bad width also
        // drops the height, since 20 with the saved 900 would mix two sizes. A new row in the
        // theory needs a case here, or the last arm throws.
        return key switch
        {
            "musicVol" => AsSaved with { Music = d.Music },
            "sfxVol" => AsSaved with { Effects = d.Effects },
            "vibration" => AsSaved with { Vibration = d.Vibration },
            "reducedMotion" => AsSaved with { ReducedMotion = d.ReducedMotion },
            "highContrastHud" => AsSaved with { HighContrastHud = d.HighContrastHud },
            "windowMode" => AsSaved with { Video = v with { Mode = dv.Mode } },
            "windowWidth" => AsSaved with { Video = v with { Width = dv.Width, Height = dv.Height } },
            "frameCap" => AsSaved with { Video = v with { Cap = dv.Cap } },
            "vsync" => AsSaved with { Video = v with { Vsync = dv.Vsync } },
            "uiScale" => AsSaved with { Video = v with { UiScale = dv.UiScale } },
            _ => throw new ArgumentException(key, nameof(key)),
        };
    }

    [Fact]
    public void An_effects_volume_no_slider_gives_plays_every_effect_at_the_default_and_an_apply_mends_the_store()
    {
        FilePreferenceStore store = OpenFile(new RecordingLog(), "sfxVol", "\"NaN\"");
        var f = new MenuFixture(store);
        Assert.Equal(Volume.Default.Level, f.Host.Audio.Started(SoundPaths.Ambient).Single().Volume);
        // Adds a fresh sound to a live object and plays it, so the newest audio instance is this
        // one; it shows that later effects get the default too, not just the ambient sound.
        GameplayManagerScript.instance!.Owner.Add<Stompede.Audio.PlaySound>().PlayTheSound2D();
        Assert.Equal(Volume.Default.Level, f.Host.Audio.Instances[^1].Volume);
        // IsNaN is used because NaN is not equal to itself under ==. Loading must not repair the
        // store on its own.
        Assert.True(float.IsNaN(store.GetFloat(PrefsVariables.sfxVol)));   // kept as found until the player applies

        f.ClickMain("OptionsButton");
        f.ClickMain("Settings");
        Assert.Equal(Volume.Default.Level, MenuFixture.Menus.menuSfxVolSlider!.Value);
        f.Click(MenuFixture.Menus.menuSettings!, "Apply", 1);
        // Apply writes the level shown on the slider, which replaces the NaN, while the music
        // volume keeps its saved 0.2.
        Assert.Equal(Volume.Default.Level, store.GetFloat(PrefsVariables.sfxVol));
        Assert.Equal(0.2f, store.GetFloat(PrefsVariables.musicVol));
    }

    [Fact]
    public void A_fresh_store_and_a_first_run_store_give_the_defaults_and_the_video_keys_stand_apart()
    {
        // An empty store gives the full defaults, the starting point for the mixed case below.
        Assert.Equal(PlayerSettings.Defaults, PlayerSettings.Load(new MemoryPreferenceStore()));

        // Volumes written without the marker (delete-all leaves them so) are not the player's yet;
        // the video page's settings are read on their own marker.
        var store = new MemoryPreferenceStore();
        // Puts 0.9 and 0.1 in the store without the marker, so Load has to pass them over and give
        // the default volumes.
        PlayerSettings.SaveAfterDeleteAll(store, new Volume(0.9f), new Volume(0.1f));
        // The video settings have a marker of their own, so they count even though the volumes do
        // not.
        store.SetInt(SettingsKeys.videoSaved, 1);
        store.SetInt(SettingsKeys.frameCap, (int)FrameCap.None);
        store.SetInt(SettingsKeys.windowWidth, 1920);
        store.SetInt(SettingsKeys.windowHeight, 1080);
        store.SetFloat(SettingsKeys.uiScale, 1f);
        store.SetInt(SettingsKeys.vsync, 1);
        PlayerSettings read = PlayerSettings.Load(store);
        // Msaa is false because its key was never written although the video marker is set; a
        // missing whole number reads as 0, which means off.
        Assert.Equal(PlayerSettings.Defaults with { Video = new VideoSettings { Cap = FrameCap.None, Width = 1920, Height = 1080, Msaa = false } }, read);
        // The volume is still in the store, which shows that Load ignored it and did not erase it.
        Assert.Equal(0.9f, store.GetFloat(PrefsVariables.musicVol));
    }
}
