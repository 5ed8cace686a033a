using BenchmarkDotNet.Attributes;
using Stompede.Replay;

namespace Stompede.Bench;

/// <summary>
/// Checking a recorded run inside a running process, as the leaderboard server does: one operation
/// reads a three-minute autopilot replay (with its pauses, as the scene is tuned), builds the
/// gameplay scene and simulates every frame to the recorded end. A three-minute run is 10,800
/// frames, so 1,000 times real time is 180 ms per operation. The whole process (start included) is
/// measured by bench/replay-check-process.sh.
/// </summary>
[MemoryDiagnoser]
public class ReplayCheckBenchmarks
{
    byte[] replay = [];

    [GlobalSetup]
    public void Setup()
    {
        replay = AutopilotRecording.Record(seed: 3, moveBackBeyond: null).ToBytes();
        if (!ReplayCheck.Run(replay).Verified) throw new InvalidOperationException("the recorded run does not check");
    }

    [Benchmark]
    public bool CheckThreeMinuteRun() => ReplayCheck.Run(replay).Verified;
}
