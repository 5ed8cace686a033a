using Stompede.Achievements;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Menus;

// The settings' first page: music volume, effects volume, vibration and reduced motion. The
// controls hold the pending values, SettingsInForce the ones in force (it loads and saves them too).
// The main menu's tab and the pause menu's panel each have their own controls; the controller works
// on the set of the place the settings were opened from.
public sealed partial class UIFunctionsManagerScript
{
    /// <summary>Music volume of reset and of delete-all.</summary>
    public Volume defaultMusicVol = Volume.Default;

    /// <summary>Effects volume of reset and of delete-all.</summary>
    public Volume defaultSfxVol = Volume.Default;

    public UiSlider? menuMusicVolSlider, menuSfxVolSlider;

    /// <summary>The main menu tab's vibration switch: the object shown when on, the one shown when off.</summary>
    public SceneObject? menuVibrationOn, menuVibrationOff;

    public UiSlider? pauseMusicVolSlider, pauseSfxVolSlider;

    public SceneObject? pauseVibrationOn, pauseVibrationOff;

    /// <summary>The vibration setting in force; every part that vibrates reads it each time.</summary>
    public bool vibration => SettingsInForce.Of(Game).Current.Vibration;

    /// <summary>Whether delete-all also clears the game services' data kept on this machine (the confirmation's switch; off until the player turns it on).</summary>
    public bool clearServicesToo;

    /// <summary>The confirmation's switch faces, "on" and "off" (authored; absent where the services keep nothing here).</summary>
    public SceneObject? clearServicesOn, clearServicesOff;

    /// <summary>Turns the confirmation's "also the game services' data" switch over.</summary>
    public void OnClearServicesToggle()
    {
        clearServicesToo = !clearServicesToo;
        clearServicesOn?.SetActive(clearServicesToo);
        clearServicesOff?.SetActive(!clearServicesToo);
    }

    /// <summary>The vibration switch's pending value.</summary>
    public bool tempVibration = true;

    /// <summary>The control set in use: the main menu's or the pause menu's.</summary>
    public UiSlider? musicVolSlider, sfxVolSlider;

    public SceneObject? vibrationOn, vibrationOff;

    /// <summary>Opens the settings in the pause menu, or as a tab of the main menu's open options column.</summary>
    public void OpenSettings()
    {
        if (!menuOptionsOpen)
        {
            settingsCanvas?.SetActive(true);
            pauseCanvas?.SetActive(false);
            UsePauseSettingsControls();
            SetSettingsFromPersistentData();
            return;
        }
        UseMainMenuSettingsControls();
        SetSettingsFromPersistentData();
        OpenTab(menuSettings);
    }

    /// <summary>Back to the pause menu; in the main menu's tab the settings stay open.</summary>
    public void CloseSettings()
    {
        if (menuOptionsOpen) return;
        pauseCanvas?.SetActive(true);
        settingsCanvas?.SetActive(false);
    }

    /// <summary>Puts the pending settings in force, saves them and closes the settings.</summary>
    public void ApplySettings()
    {
        SettingsInForce settings = SettingsInForce.Of(Game);
        PlayerSettings now = settings.Current;
        settings.Apply(Game, now with
        {
            Music = musicVolSlider is { } music ? new Volume(music.Value) : now.Music,
            Effects = sfxVolSlider is { } effects ? new Volume(effects.Value) : now.Effects,
            Vibration = tempVibration,
            ReducedMotion = tempReducedMotion,
        });
        CloseSettings();
    }

    /// <summary>Puts the controls back to the settings in force and closes the settings.</summary>
    public void CancelSettings()
    {
        ShowSettings(SettingsInForce.Of(Game).Current);
        CloseSettings();
    }

    /// <summary>Moves the controls to the defaults without putting them in force.</summary>
    public void ResetSettings()
    {
        musicVolSlider?.SetValueQuietly(defaultMusicVol.Level);
        sfxVolSlider?.SetValueQuietly(defaultSfxVol.Level);
        SetVibrationOn();
        ShowReducedMotion(false);
    }

    public void OnVibrationToggle()
    {
        if (tempVibration) SetVibrationOff();
        else SetVibrationOn();
    }

    /// <summary>
    /// Deletes every saved value, gives the store the default settings and starts the scene again.
    /// Time runs again first: asked for from the pause menu, the scene would otherwise start frozen.
    /// </summary>
    public void ResetSave()
    {
        IPreferenceStore store = Ports.Store;
        store.DeleteAll();
        PlayerSettings.SaveAfterDeleteAll(store, defaultMusicVol, defaultSfxVol);
        Stompede.Achievements.AchievementRecords.Reload(Game);
        if (clearServicesToo && Ports.Services.CanClearLocalData) Ports.Services.ClearLocalData();
        if (Time.TimeScale == 0f) Unpause();
        Game.LoadScene(Game.SceneIndex);
    }

    void SetVibrationOn()
    {
        tempVibration = true;
        vibrationOn?.SetActive(true);
        vibrationOff?.SetActive(false);
    }

    void SetVibrationOff()
    {
        tempVibration = false;
        vibrationOn?.SetActive(false);
        vibrationOff?.SetActive(true);
    }

    void UseMainMenuSettingsControls()
    {
        musicVolSlider = menuMusicVolSlider;
        sfxVolSlider = menuSfxVolSlider;
        vibrationOn = menuVibrationOn;
        vibrationOff = menuVibrationOff;
    }

    void UsePauseSettingsControls()
    {
        musicVolSlider = pauseMusicVolSlider;
        sfxVolSlider = pauseSfxVolSlider;
        vibrationOn = pauseVibrationOn;
        vibrationOff = pauseVibrationOff;
    }

    // Saved to in force and to the controls; before the first apply the controls show the defaults
    // (and the defaults are in force).
    void SetSettingsFromPersistentData()
    {
        PlayerSettings saved = SettingsInForce.Of(Game).Load(Game);
        if (!saved.SoundSaved)
        {
            ResetSettings();
            AchievementsManager.instance?.AchievementSetOrIncrementProgress(AchievementId.Welcome, 1);
            return;
        }
        // Said once per session, with what it is: a bare number at every return to the menu told nobody anything.
        if (Game.SceneLoads <= 1) Log("Saved settings: music volume " + saved.Music.Level.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        ShowSettings(saved);
    }

    // The controls show these settings (they become the pending ones).
    void ShowSettings(PlayerSettings settings)
    {
        musicVolSlider?.SetValueQuietly(settings.Music.Level);
        sfxVolSlider?.SetValueQuietly(settings.Effects.Level);
        if (settings.Vibration) SetVibrationOn();
        else SetVibrationOff();
        ShowReducedMotion(settings.ReducedMotion);
    }
}
