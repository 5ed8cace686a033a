using Stompede.Server;
using Stompede.Server.Checking;

// "--check-worker": this process is one of the server's checking workers, reading replays from
// its standard input and writing what their playback showed to its standard output.
if (args.Length > 0 && args[0] == CheckWorker.Switch)
{
    int warmFrames = args.Length > 2 && args[1] == CheckWorker.WarmFramesSwitch
        ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
    return CheckWorker.Run(Console.OpenStandardInput(), Console.OpenStandardOutput(), warmFrames);
}

// "--print-build": the build identity whose replays this server checks (for scripts).
if (args.Length > 0 && args[0] == "--print-build")
{
    Console.WriteLine(GameRunChecker.CurrentBuild);
    return 0;
}

using WebApplication app = ServerApp.Build(args);
app.Run();
return 0;

/// <summary>The server's entry point (public so the tests can start it in process).</summary>
public partial class Program;
