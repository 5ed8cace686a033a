using System.Globalization;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Settings;

/// <summary>
/// Everything the player sets on the settings pages, as one value: the sound page's two volumes,
/// vibration and reduced motion, and the video page's window, frame cap, edge smoothing, UI scale
/// and HUD contrast. This file is the only one that reads or writes their keys; the keys and the
/// forms of their values are the ones players' stores already hold.
/// </summary>
public sealed record PlayerSettings
{
    public Volume Music { get; init; } = Volume.Default;
    public Volume Effects { get; init; } = Volume.Default;
    public bool Vibration { get; init; } = true;
    public bool ReducedMotion { get; init; }
    public VideoSettings Video { get; init; } = VideoSettings.Defaults;
    public bool HighContrastHud { get; init; }

    /// <summary>
    /// Whether the sound page was ever applied ("persistentDataExist" is 1). Until then the page shows
    /// the defaults at every opening and the volumes in force are the defaults.
    /// </summary>
    public bool SoundSaved { get; init; }

    public static readonly PlayerSettings Defaults = new();

    /// <summary>
    /// The saved settings. A value no page could have saved (a volume beyond 0 to 1 or not a number,
    /// a window mode or frame cap the game does not have, a switch that is neither 0 nor 1) is read
    /// as its default, and <paramref name="problems"/> gets one line saying which and what is used;
    /// every other value is read as it is.
    /// </summary>
    public static PlayerSettings Load(IPreferenceStore store, List<string>? problems = null)
    {
        var reader = new Reader(store, problems);
        bool soundSaved = store.GetInt(PrefsVariables.persistentDataExist) == 1;
        return new PlayerSettings
        {
            // Before the first apply the stored volumes are not the player's: the defaults hold.
            Music = soundSaved ? reader.Volume(PrefsVariables.musicVol) : Defaults.Music,
            Effects = soundSaved ? reader.Volume(PrefsVariables.sfxVol) : Defaults.Effects,
            Vibration = soundSaved ? reader.Switch(PrefsVariables.vibration, Defaults.Vibration) : Defaults.Vibration,
            ReducedMotion = reader.Switch(PrefsVariables.reducedMotion, Defaults.ReducedMotion),
            Video = store.GetInt(SettingsKeys.videoSaved) == 1 ? reader.Video() : VideoSettings.Defaults,
            HighContrastHud = reader.Switch(SettingsKeys.highContrastHud, Defaults.HighContrastHud),
            SoundSaved = soundSaved,
        };
    }

    /// <summary>Saves every setting; the sound page's keys first, in the order they were always written, its marker last of them.</summary>
    public void Save(IPreferenceStore store)
    {
        store.SetFloat(PrefsVariables.musicVol, Music.Level);
        store.SetFloat(PrefsVariables.sfxVol, Effects.Level);
        store.SetInt(PrefsVariables.vibration, Vibration ? 1 : 0);
        store.SetInt(PrefsVariables.persistentDataExist, 1);
        store.SetInt(PrefsVariables.reducedMotion, ReducedMotion ? 1 : 0);
        store.SetInt(SettingsKeys.windowMode, (int)Video.Mode);
        store.SetInt(SettingsKeys.windowWidth, Video.Width);
        store.SetInt(SettingsKeys.windowHeight, Video.Height);
        store.SetInt(SettingsKeys.vsync, Video.Vsync ? 1 : 0);
        store.SetInt(SettingsKeys.frameCap, (int)Video.Cap);
        store.SetInt(SettingsKeys.msaa, Video.Msaa ? 1 : 0);
        store.SetFloat(SettingsKeys.uiScale, Video.UiScale);
        store.SetInt(SettingsKeys.videoSaved, 1);
        store.SetInt(SettingsKeys.highContrastHud, HighContrastHud ? 1 : 0);
    }

    /// <summary>
    /// The saved effects volume, which every sound effect reads as it plays, so that a change saved
    /// reaches the next one: nothing stored is silent, a number no slider gives is the default.
    /// </summary>
    public static Volume SavedEffectsVolume(IPreferenceStore store)
    {
        float level = store.GetFloat(PrefsVariables.sfxVol);
        return Volume.Usable(level) ? new Volume(level) : Volume.Default;
    }

    /// <summary>
    /// What delete-all leaves in the emptied store: vibration on, the given volumes, and the marker
    /// at 0, so the next opening of the settings is a first one.
    /// </summary>
    public static void SaveAfterDeleteAll(IPreferenceStore store, Volume music, Volume effects)
    {
        store.SetInt(PrefsVariables.vibration, 1);
        store.SetFloat(PrefsVariables.musicVol, music.Level);
        store.SetFloat(PrefsVariables.sfxVol, effects.Level);
        store.SetInt(PrefsVariables.persistentDataExist, 0);
    }

    /// <summary>
    /// A store where the sound page was never applied gets the volumes in force, where it holds none,
    /// so that the sounds that read the store as they play are not silent.
    /// </summary>
    public static void GiveFreshStoreTheVolumes(IPreferenceStore store, PlayerSettings inForce)
    {
        if (store.GetInt(PrefsVariables.persistentDataExist) == 1) return;
        if (store.GetFloat(PrefsVariables.sfxVol) == 0f) store.SetFloat(PrefsVariables.sfxVol, inForce.Effects.Level);
        if (store.GetFloat(PrefsVariables.musicVol) == 0f) store.SetFloat(PrefsVariables.musicVol, inForce.Music.Level);
    }

    // Reads one value after another, noting each that is out of its range.
    readonly struct Reader(IPreferenceStore store, List<string>? problems)
    {
        public Volume Volume(string key)
        {
            float level = store.GetFloat(key);
            if (Settings.Volume.Usable(level)) return new Volume(level);
            Say(key, Number(level), "no volume slider gives it", Number(Settings.Volume.Default.Level));
            return Settings.Volume.Default;
        }

        public bool Switch(string key, bool fallback)
        {
            int value = store.GetInt(key);
            if (value is 0 or 1) return value == 1;
            Say(key, Number(value), "a switch is 0 or 1", fallback ? "on" : "off");
            return fallback;
        }

        public VideoSettings Video()
        {
            VideoSettings d = VideoSettings.Defaults;
            int mode = store.GetInt(SettingsKeys.windowMode), cap = store.GetInt(SettingsKeys.frameCap);
            int width = store.GetInt(SettingsKeys.windowWidth), height = store.GetInt(SettingsKeys.windowHeight);
            float scale = store.GetFloat(SettingsKeys.uiScale);
            bool modeKnown = Enum.IsDefined((WindowMode)mode), capKnown = Enum.IsDefined((FrameCap)cap);
            bool sized = width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
            bool scaleKnown = Array.IndexOf(VideoSettings.UiScales, scale) >= 0;
            if (!modeKnown) Say(SettingsKeys.windowMode, Number(mode), "the game has no such window mode", VideoSettings.ModeName(d.Mode));
            bool widthFits = width is >= 320 and <= 7680;
            if (!sized) Say(widthFits ? SettingsKeys.windowHeight : SettingsKeys.windowWidth, Number(widthFits ? height : width), "a window is 320 × 240 to 7680 × 4320", Number(d.Width) + " × " + Number(d.Height));
            if (!capKnown) Say(SettingsKeys.frameCap, Number(cap), "the game has no such frame cap", FrameCaps.Name(d.Cap));
            if (!scaleKnown) Say(SettingsKeys.uiScale, Number(scale), "the menu and HUD size is one of its steps", Number(d.UiScale));
            return new VideoSettings
            {
                Mode = modeKnown ? (WindowMode)mode : d.Mode,
                Width = sized ? width : d.Width,
                Height = sized ? height : d.Height,
                Vsync = Switch(SettingsKeys.vsync, d.Vsync),
                Cap = capKnown ? (FrameCap)cap : d.Cap,
                Msaa = Switch(SettingsKeys.msaa, d.Msaa),
                UiScale = scaleKnown ? scale : d.UiScale,
            };
        }

        void Say(string key, string value, string why, string used) =>
            problems?.Add($"The saved setting \"{key}\" holds {value}, but {why}: {used} is used until the settings are applied again.");

        static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

        static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
