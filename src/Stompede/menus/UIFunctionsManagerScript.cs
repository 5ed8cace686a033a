using Stompede.Audio;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;

namespace Stompede.Menus;

/// <summary>
/// The gameplay scene's menu controller: starting a run from the main menu (or at once after a
/// retry), pause and resume, retry, the way back to the menu and quit. Its other files hold the
/// options column with its tabs and links, the settings, and the records tab.
/// </summary>
public sealed partial class UIFunctionsManagerScript : Component
{
    public static ref UIFunctionsManagerScript? instance => ref Game.CurrentManager<UIFunctionsManagerScript>();

    /// <summary>The pause menu panel.</summary>
    public SceneObject? pauseCanvas;

    /// <summary>The settings panel opened from the pause menu.</summary>
    public SceneObject? settingsCanvas;

    /// <summary>The instructions panel with its pages.</summary>
    public SceneObject? instructionsCanvas;

    /// <summary>The main menu.</summary>
    public SceneObject? mainMenuCanvas;

    /// <summary>The in-run interface (the pause button).</summary>
    public SceneObject? uiCanvas;

    /// <summary>The settings tab of the options column.</summary>
    public SceneObject? menuSettings;

    /// <summary>The other tabs of the options column; the instructions open as their own panel, so the scene may leave that tab out.</summary>
    public SceneObject? menuInstructions, menuData, menuCredits, menuAchievements;

    /// <summary>Shown when an online screen is asked for while the player is not signed in.</summary>
    public SceneObject? loginErrorScreen;

    /// <summary>The options button's icon, mirrored on every toggle.</summary>
    public SceneObject? optionsButtonIcon;

    /// <summary>Slides the options column open, shut, out to a tab and back.</summary>
    public AnimationPlayer? optionsButtonAnim;

    /// <summary>A tab is open and the options column is fully out.</summary>
    public bool menuOptionsFullyShown;

    /// <summary>The options column is open.</summary>
    public bool menuOptionsOpen;

    /// <summary>The instructions panel took the pause menu's place.</summary>
    public bool openedInstructionsFromPause;

    /// <summary>The options button's sound player.</summary>
    public PlaySound? slideButtonPlaySound;

    public string slideOpenSoundEventPath = "", slideCloseSoundEventPath = "";

    /// <summary>The confirmation panels the pause menu and the main menu open (retry or menu; quit; delete all).</summary>
    public SceneObject? retryOrMenuConfirmation, quitConfirmation, deleteAllConfirmation;

    /// <summary>Start the run on the first frames without showing the main menu (asked for on the command line).</summary>
    public bool startRunAtOnce;

    /// <summary>Seconds after the scene's first frame before a retried run starts.</summary>
    public const float RetryStartDelay = 0.17f;

    /// <summary>The figure tools read: the game-start event was raised in this scene.</summary>
    public const string RunStartedFigure = "runStarted";

    /// <summary>The figure tools read: the main menu is on screen.</summary>
    public const string MainMenuShownFigure = "mainMenuShown";

    Action? togglePause, focusLost, gameStart;
    bool runStarted;

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a UIFunctionsManagerScript instance.");

    // Before the gameplay manager's first frame (the scene creates this controller first), so the
    // music and the ambient sound start at the saved volumes.
    protected internal override void FirstFrame()
    {
        togglePause ??= TogglePause;
        focusLost ??= PauseOnFocusLoss;
        gameStart ??= GameStart;
        Ports.Pause.PauseRequested.Subscribe(togglePause);
        Ports.Pause.FocusLost.Subscribe(focusLost);
        EventManagerScript.instance!.onGameStart.Subscribe(RunStarted);
        Game.Summary.SetFlag(RunStartedFigure, false);

        UseMainMenuSettingsControls();
        SetSettingsFromPersistentData();
        if (Ports.Store.GetNextStart() == NextStart.Run || startRunAtOnce)
        {
            mainMenuCanvas?.SetActive(false);
            uiCanvas?.SetActive(true);
            // A run asked for on the command line starts on the next frame, a retry after a breath.
            CallAfter(nameof(GameStart), startRunAtOnce ? 0f : RetryStartDelay, gameStart);
        }
        Game.Summary.SetFlag(MainMenuShownFigure, mainMenuCanvas is { ActiveInTree: true });
    }

    void RunStarted()
    {
        runStarted = true;
        Game.Summary.SetFlag(RunStartedFigure, true);
    }

    // The pause and focus requests outlive the scene: let go of them with the scene.
    protected internal override void Destroyed()
    {
        if (togglePause != null) Ports.Pause.PauseRequested.Unsubscribe(togglePause);
        if (focusLost != null) Ports.Pause.FocusLost.Unsubscribe(focusLost);
        UnregisterInstance(ref instance);
    }

    /// <summary>
    /// The pause key (P or a gamepad's Start; Esc once no panel takes it) pauses a running game and
    /// resumes a paused one from whichever pause panel is open; before the run starts it does nothing.
    /// </summary>
    void TogglePause()
    {
        if (!runStarted) return;
        if (GameplayManagerScript.instance is { gamePaused: true }) ResumeFromAnyPausePanel();
        else Pause();
    }

    /// <summary>The window lost the focus: a run under way pauses itself, as the player cannot see it.</summary>
    void PauseOnFocusLoss()
    {
        if (runStarted && GameplayManagerScript.instance is { gamePaused: false }) Pause();
    }

    /// <summary>Closes any panel opened from the pause menu, putting pending settings back, then resumes.</summary>
    public void ResumeFromAnyPausePanel()
    {
        if (settingsCanvas is { ActiveSelf: true }) CancelSettings();
        if (instructionsCanvas is { ActiveSelf: true }) CloseInstructions();
        retryOrMenuConfirmation?.SetActive(false);
        quitConfirmation?.SetActive(false);
        deleteAllConfirmation?.SetActive(false);
        Unpause();
    }

    public bool getVibration() => vibration;

    /// <summary>Starts the run from the main menu: nothing while the options column is open.</summary>
    public void GameStart()
    {
        if (menuOptionsOpen) return;
        EventManagerScript.instance?.GameStart();
        mainMenuCanvas?.SetActive(false);
        uiCanvas?.SetActive(true);
        Game.Summary.SetFlag(MainMenuShownFigure, false);
    }

    /// <summary>Stops time, tells the run it is paused and shows the pause menu. A second call pauses again.</summary>
    public void Pause()
    {
        Game.Ui.PointerVisible = true;
        Time.TimeScale = 0f;
        EventManagerScript.instance?.Pause();
        pauseCanvas?.SetActive(true);
        GameplayManagerScript.instance?.setGamePause(true);
    }

    /// <summary>Hides the pause menu, restarts time and tells the run it goes on.</summary>
    public void Unpause()
    {
        pauseCanvas?.SetActive(false);
        Time.TimeScale = 1f;
        EventManagerScript.instance?.Unpause();
        GameplayManagerScript.instance?.setGamePause(false);
    }

    /// <summary>Asks the next start of the scene for a run at once.</summary>
    public void Retry() => Ports.Store.SetNextStart(NextStart.Run);

    /// <summary>Asks the next start of the scene for the main menu.</summary>
    public void BackToMenu() => Ports.Store.SetNextStart(NextStart.Menu);

    /// <summary>Yes to retry or menu: the run is left unsaved and the scene starts again, reading the choice.</summary>
    public void AreYouSureRetryOrMenuYes()
    {
        Game.Ui.PointerVisible = true;
        Unpause();
        Game.LoadScene(GameScenes.Main);
    }

    /// <summary>Yes to quit: the next launch opens the main menu.</summary>
    public void AreYouSureQuitGameYes()
    {
        Ports.Store.SetNextStart(NextStart.Menu);
        Game.Quit();
    }
}
