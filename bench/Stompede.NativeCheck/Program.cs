using System.Diagnostics;
using Stompede.Replay;
using Stompede.Scenes;

// Stompede.NativeCheck FILE            checks a replay; exit 0 when it verified, 5 when not
// Stompede.NativeCheck --frames N SEED runs N frames of the autopilot headless
var wall = Stopwatch.StartNew();
if (args.Length == 1)
{
    ReplayCheckResult result = ReplayCheck.Run(File.ReadAllBytes(args[0]));
    Console.WriteLine(result.Verified
        ? $"{{\"replayVerified\":true,\"score\":{result.Summary!.Value.Score},\"frames\":{result.Frames},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.000}}}"
        : $"refused: {result.Error}");
    return result.Verified ? 0 : 5;
}
if (args.Length == 3 && args[0] == "--frames" && int.TryParse(args[1], out int frames) && ulong.TryParse(args[2], out ulong seed))
{
    var host = HeadlessRun.StartAutopilot(seed);
    host.Frames(frames);
    Console.WriteLine($"{{\"frames\":{host.Game.Clock.Frame},\"score\":{host.Game.Summary.Get("score")},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.000}}}");
    return 0;
}
Console.Error.WriteLine("usage: Stompede.NativeCheck FILE | --frames N SEED");
return 2;
