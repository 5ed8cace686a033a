using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Stompede.Server.Api;

/// <summary>
/// The board answers kept in memory, as the bytes sent and their ETag. Any change to a board (a
/// new best, a new name) makes every kept answer old at once; an answer is also kept no longer
/// than <see cref="ServerSettings.BoardMemoryMilliseconds"/>, so a node sees the changes other
/// nodes make on the same database within that time. Many readers asking at once for an answer
/// that is not kept wait for one query between them. The node keeps nothing else, so it stays
/// free to be stopped or added at any time.
/// </summary>
public sealed class BoardCache(TimeProvider clock, ServerSettings settings)
{
    /// <summary>Answers kept at most; beyond it all are let go and kept afresh.</summary>
    public const int MaxAnswers = 20_000;

    readonly ConcurrentDictionary<string, Kept> answers = new(StringComparer.Ordinal);
    long version;

    /// <summary>A cached answer: its JSON and its entity tag.</summary>
    public sealed record Answer(byte[] Json, string ETag);

    sealed record Kept(long Version, long Until, Lazy<Task<Answer>> Making);

    /// <summary>Something on the boards changed: every kept answer is old.</summary>
    public void BoardChanged() => Interlocked.Increment(ref version);

    /// <summary>The kept answer for <paramref name="key"/>, or the one <paramref name="make"/> gives (then kept).</summary>
    public async Task<Answer> Get(string key, Func<Task<byte[]>> make)
    {
        long now = clock.GetTimestamp();
        long current = Volatile.Read(ref version);
        if (answers.TryGetValue(key, out Kept? kept) && Fresh(kept, current, now)) return await kept.Making.Value.ConfigureAwait(false);
        if (answers.Count >= MaxAnswers) answers.Clear();
        long until = now + (long)(settings.BoardMemoryMilliseconds / 1000.0 * clock.TimestampFrequency);
        var mine = new Kept(current, until, new Lazy<Task<Answer>>(() => Make(make)));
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

    static bool Fresh(Kept kept, long current, long now) =>
        kept.Version == current && now < kept.Until && !(kept.Making.IsValueCreated && (kept.Making.Value.IsFaulted || kept.Making.Value.IsCanceled));

    static async Task<Answer> Make(Func<Task<byte[]>> make)
    {
        byte[] json = await make().ConfigureAwait(false);
        return new Answer(json, "\"" + Convert.ToHexStringLower(SHA256.HashData(json), 0, 8) + "\"");
    }
}
