using Stompede.Platform;

namespace Stompede.Flow;

/// <summary>
/// The scene-wide broadcaster of the moments of a run that unrelated parts react to: a foot landing,
/// a shake of a lifted foot, pause, unpause, the start and the end of the run. Raisers and listeners
/// know only the hub. Foot ids: 0 = left, 1 = right.
/// </summary>
public sealed class EventManagerScript : Component
{
    /// <summary>The hub every part uses; the newest hub always takes the slot, silently.</summary>
    public static ref EventManagerScript? instance => ref Game.CurrentManager<EventManagerScript>();

    public readonly EventList<int> onStep = new();
    public readonly EventList<int> onShake = new();
    public readonly EventList onPause = new();
    public readonly EventList onUnpause = new();
    public readonly EventList onGameStart = new();
    public readonly EventList onGameOver = new();

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Step(int id) => onStep.Raise(id);

    public void Shake(int id) => onShake.Raise(id);

    public void Pause() => onPause.Raise();

    public void Unpause() => onUnpause.Raise();

    public void GameStart() => onGameStart.Raise();

    /// <summary>Raised on every physics step in which the camera has caught the feet and after every further hit at zero health; listeners tolerate repeats.</summary>
    public void GameOver() => onGameOver.Raise();
}
