using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Scoring;

/// <summary>
/// Keeps the run's displays (the score plate, the score, the combo multiplier) hidden until the run
/// begins, then shows them. It leaves the hub's game-start list when its object goes, so a hub that
/// outlives it never calls into a discarded display.
/// </summary>
public sealed class ShownFromRunStartScript : Component
{
    EventManagerScript? hub;
    SceneObject[] displays = [];
    Action? whenStarted;

    /// <summary>Hides <paramref name="shown"/> now and shows them at the hub's next game start (called when the scene is authored).</summary>
    public void ShowAtRunStart(EventManagerScript runHub, SceneObject[] shown)
    {
        Destroyed();
        hub = runHub;
        displays = shown;
        foreach (SceneObject display in displays) display.SetActive(false);
        whenStarted = ShowDisplays;
        hub.onGameStart.Subscribe(whenStarted);
    }

    protected internal override void Destroyed()
    {
        if (whenStarted != null) hub?.onGameStart.Unsubscribe(whenStarted);
        whenStarted = null;
    }

    void ShowDisplays()
    {
        foreach (SceneObject display in displays) display.SetActive(true);
    }
}
