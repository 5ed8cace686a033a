namespace Stompede.Server.Checking;

public static class RunCheckers
{
    /// <summary>
    /// The checker the settings ask for: playbacks on checking threads of this process ("threads",
    /// the default), or in worker processes of their own ("process").
    /// </summary>
    public static IRunChecker Make(ServerSettings settings)
    {
        int workers = settings.CheckWorkers > 0 ? settings.CheckWorkers : Environment.ProcessorCount;
        return settings.CheckMode switch
        {
            "threads" => new ThreadRunChecker(workers),
            "process" => new ProcessRunChecker(workers),
            _ => throw new InvalidOperationException($"CheckMode is \"{settings.CheckMode}\"; it is \"threads\" or \"process\""),
        };
    }
}
