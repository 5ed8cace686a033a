namespace Stompede.Platform;

/// <summary>
/// Delayed calls, repeating calls and timed sequences of every component, run once per frame after
/// the frame updates. Entries are recycled, so steady scheduling allocates nothing. Everything a
/// component scheduled stops when it is destroyed. A one-shot delayed call runs at its time whether
/// or not its object is active (pooled objects stored away keep their pending calls few and on
/// time); repeating calls and sequences wait while the object is inactive or the component disabled.
/// </summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Component owner = null!;
        public string name = "";
        public double due;
        public float period;
        public bool repeating;
        public bool realTime;
        public long notBeforeFrame;
        public Action? action;
        public IEnumerator<Wait>? sequence;
        public bool dead;
    }

    readonly GameClock clock;
    /// <summary>
    /// Entries made with the scheduler: a crowd of ants keeps a few hundred calls pending (each lying
    /// ant's return to its pool, the combo's timers), so none is made in the middle of play.
    /// </summary>
    const int EntriesInAdvance = 512;

    readonly List<Entry> entries = new(EntriesInAdvance);
    readonly Stack<Entry> spare = new(EntriesInAdvance);
    int made;
    bool anyDead;

    internal Scheduler(GameClock clock)
    {
        this.clock = clock;
        MakeEntriesAhead(EntriesInAdvance);
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> entries exist, pending or spare, and that the lists have
    /// room for all of them, so that as many calls pending at once allocate nothing (a big crowd of
    /// ants, each with its return to the pool and its re-choice after a step).
    /// </summary>
    public void MakeEntriesAhead(int count)
    {
        entries.EnsureCapacity(count);
        spare.EnsureCapacity(count);
        for (; made < count; made++) spare.Push(new Entry());
    }

    /// <summary>Pending calls and running sequences (for tests and benchmarks).</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (Entry e in entries) if (!e.dead) n++;
            return n;
        }
    }

    Entry Rent(Component owner, string name)
    {
        Entry e;
        if (spare.Count > 0) e = spare.Pop();
        else
        {
            e = new Entry();
            made++;
        }
        e.owner = owner;
        e.name = name;
        e.dead = false;
        e.repeating = false;
        e.realTime = false;
        e.period = 0;
        e.notBeforeFrame = 0;
        e.action = null;
        e.sequence = null;
        entries.Add(e);
        return e;
    }

    internal void Delay(Component owner, string name, float seconds, Action action, bool realTime)
    {
        Entry e = Rent(owner, name);
        e.action = action;
        e.realTime = realTime;
        e.due = (realTime ? clock.RealTime : clock.GameTime) + Math.Max(0f, seconds);
        e.notBeforeFrame = clock.Frame + 1;
    }

    internal void Repeat(Component owner, string name, float firstDelay, float period, Action action)
    {
        Entry e = Rent(owner, name);
        e.action = action;
        e.repeating = true;
        e.period = period;
        e.due = clock.GameTime + Math.Max(0f, firstDelay);
        e.notBeforeFrame = clock.Frame + 1;
    }

    internal void StartSequence(Component owner, string name, IEnumerator<Wait> sequence)
    {
        Entry e = Rent(owner, name);
        e.sequence = sequence;
        Advance(e, resumed: false);
    }

    internal void Cancel(Component owner, string name) => Kill(owner, name, sequences: false);

    internal void StopSequence(Component owner, string name) => Kill(owner, name, sequences: true);

    void Kill(Component owner, string name, bool sequences)
    {
        foreach (Entry e in entries)
        {
            if (e.dead || e.owner != owner || (e.sequence != null) != sequences || !string.Equals(e.name, name, StringComparison.Ordinal)) continue;
            e.dead = true;
            anyDead = true;
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (Entry e in entries)
        {
            if (e.dead || e.owner != owner) continue;
            e.dead = true;
            anyDead = true;
        }
    }

    internal bool IsPending(Component owner, string name) => Any(owner, name, sequences: false);

    internal bool IsSequenceRunning(Component owner, string name) => Any(owner, name, sequences: true);

    bool Any(Component owner, string name, bool sequences)
    {
        foreach (Entry e in entries)
        {
            if (!e.dead && e.owner == owner && (e.sequence != null) == sequences && string.Equals(e.name, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Runs every entry whose time has come (once per frame).</summary>
    internal void Run()
    {
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = entries[i];
            if (e.dead) continue;
            if (e.owner.IsRemoved) { e.dead = true; anyDead = true; continue; }
            if (clock.Frame < e.notBeforeFrame) continue;
            if ((e.sequence != null || e.repeating) && !e.owner.IsRunning) continue;
            double now = e.realTime ? clock.RealTime : clock.GameTime;
            if (now + 1e-9 < e.due) continue;
            if (e.sequence != null)
            {
                Advance(e, resumed: true);
            }
            else if (e.repeating)
            {
                // A repeating call runs at most once per frame, however short its period.
                e.due = Math.Max(e.due + Math.Max(e.period, 0f), e.period > 0 ? 0 : now);
                e.notBeforeFrame = clock.Frame + 1;
                e.action!();
            }
            else
            {
                e.dead = true;
                anyDead = true;
                e.action!();
            }
        }
        if (anyDead) Compact();
    }

    /// <summary>
    /// Runs a sequence up to its next wait. A wait counts from when the previous one was due, not
    /// from the frame that noticed it, so a loop of short waits keeps its stated rate on average
    /// (0.07 s steps do not become five-frame steps). Lateness of more than a frame (the object was
    /// inactive meanwhile) is not carried over, so a sequence never hurries to catch up.
    /// </summary>
    void Advance(Entry e, bool resumed)
    {
        bool wasRealTime = e.realTime;
        double previousDue = e.due;
        bool more;
        try
        {
            more = e.sequence!.MoveNext();
        }
        catch
        {
            e.dead = true;
            anyDead = true;
            throw;
        }
        if (!more || e.dead)
        {
            e.dead = true;
            anyDead = true;
            return;
        }
        Wait w = e.sequence.Current;
        double now = w.RealTime ? clock.RealTime : clock.GameTime;
        double oneFrame = w.RealTime ? GameClock.FrameSeconds : Math.Max(GameClock.FrameSeconds, clock.FrameDelta);
        bool carry = resumed && wasRealTime == w.RealTime && previousDue <= now && now - previousDue < oneFrame;
        e.realTime = w.RealTime;
        e.due = (carry ? previousDue : now) + Math.Max(0f, w.Duration);
        e.notBeforeFrame = clock.Frame + 1;
    }

    // One pass that keeps the live entries in order: thousands of ants' calls ending in one frame
    // must not cost a removal each.
    void Compact()
    {
        anyDead = false;
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (!e.dead)
            {
                entries[kept++] = e;
                continue;
            }
            e.action = null;
            e.sequence = null;
            e.owner = null!;
            spare.Push(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
