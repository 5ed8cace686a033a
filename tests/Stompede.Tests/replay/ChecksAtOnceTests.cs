using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Tests.Replay;

/// <summary>Replays checked on several threads at once come to what each comes to checked alone.</summary>
public sealed class ChecksAtOnceTests
{
    const int Threads = 6;

    [Fact]
    public void Replays_checked_at_once_on_several_threads_give_the_summaries_and_checksums_they_give_one_by_one()
    {
        // Six minute-long runs, and one of them with an input moved so that it goes another way.
        ReplayFile[] runs = [.. Enumerable.Range(21, 6).Select(static s => AutopilotRecording.Record((ulong)s, frames: 3600))];
        var inputs = runs[0].Inputs.ToList();
        int moved = inputs.FindIndex(static r => r.Frame > 1200);
        inputs[moved] = inputs[moved] with { Frame = inputs[moved].Frame + 30 };
        List<byte[]> replays = [.. runs.Select(static r => r.ToBytes()), ReplayDeterminismTests.CopyWith(runs[0], inputs).ToBytes()];

        ReplayCheckResult[] oneByOne = [.. replays.Select(static r => ReplayCheck.Run(r, allowTunedValues: true))];

        // Each thread checks every replay, each starting at another one, so that different runs overlap.
        var atOnce = new ReplayCheckResult[Threads][];
        using var start = new Barrier(Threads);
        Thread[] threads = [.. Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            atOnce[t] = [.. Enumerable.Range(0, replays.Count).Select(i => ReplayCheck.Run(replays[(i + t) % replays.Count], allowTunedValues: true))];
        }))];
        foreach (Thread thread in threads) thread.Start();
        foreach (Thread thread in threads) thread.Join();

        Assert.All(oneByOne.Take(6), static r => Assert.True(r.Verified, r.Error));
        Assert.False(oneByOne[6].Verified);
        Assert.Equal(ReplayProblemKind.Diverged, oneByOne[6].Problem!.Kind);
        Assert.Equal(6, oneByOne.Take(6).Select(static r => r.StateChecksum).Distinct().Count());
        for (int t = 0; t < Threads; t++)
        {
            for (int i = 0; i < replays.Count; i++) Assert.Equal(Shown(oneByOne[(i + t) % replays.Count]), Shown(atOnce[t][i]));
        }
    }

    // Every part of an outcome as one text (its list of unlocked achievements compared by content).
    static string Shown(ReplayCheckResult r) => (r with { Unlocked = [] }) + " unlocked " + string.Join(",", r.Unlocked);

    [Fact]
    public void A_check_leaves_the_game_this_thread_was_running_as_the_current_one()
    {
        byte[] replay = AutopilotRecording.Record(seed: 2, frames: 600).ToBytes();
        var host = new HeadlessHost(5);

        Assert.True(ReplayCheck.Run(replay, allowTunedValues: true).Verified);

        Assert.Same(host.Game, Game.Current);
    }
}
