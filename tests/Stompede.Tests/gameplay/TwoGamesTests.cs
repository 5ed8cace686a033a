using System.Globalization;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Games in one process share nothing: each has its own managers, options and ports.</summary>
public sealed class TwoGamesTests
{
    const int TenMinutes = 60 * 60 * 10;

    static readonly ulong[] Seeds = [3, 8];

    // Every figure of the summary, and the saved keys, as one text to compare.
    static string Figures(HeadlessHost host)
    {
        RunSummary s = host.Game.Summary;
        var store = (MemoryPreferenceStore)host.Store;
        return string.Join(" ", s.Keys.Select(k => k + "=" + s.Get(k).ToString("R", CultureInfo.InvariantCulture)))
            + " | " + string.Join(" ", store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value))
            + " | " + string.Join(" ", store.Floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value.ToString("R", CultureInfo.InvariantCulture)));
    }

    static string Play(HeadlessHost host)
    {
        host.Frames(TenMinutes);
        host.Game.Quit();
        return Figures(host);
    }

    [Fact]
    public void Two_autopilot_games_on_two_threads_at_once_play_as_they_do_one_after_the_other()
    {
        string[] inSequence = Seeds.Select(seed => Play(HeadlessRun.StartAutopilot(seed))).ToArray();

        // Both built here, then each played on a thread of its own, as the desktop builds its first
        // scene on a worker and plays on the window's thread: the game follows its frames.
        HeadlessHost[] hosts = Seeds.Select(HeadlessRun.StartAutopilot).ToArray();
        using var start = new Barrier(hosts.Length);
        var threads = hosts.Select(host => new Thread(() => { start.SignalAndWait(); Play(host); })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();
        string[] atOnce = hosts.Select(Figures).ToArray();

        Assert.Equal(inSequence, atOnce);
        Assert.NotEqual(atOnce[0], atOnce[1]);
        Assert.All(hosts, h => Assert.True(h.Game.Summary.Get("steps") > 100, Figures(h)));
    }

    [Fact]
    public void Each_game_reaches_its_own_managers_on_the_thread_that_runs_it()
    {
        HeadlessHost first = HeadlessRun.StartAutopilot(3);
        HeadlessHost second = HeadlessRun.StartAutopilot(3);
        // The second game was made last on this thread, so it is the current one here...
        Assert.Same(second.Game, Game.Current);
        Assert.Same(second.Game, GameplayManagerScript.instance!.Game);
        var probe = first.Game.CreateObject("Probe").Add<ManagerProbe>();
        // ...and a frame of the first one runs with its own, and puts the second back after.
        first.Frames(1);
        Assert.Same(first.Game, probe.Seen!.Game);
        Assert.Same(second.Game, Game.Current);
        GameplayManagerScript? onAnotherThread = null;
        var worker = new Thread(() => onAnotherThread = GameplayManagerScript.instance);
        worker.Start();
        worker.Join();
        Assert.Null(onAnotherThread);
    }

    sealed class ManagerProbe : Component
    {
        public GameplayManagerScript? Seen;

        protected internal override void EachFrame() => Seen = GameplayManagerScript.instance;
    }
}
