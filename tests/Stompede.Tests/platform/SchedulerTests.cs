/*
 * Covers the timing of delayed calls, repeating calls and sequences, and with them the event list
 * and the random numbers of the platform. The scheduler tests share Host, which gives them a
 * component to own the calls, and then move time on with host.Seconds or host.Frames. Game time
 * can be stopped through the clock's TimeScale while real time runs on, which is how the two kinds
 * of wait are told apart. Expected times allow for about one frame, since calls run on frames and
 * not between them.
 */
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class SchedulerTests
{
    /// <summary>
    /// An empty component, there because calls and sequences belong to a component and follow the
    /// state of its object.
    /// </summary>
    sealed class Timers : Component { }

    /// <summary>
    /// Runs one frame before handing over, so game time is already a frame old when a test starts
    /// its first call.
    /// </summary>
    static (HeadlessHost host, Timers timers) Host()
    {
        Timers timers = null!;
        var host = new HeadlessHost().Load("Test", g => timers = g.CreateObject("Timers").Add<Timers>());
        host.Frames(1);
        return (host, timers);
    }

    [Fact]
    public void Delayed_calls_count_game_time_and_cancel_by_name()
    {
        var (host, t) = Host();
        var calls = new List<string>();
        t.CallAfter("MudStunEnd", 0.5f, () => calls.Add("mud"));
        t.CallAfter("ResetCombo", 0.5f, () => calls.Add("combo"));
        t.CallAfterRealTime("Badge", 0.5f, () => calls.Add("badge"));
        // Both game-time calls have the same delay, so the cancelling must go by the name and
        // leave the other one pending.
        t.CancelCalls("ResetCombo");
        Assert.True(t.IsCallPending("MudStunEnd"));

        host.Game.Clock.TimeScale = 0f;
        host.Seconds(1f);
        Assert.Equal(["badge"], calls); // only the real-time call went on

        host.Game.Clock.TimeScale = 1f;
        // The time spent at scale 0 does not count. The call is still waiting after 0.45 s of game
        // time and has run by 0.55 s.
        host.Seconds(0.45f);
        Assert.Equal(["badge"], calls);
        host.Seconds(0.1f);
        Assert.Equal(["badge", "mud"], calls);
        Assert.False(t.IsCallPending("MudStunEnd"));
    }

    [Fact]
    public void A_repeating_call_runs_after_its_first_delay_then_every_period_until_cancelled()
    {
        var (host, t) = Host();
        var at = new List<double>();
        t.CallRepeating("Check", 0.1f, 0.25f, () => at.Add(host.Game.Clock.GameTime));
        host.Seconds(1f);
        // Due at 0.1, 0.35, 0.6 and 0.85 s. The fifth would come at 1.1 s, after the second has
        // passed.
        Assert.Equal(4, at.Count);
        // The added 1 / 60 is the frame already run in Host. The tolerance of 0.02 s is a little
        // more than one frame.
        Assert.Equal(0.1 + 1 / 60.0, at[0], 0.02);
        Assert.Equal(0.25, at[2] - at[1], 0.02);
        t.CancelCalls("Check");
        host.Seconds(1f);
        Assert.Equal(4, at.Count);
    }

    [Fact]
    public void Sequences_wait_game_or_real_time_and_stop_by_name()
    {
        var (host, t) = Host();
        var steps = new List<string>();
        IEnumerable<Wait> Heal()
        {
            steps.Add("start");
            yield return Wait.Seconds(0.5f);
            steps.Add("game");
            yield return Wait.RealSeconds(0.5f);
            steps.Add("real");
            yield return Wait.NextFrame;
            steps.Add("next");
        }
        t.StartSequence("Heal", Heal());
        Assert.Equal(["start"], steps); // runs at once up to its first wait

        host.Game.Clock.TimeScale = 0f;
        host.Seconds(1f);
        Assert.Equal(["start"], steps);
        host.Game.Clock.TimeScale = 1f;
        host.Seconds(0.55f);
        Assert.Equal(["start", "game"], steps);

        host.Game.Clock.TimeScale = 0f; // real-time waits go on while paused
        // The real-time wait began near the end of the 0.55 s above, so about 0.45 s of it are
        // over here, just short of its 0.5 s. The ten frames allowed next are enough for the rest.
        host.Seconds(0.4f);
        Assert.Equal(["start", "game"], steps);
        Assert.True(host.RunUntil(() => steps.Count == 3, maxFrames: 10));
        Assert.Equal(["start", "game", "real"], steps);
        // Waiting for the next frame counts frames and not time, so it ends even at time scale 0.
        host.Frames(1);
        Assert.Equal(["start", "game", "real", "next"], steps);
        Assert.False(t.IsSequenceRunning("Heal"));

        steps.Clear();
        host.Game.Clock.TimeScale = 1f;
        t.StartSequence("Heal", Heal());
        // The first step ran inside StartSequence, so stopping straight away still leaves "start"
        // in the list and nothing after it.
        t.StopSequence("Heal");
        host.Seconds(2f);
        Assert.Equal(["start"], steps);
    }

    [Fact]
    public void Short_waits_in_a_loop_keep_their_rate_and_do_not_hurry_after_an_inactive_spell()
    {
        var (host, t) = Host();
        int steps = 0;
        IEnumerable<Wait> Tick()
        {
            while (true)
            {
                steps++;
                // 0.07 s is 4.2 frames, so each wait ends a little late, on the fifth. If the next
                // one were counted from that frame, 7 s would hold about 84 steps. Reaching 100
                // takes counting from the time the last wait was due.
                yield return Wait.Seconds(0.07f);
            }
        }
        t.StartSequence("Tick", Tick());
        host.Seconds(7f);
        Assert.InRange(steps, 100, 101);                  // 7 / 0.07 + the first, not 7 / (5 / 60)

        t.Owner.SetActive(false);
        // About 28 steps would fall into these two seconds. Making up for them would show at once
        // in the count below, where 0.7 s should give about 10.
        host.Seconds(2f);
        t.Owner.SetActive(true);
        steps = 0;
        host.Seconds(0.7f);
        Assert.InRange(steps, 9, 11);                     // no burst of the steps missed while inactive
    }

    [Fact]
    public void Everything_of_a_component_stops_with_its_object_and_only_delayed_calls_run_while_it_is_inactive()
    {
        var (host, t) = Host();
        int calls = 0, ticks = 0;
        t.CallAfter("Vanish", 0.2f, () => calls++);
        t.CallRepeating("Wait", 0.1f, 0.1f, () => ticks++);
        t.Owner.SetActive(false);
        host.Seconds(0.15f);
        Assert.Equal(0, calls);
        host.Seconds(0.1f);
        Assert.Equal(1, calls);   // at its time, though the object is inactive
        Assert.Equal(0, ticks);   // a repeating call waits for the object
        t.Owner.SetActive(true);
        host.Frames(1);
        Assert.Equal(1, calls);
        // Two ticks fell due while the object was inactive, at 0.1 and 0.2 s, yet just one runs on
        // its return: missed periods are not made up.
        Assert.Equal(1, ticks);
        t.CancelCalls("Wait");

        t.CallRepeating("Tick", 0f, 0.1f, () => calls++);
        host.Game.Destroy(t.Owner); // at the end of the frame: this frame's tick still runs
        host.Seconds(1f);
        Assert.Equal(2, calls);
        // Nothing of the destroyed object may stay behind in the scheduler, not even a repeating
        // call that would never run again.
        Assert.Equal(0, host.Game.Scheduler.PendingCount);
    }

    [Fact]
    public void Entries_made_ahead_for_a_crowd_take_that_many_pending_calls_without_allocating()
    {
        var (host, t) = Host();
        host.Game.Scheduler.MakeEntriesAhead(3000);
        Action nothing = static () => { };
        // These calls go through the whole path once, so that costs of first use are paid before
        // the measuring starts. The two frames then run them off. With the 2900 below they make
        // 3000, the number of entries made ahead.
        for (int i = 0; i < 100; i++) t.CallAfter("warm", 0f, nothing);
        host.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2900; i++) t.CallAfter("crowd", 10f, nothing);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2900, host.Game.Scheduler.PendingCount);
    }
}

/// <summary>
/// Pins down what a raise does when its own subscribers change the list, and which subscription
/// goes when the same one was added twice.
/// </summary>
public class EventListTests
{
    [Fact]
    public void A_raise_calls_the_subscriptions_present_when_it_began_in_order()
    {
        var events = new EventList<int>();
        var calls = new List<string>();
        void Late(int id) => calls.Add($"late {id}");
        void Second(int id) => calls.Add($"second {id}");
        // Method names turned into delegates are equal when they have the same method and target,
        // so Unsubscribe finds Second although a new delegate is passed. After this raise the list
        // holds First and Late.
        void First(int id)
        {
            calls.Add($"first {id}");
            events.Subscribe(Late);       // not called in this raise
            events.Unsubscribe(Second);   // still called in this raise
        }
        events.Subscribe(First);
        events.Subscribe(Second);
        events.Raise(1);
        Assert.Equal(["first 1", "second 1"], calls);

        calls.Clear();
        events.Unsubscribe(First);
        events.Raise(2);
        Assert.Equal(["late 2"], calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_matching_subscription_only()
    {
        var events = new EventList();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        events.Subscribe(a);
        events.Subscribe(() => calls.Add("b"));
        events.Subscribe(a);
        // The order shows which one went: without the last "a" the calls are a, b, and without the
        // first they would be b, a.
        events.Unsubscribe(a);
        events.Unsubscribe(() => { }); // matches nothing
        events.Raise();
        Assert.Equal(["a", "b"], calls);
        new EventList().Raise(); // no subscribers: nothing happens
    }
}

public class RandomTests
{
    [Fact]
    public void Float_ranges_include_both_ends_and_int_ranges_exclude_the_upper_end()
    {
        var random = new GameRandom(7);
        var seenInts = new HashSet<int>();
        // Each starts at the far end, so the first draw replaces both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            seenInts.Add(random.Range(-2, 3));
            float f = random.Range(0.25f, 0.75f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        Assert.Equal([-2, -1, 0, 1, 2], seenInts.Order());
        Assert.InRange(lo, 0.25f, 0.26f);
        Assert.InRange(hi, 0.74f, 0.75f);
        // An empty range gives back its lower end and does not throw, even for integers, whose
        // upper end is otherwise left out.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(1f, random.Range(1f, 1f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // a has drawn 100 numbers by now. Reseeding must take it back to the very start, so that
        // its next value is the first one of a new generator.
        a.Reseed(42);
        Assert.Equal(new GameRandom(42).Value(), a.Value());
    }
}
