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

/// <summary>What the game tells the services about one of its achievements (their console's configuration).</summary>
/// <param name="Id">The identifier the game reports it by.</param>
/// <param name="Title">The title the services' screens show.</param>
/// <param name="Description">What it asks of the player.</param>
/// <param name="IncrementSteps">Steps that unlock it when it is incremental; 0 when it is unlocked at once.</param>
public sealed record ServicesAchievement(string Id, string Title, string Description, long IncrementSteps);

/// <summary>One leaderboard: every score reported to it with its date, best first (equal scores in the order they came).</summary>
public sealed class LocalLeaderboard
{
    /// <summary>How many of the best scores the leaderboard screen shows.</summary>
    public const int ShownEntries = 10;

    /// <summary>Scores kept at most; past it the lowest goes, so the file stays small after years of play.</summary>
    public const int MaxKept = 1000;

    internal readonly List<LocalScore> entries = [];

    public long Best => entries.Count > 0 ? entries[0].Score : 0;

    public IReadOnlyList<LocalScore> Entries => entries;

    LocalScore? latest;

    /// <summary>The index in <see cref="Entries"/> of the score reported last, or -1 when there is none (or it fell off the list).</summary>
    public int LatestIndex => latest is { } last ? entries.IndexOf(last) : -1;

    /// <summary>Adds the score below the ones at least as good.</summary>
    internal void Add(LocalScore score)
    {
        int at = entries.Count;
        while (at > 0 && entries[at - 1].Score < score.Score) at--;
        entries.Insert(at, score);
        if (entries.Count > MaxKept) entries.RemoveAt(entries.Count - 1);
        if (latest is not { } last || score.At >= last.At) latest = score;
    }
}

/// <summary>
/// The desktop's stand-in for the online game services: achievements and leaderboards kept on this
/// machine in "services.json" beside the preference store, with the same care (atomic writes, a
/// damaged file kept aside, nothing thrown into the game). It is signed in from launch unless it
/// starts offline; offline, signing in fails. Every call answers at once on the calling thread;
/// while signed out a call changes nothing and answers false. When it is given the game's
/// catalogue it knows the game's achievements by their identifiers, titles and steps: it refuses
/// reports for others, and a file naming others is damaged. The achievements and leaderboard
/// screens are raised as events; <see cref="LocalGameServicesScreens"/> shows them.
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
    readonly IReadOnlyList<ServicesAchievement> catalogue;
    readonly HashSet<string>? known;
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly Utf8JsonWriter writer;

    /// <param name="folder">The data folder; null keeps everything in memory (when there is no folder to use).</param>
    /// <param name="log">Where problems and the opened screens are reported.</param>
    /// <param name="offline">Start signed out, and let no sign-in succeed.</param>
    /// <param name="incrementGoals">Steps that unlock each incremental achievement, where known.</param>
    /// <param name="utcNow">The clock for score entries and damaged-file names.</param>
    /// <param name="catalogue">The game's achievements, when known: nothing else is accepted, and their increment steps are the goals.</param>
    public LocalGameServices(string? folder, ILog log, bool offline = false,
        IReadOnlyDictionary<string, long>? incrementGoals = null, Func<DateTime>? utcNow = null,
        IReadOnlyList<ServicesAchievement>? catalogue = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Offline = offline;
        IsSignedIn = !offline;
        this.incrementGoals = incrementGoals == null ? new(StringComparer.Ordinal) : new(incrementGoals, StringComparer.Ordinal);
        this.catalogue = catalogue ?? [];
        if (catalogue != null)
        {
            known = new HashSet<string>(StringComparer.Ordinal);
            foreach (ServicesAchievement a in catalogue)
            {
                known.Add(a.Id);
                if (a.IncrementSteps > 0) this.incrementGoals[a.Id] = a.IncrementSteps;
            }
        }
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

    /// <summary>The game's achievements as the services know them, in the game's order (empty when no catalogue was given).</summary>
    public IReadOnlyList<ServicesAchievement> Catalogue => catalogue;

    /// <summary>Steps that unlock an incremental achievement, or 0.</summary>
    public long IncrementGoal(string achievementId) => incrementGoals.TryGetValue(achievementId, out long goal) ? goal : 0;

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
        bool ok = IsSignedIn && Knows(achievementId) && !double.IsNaN(progress);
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
        bool ok = IsSignedIn && Knows(achievementId) && steps >= 0;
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
            board.Add(new LocalScore(score, utcNow()));
            Save();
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

    bool Knows(string achievementId) => !string.IsNullOrEmpty(achievementId) && (known == null || known.Contains(achievementId));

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

    (Dictionary<string, LocalAchievement> achievements, Dictionary<string, LocalLeaderboard> leaderboards)? Parse(JsonElement root)
    {
        JsonDataFile.ExpectVersion(root, Version);
        var achievements = new Dictionary<string, LocalAchievement>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "achievements", JsonValueKind.Object).EnumerateObject())
        {
            JsonElement a = member.Value;
            if (a.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"achievement \"{member.Name}\" is not an object");
            if (known != null && !known.Contains(member.Name)) throw new InvalidDataException($"achievement \"{member.Name}\" is not one of the game's");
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
                JsonElement scoreValue = JsonDataFile.Member(e, "score", JsonValueKind.Number);
                DateTime at = DateTime.Parse(JsonDataFile.Member(e, "at", JsonValueKind.String).GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                // A whole score beyond what a score can be, or below zero, cannot have come from the game: it is left out.
                if (!scoreValue.TryGetInt64(out long score))
                {
                    if (scoreValue.TryGetDouble(out double whole) && whole != Math.Floor(whole)) throw new InvalidDataException($"an entry of \"{member.Name}\" has score {whole}");
                    continue;
                }
                if (score < 0) continue;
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
