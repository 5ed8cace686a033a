using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// The gameplay scene's menu controller: settings in force that other parts read (vibration), and
/// the pause and resume of a run.
/// </summary>
public sealed partial class UIFunctionsManagerScript : Component
{
    public static UIFunctionsManagerScript? instance;

    /// <summary>The pause menu panel (shown while paused), when the scene has one.</summary>
    public SceneObject? pauseCanvas;

    /// <summary>The vibration setting in force; every part that vibrates reads it each time.</summary>
    public bool vibration = true;

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a UIFunctionsManagerScript instance.");

    Action? togglePause;

    // The pause key means something only once a run is under way: before it there is nothing to pause.
    bool runStarted;

    protected internal override void FirstFrame()
    {
        togglePause ??= TogglePause;
        Ports.Pause.PauseRequested.Subscribe(togglePause);
        EventManagerScript.instance!.onGameStart.Subscribe(RunStarted);
    }

    void RunStarted() => runStarted = true;

    // The pause requests outlive the scene: let go of them with the scene.
    protected internal override void Destroyed()
    {
        if (togglePause != null) Ports.Pause.PauseRequested.Unsubscribe(togglePause);
        UnregisterInstance(ref instance);
    }

    /// <summary>The pause key (Esc, P or a gamepad's Start) pauses a running game and resumes a paused one; before the run starts it does nothing.</summary>
    void TogglePause()
    {
        if (!runStarted) return;
        if (GameplayManagerScript.instance is { gamePaused: true }) Unpause();
        else Pause();
    }

    public bool getVibration() => vibration;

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
}
