namespace Stompede.Server.Checking;

public static class RunCheckers
{
    /// <summary>
    /// The checker the settings ask for: playbacks in worker processes of their own ("process", the
    /// default), or on checking threads of this process ("threads").
    /// </summary>
    public static IRunChecker Make(ServerSettings settings)
    {
        int workers = settings.CheckWorkers > 0 ? settings.CheckWorkers : Environment.ProcessorCount;
        return settings.CheckMode switch
        {
            "threads" => new ThreadRunChecker(workers, settings.WarmFrames),
            "process" => new ProcessRunChecker(workers, settings.WarmFrames),
            _ => throw new InvalidOperationException($"CheckMode is \"{settings.CheckMode}\"; it is \"threads\" or \"process\""),
        };
    }
}
