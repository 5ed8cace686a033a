using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Stompede.Server.Api;

/// <summary>
/// The board answers kept in memory, as the bytes sent and their ETag. Any change to a board (a
/// new best, a new name) makes every kept answer old at once; an answer is also kept no longer
/// than <see cref="ServerSettings.BoardMemoryMilliseconds"/>, so a node sees the changes other
/// nodes make on the same database within that time. Many readers asking at once for an answer
/// that is not kept wait for one query between them; an old answer is given on for a moment while
/// its replacement is made. The node keeps nothing else, so it stays free to be stopped or added
/// at any time.
/// </summary>
public sealed class BoardCache(TimeProvider clock, ServerSettings settings)
{
    /// <summary>Answers kept at most; beyond it all are let go and kept afresh.</summary>
    public const int MaxAnswers = 20_000;

    readonly ConcurrentDictionary<string, Kept> answers = new(StringComparer.Ordinal);
    long version;

    /// <summary>A cached answer: its JSON and its entity tag.</summary>
    public sealed record Answer(byte[] Json, string ETag);

    sealed class Kept(long version, long since, long until, Lazy<Task<Answer>> making)
    {
        public readonly long Version = version, Since = since, Until = until;
        public readonly Lazy<Task<Answer>> Making = making;
        public int Refreshing;

        public bool Made => Making.IsValueCreated && Making.Value.IsCompletedSuccessfully;
    }

    /// <summary>Something on the boards changed: every kept answer is old.</summary>
    public void BoardChanged() => Interlocked.Increment(ref version);

    /// <summary>
    /// The kept answer for <paramref name="key"/>, or the one <paramref name="make"/> gives (then
    /// kept). An answer made old by a change may still be given, for at most
    /// <see cref="ServerSettings.BoardStaleMilliseconds"/> past its time, while the first reader
    /// after the change has its replacement made: with runs accepted every few milliseconds the
    /// readers then never wait for the database. While the boards keep changing, an answer is made
    /// again at most every <see cref="ServerSettings.BoardRefreshMilliseconds"/>: readers in
    /// between are given the last one made, so the database answers a few queries a second per
    /// board instead of one per accepted run. A reader that must see the latest (the game right
    /// after its own run or name, with <c>Cache-Control: no-cache</c>) passes <paramref name="oldWillDo"/> false.
    /// </summary>
    public async Task<Answer> Get(string key, Func<Task<byte[]>> make, bool oldWillDo = true)
    {
        long now = clock.GetTimestamp();
        long current = Volatile.Read(ref version);
        long until = now + Ticks(settings.BoardMemoryMilliseconds);
        if (answers.TryGetValue(key, out Kept? kept))
        {
            if (Fresh(kept, current, now)) return await kept.Making.Value.ConfigureAwait(false);
            if (oldWillDo && settings.BoardStaleMilliseconds > 0 && kept.Made && now < kept.Until + Ticks(settings.BoardStaleMilliseconds))
            {
                bool due = now >= kept.Since + Ticks(settings.BoardRefreshMilliseconds);
                if (due && Interlocked.Exchange(ref kept.Refreshing, 1) == 0) Refresh(key, kept, new Kept(current, now, until, new Lazy<Task<Answer>>(() => Make(make))));
                return kept.Making.Value.Result;
            }
        }
        if (answers.Count >= MaxAnswers) answers.Clear();
        var mine = new Kept(current, now, until, new Lazy<Task<Answer>>(() => Make(make)));
        // Of several readers missing at once, the first one's query is the one all of them wait for.
        Kept chosen = answers.AddOrUpdate(key, mine, (_, old) => Fresh(old, current, now) ? old : mine);
        try
        {
            return await chosen.Making.Value.ConfigureAwait(false);
        }
        catch
        {
            answers.TryRemove(new KeyValuePair<string, Kept>(key, chosen));
            throw;
        }
    }

    // The replacement is made in the background; one that fails is let go, and the next reader waits for a new one.
    void Refresh(string key, Kept old, Kept fresh)
    {
        if (!answers.TryUpdate(key, fresh, old)) return;
        fresh.Making.Value.ContinueWith(t => answers.TryRemove(new KeyValuePair<string, Kept>(key, fresh)),
            CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
    }

    long Ticks(int milliseconds) => (long)(milliseconds / 1000.0 * clock.TimestampFrequency);

    static bool Fresh(Kept kept, long current, long now) =>
        kept.Version == current && now < kept.Until && !(kept.Making.IsValueCreated && (kept.Making.Value.IsFaulted || kept.Making.Value.IsCanceled));

    static async Task<Answer> Make(Func<Task<byte[]>> make)
    {
        byte[] json = await make().ConfigureAwait(false);
        return new Answer(json, "\"" + Convert.ToHexStringLower(SHA256.HashData(json), 0, 8) + "\"");
    }
}
