using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Stompede.Platform;

/// <summary>One achievement as the local game services keep it.</summary>
public sealed class LocalAchievement
{
    /// <summary>Progress in percent, 0 to 100; it never goes down.</summary>
    public double Progress { get; internal set; }

    public bool Unlocked { get; internal set; }

    /// <summary>Steps added by increments, in total.</summary>
    public long Steps { get; internal set; }
}

/// <summary>One score of a leaderboard's local list.</summary>
public readonly record struct LocalScore(long Score, DateTime At);

/// <summary>One leaderboard: the best score and the best few entries, best first.</summary>
public sealed class LocalLeaderboard
{
    public const int MaxEntries = 10;

    internal readonly List<LocalScore> entries = [];

    public long Best => entries.Count > 0 ? entries[0].Score : 0;

    public IReadOnlyList<LocalScore> Entries => entries;

    /// <summary>Adds the score when it makes the list; returns whether the list changed.</summary>
    internal bool Add(LocalScore score)
    {
        int at = entries.Count;
        while (at > 0 && entries[at - 1].Score < score.Score) at--;
        if (at >= MaxEntries) return false;
        entries.Insert(at, score);
        if (entries.Count > MaxEntries) entries.RemoveAt(entries.Count - 1);
        return true;
    }
}

/// <summary>
/// The desktop's stand-in for the online game services: achievements and leaderboards kept on this
/// machine in "services.json" beside the preference store, with the same care (atomic writes, a
/// damaged file kept aside, nothing thrown into the game). It is signed in from launch unless it
/// starts offline; offline, signing in fails. Every call answers at once on the calling thread;
/// while signed out a call changes nothing and answers false. The achievements and leaderboard
/// screens are raised as events for the host to show.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    public const string FileName = "services.json";
    const int Version = 1;

    readonly JsonDataFile? file;
    readonly ILog log;
    readonly Func<DateTime> utcNow;
    readonly Dictionary<string, LocalAchievement> achievements = new(StringComparer.Ordinal);
    readonly Dictionary<string, LocalLeaderboard> leaderboards = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> incrementGoals;
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly Utf8JsonWriter writer;

    /// <param name="folder">The data folder; null keeps everything in memory (when there is no folder to use).</param>
    /// <param name="log">Where problems and the opened screens are reported.</param>
    /// <param name="offline">Start signed out, and let no sign-in succeed.</param>
    /// <param name="incrementGoals">Steps that unlock each incremental achievement, where known.</param>
    /// <param name="utcNow">The clock for score entries and damaged-file names.</param>
    public LocalGameServices(string? folder, ILog log, bool offline = false,
        IReadOnlyDictionary<string, long>? incrementGoals = null, Func<DateTime>? utcNow = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Offline = offline;
        IsSignedIn = !offline;
        this.incrementGoals = incrementGoals == null ? new(StringComparer.Ordinal) : new(incrementGoals, StringComparer.Ordinal);
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        if (folder == null) return;
        file = new JsonDataFile(Path.Combine(folder, FileName), "game services data", log, this.utcNow);
        var loaded = file.Load(Parse);
        if (loaded == null) return;
        foreach (var pair in loaded.Value.achievements) achievements[pair.Key] = pair.Value;
        foreach (var pair in loaded.Value.leaderboards) leaderboards[pair.Key] = pair.Value;
    }

    public bool Offline { get; }

    public bool IsSignedIn { get; private set; }

    public bool Initialised { get; private set; }

    public bool Active { get; private set; }

    /// <summary>The file the data lives in, or null when it lives in memory only.</summary>
    public string? FilePath => file?.Path;

    public string? DamagedCopy => file?.DamagedCopy;

    public IReadOnlyDictionary<string, LocalAchievement> Achievements => achievements;

    public IReadOnlyDictionary<string, LocalLeaderboard> Leaderboards => leaderboards;

    /// <summary>Raised when the game opens the achievements screen; the host shows its overlay.</summary>
    public EventList AchievementsShown { get; } = new();

    /// <summary>Raised when the game opens the leaderboard screen; the host shows its overlay.</summary>
    public EventList LeaderboardShown { get; } = new();

    public void Initialise() => Initialised = true;

    public void Activate() => Active = true;

    public void Authenticate(Action<bool> done)
    {
        if (!Offline) IsSignedIn = true;
        done?.Invoke(IsSignedIn);
    }

    /// <summary>Signs the player out (the overlay offers it, so the signed-out paths can be played).</summary>
    public void SignOut() => IsSignedIn = false;

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(achievementId) && !double.IsNaN(progress);
        if (ok)
        {
            LocalAchievement a = AchievementFor(achievementId);
            double clamped = Math.Clamp(progress, 0, 100);
            bool changed = false;
            if (clamped > a.Progress) { a.Progress = clamped; changed = true; }
            if (a.Progress >= 100 && !a.Unlocked) { a.Unlocked = true; changed = true; }
            if (changed) Save();
        }
        done?.Invoke(ok);
    }

    public void Increment(string achievementId, int steps, Action<bool> done)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(achievementId) && steps >= 0;
        if (ok && steps > 0)
        {
            LocalAchievement a = AchievementFor(achievementId);
            a.Steps = a.Steps > long.MaxValue - steps ? long.MaxValue : a.Steps + steps;
            if (incrementGoals.TryGetValue(achievementId, out long goal) && goal > 0)
            {
                a.Progress = Math.Max(a.Progress, Math.Min(100, 100.0 * a.Steps / goal));
                if (a.Steps >= goal) a.Unlocked = true;
            }
            Save();
        }
        done?.Invoke(ok);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(leaderboardId);
        if (ok)
        {
            if (!leaderboards.TryGetValue(leaderboardId, out LocalLeaderboard? board))
                leaderboards[leaderboardId] = board = new LocalLeaderboard();
            if (board.Add(new LocalScore(score, utcNow()))) Save();
        }
        done?.Invoke(ok);
    }

    public void ShowAchievements()
    {
        if (!IsSignedIn) { log.Line("Game services: not signed in, the achievements screen stays closed."); return; }
        log.Line("Game services: showing the achievements screen.");
        AchievementsShown.Raise();
    }

    public void ShowLeaderboard()
    {
        if (!IsSignedIn) { log.Line("Game services: not signed in, the leaderboard screen stays closed."); return; }
        log.Line("Game services: showing the leaderboard screen.");
        LeaderboardShown.Raise();
    }

    LocalAchievement AchievementFor(string id)
    {
        if (!achievements.TryGetValue(id, out LocalAchievement? a)) achievements[id] = a = new LocalAchievement();
        return a;
    }

    // Services calls are rare (unlocks, increments and scores at the end of a run), so each change is
    // written at once rather than waiting for a flush nobody might call.
    void Save()
    {
        if (file == null || !file.WillTry(force: true)) return;
        buffer.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("achievements");
        foreach (var pair in achievements)
        {
            writer.WriteStartObject(pair.Key);
            writer.WriteNumber("progress", pair.Value.Progress);
            writer.WriteBoolean("unlocked", pair.Value.Unlocked);
            writer.WriteNumber("steps", pair.Value.Steps);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteStartObject("leaderboards");
        foreach (var pair in leaderboards)
        {
            writer.WriteStartObject(pair.Key);
            writer.WriteStartArray("entries");
            foreach (LocalScore entry in pair.Value.entries)
            {
                writer.WriteStartObject();
                writer.WriteNumber("score", entry.Score);
                writer.WriteString("at", entry.At.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        file.Write(buffer.WrittenSpan, force: true);
    }

    static (Dictionary<string, LocalAchievement> achievements, Dictionary<string, LocalLeaderboard> leaderboards)? Parse(JsonElement root)
    {
        JsonDataFile.ExpectVersion(root, Version);
        var achievements = new Dictionary<string, LocalAchievement>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "achievements", JsonValueKind.Object).EnumerateObject())
        {
            JsonElement a = member.Value;
            if (a.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"achievement \"{member.Name}\" is not an object");
            double progress = JsonDataFile.Member(a, "progress", JsonValueKind.Number).GetDouble();
            if (!(progress >= 0 && progress <= 100)) throw new InvalidDataException($"achievement \"{member.Name}\" has progress {progress}");
            long steps = JsonDataFile.Member(a, "steps", JsonValueKind.Number).GetInt64();
            if (steps < 0) throw new InvalidDataException($"achievement \"{member.Name}\" has {steps} steps");
            achievements[member.Name] = new LocalAchievement { Progress = progress, Unlocked = ReadBool(a, "unlocked"), Steps = steps };
        }
        var leaderboards = new Dictionary<string, LocalLeaderboard>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "leaderboards", JsonValueKind.Object).EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"leaderboard \"{member.Name}\" is not an object");
            var board = new LocalLeaderboard();
            foreach (JsonElement e in JsonDataFile.Member(member.Value, "entries", JsonValueKind.Array).EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"an entry of \"{member.Name}\" is not an object");
                long score = JsonDataFile.Member(e, "score", JsonValueKind.Number).GetInt64();
                DateTime at = DateTime.Parse(JsonDataFile.Member(e, "at", JsonValueKind.String).GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                board.Add(new LocalScore(score, at));
            }
            leaderboards[member.Name] = board;
        }
        return (achievements, leaderboards);
    }

    static bool ReadBool(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out JsonElement v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new InvalidDataException($"\"{name}\" is missing or not true or false");
        return v.GetBoolean();
    }
}
