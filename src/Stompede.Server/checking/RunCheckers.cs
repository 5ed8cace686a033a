namespace Stompede.Server.Checking;

/// <summary>A checker that runs one playback at a time (the game's simulation in this process): its pool has one slot.</summary>
public interface ILockedChecker;

public static class RunCheckers
{
    /// <summary>The checker the settings ask for: worker processes (the default) or in this process, one at a time.</summary>
    public static IRunChecker Make(ServerSettings settings) => settings.CheckMode switch
    {
        "in-process" => new GameRunChecker(),
        "process" => new ProcessRunChecker(settings.CheckWorkers > 0 ? settings.CheckWorkers : Environment.ProcessorCount),
        _ => throw new InvalidOperationException($"CheckMode is \"{settings.CheckMode}\"; it is \"process\" or \"in-process\""),
    };
}
