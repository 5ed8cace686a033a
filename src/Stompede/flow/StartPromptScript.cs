using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Flow;

/// <summary>
/// The invitation to start shown over the scene before a run: the first touch on it (a click, a key
/// or a button on the desktop) hides it and starts the run. With <see cref="startAtOnce"/> the run
/// starts on its own as soon as the scene has begun; after "play again" on the results it starts on
/// its own shortly after.
/// </summary>
public sealed class StartPromptScript : Component, IPointerHandler
{
    /// <summary>Start without waiting for the player.</summary>
    public bool startAtOnce;

    bool started;

    /// <summary>Seconds after the scene starts before a retry from the results begins the run.</summary>
    const float RetryStartDelay = 0.17f;

    protected internal override void FirstFrame()
    {
        // After every first frame of the scene, so every listener of the start has subscribed.
        if (startAtOnce) CallAfter("StartRun", 0f, StartRun);
        // "Play again" on the results asked for a run, not for this invitation.
        else if (Ports.Store.GetInt(PrefsVariables.goToMenu) == 2) CallAfter("StartRun", RetryStartDelay, StartRun);
    }

    public void StartRun()
    {
        if (started) return;
        started = true;
        Owner.SetActive(false);
        EventManagerScript.instance?.GameStart();
    }

    void IPointerHandler.PointerDown(PointerEvent e) => StartRun();

    void IPointerHandler.PointerDrag(PointerEvent e) { }

    void IPointerHandler.PointerUp(PointerEvent e) { }
}
