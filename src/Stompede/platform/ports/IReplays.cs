namespace Stompede.Platform;

/// <summary>Which kept run a player asks to watch.</summary>
public enum ReplayChoice
{
    BestRun,
    LastRun,
}

/// <summary>
/// The runs the host keeps (the last and the best) and watching them: a watch asked for here takes
/// effect between frames, when the host swaps the game over to the replay.
/// </summary>
public interface IReplays
{
    bool HasBestRun { get; }

    bool HasLastRun { get; }

    /// <summary>
    /// A kept run is being watched: the game plays it, not the player. The run's tips stay hidden and
    /// its results show no buttons, since the window's input does not reach the game meanwhile.
    /// </summary>
    bool Watching { get; }

    void Watch(ReplayChoice which);
}

/// <summary>No kept runs (tests, tools); it notes what was asked of it.</summary>
public sealed class NoReplays : IReplays
{
    public List<ReplayChoice> Asked { get; } = [];

    public bool HasBestRun => false;

    public bool HasLastRun => false;

    public bool Watching => false;

    public void Watch(ReplayChoice which) => Asked.Add(which);
}
