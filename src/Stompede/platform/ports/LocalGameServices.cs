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

    /// <summary>
    /// The index in <see cref="Entries"/> of the score reported last, or -1 when there is none (or it
    /// fell off the list). It is the last report, whatever the dates say: a score dated by a clock
    /// that ran ahead does not stay the latest.
    /// </summary>
    public int LatestIndex => latest is { } last ? entries.IndexOf(last) : -1;

    /// <summary>The score reported last, if it is still on the list.</summary>
    internal LocalScore? Latest => LatestIndex >= 0 ? latest : null;

    /// <summary>Adds the score below the ones at least as good; a reported score becomes the latest.</summary>
    internal void Add(LocalScore score, bool reported)
    {
        int at = entries.Count;
        while (at > 0 && entries[at - 1].Score < score.Score) at--;
        entries.Insert(at, score);
        if (entries.Count > MaxKept) entries.RemoveAt(entries.Count - 1);
        if (reported) latest = score;
    }

    /// <summary>Marks a score read back from the file as the one reported last.</summary>
    internal void MarkLatest(LocalScore score) => latest = score;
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
    readonly Action<Utf8JsonWriter> writeRecords;

    /// <summary>Lines found wrong while the file was read (each entry left out, once); logged after the read.</summary>
    readonly List<string> leftOut = [];

    /// <summary>Most lines the read of one file writes about entries it left out; the rest are counted.</summary>
    public const int MaxLeftOutLines = 20;

    /// <param name="folder">The data folder; null keeps everything in memory (when there is no folder to use).</param>
    /// <param name="log">Where problems and the opened screens are reported.</param>
    /// <param name="offline">Start signed out, and let no sign-in succeed.</param>
    /// <param name="incrementGoals">Steps that unlock each incremental achievement, where known.</param>
    /// <param name="utcNow">The clock for score entries and damaged-file names.</param>
    /// <param name="catalogue">The game's achievements, when known: nothing else is accepted, and their increment steps are the goals.</param>
    /// <param name="sinceStart">A clock that only goes forward, for the pause after a failed write (the system's unless a test passes one).</param>
    /// <param name="readOnly">Read the file and never write it (this copy of the game does not hold the data folder).</param>
    public LocalGameServices(string? folder, ILog log, bool offline = false,
        IReadOnlyDictionary<string, long>? incrementGoals = null, Func<DateTime>? utcNow = null,
        IReadOnlyList<ServicesAchievement>? catalogue = null, Func<TimeSpan>? sinceStart = null, bool readOnly = false)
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
        writeRecords = WriteRecords;
        if (folder == null) return;
        file = new JsonDataFile(Path.Combine(folder, FileName), "game services data", log, this.utcNow, readOnly, sinceStart);
        var loaded = file.Load(Parse);
        ReportLeftOut(file);
        if (loaded == null) return;
        foreach (var pair in loaded.Value.achievements) achievements[pair.Key] = pair.Value;
        foreach (var pair in loaded.Value.leaderboards) leaderboards[pair.Key] = pair.Value;
    }

    // Entries left out are logged once each (up to a limit), and the file as it was is copied aside
    // before anything replaces it, so what was left out can still be looked at or mended by hand.
    void ReportLeftOut(JsonDataFile file)
    {
        if (leftOut.Count == 0) return;
        for (int i = 0; i < leftOut.Count && i < MaxLeftOutLines; i++)
            log.Line($"The game services data file {file.Path}: {leftOut[i]}; that entry is left out and the rest is kept.");
        if (leftOut.Count > MaxLeftOutLines)
            log.Line($"The game services data file {file.Path}: {leftOut.Count - MaxLeftOutLines} more entries are left out the same way.");
        if (file.KeepCopy("left-out") is { } copy)
            log.Line($"The game services data file as it was is kept as {copy}.");
        LeftOutEntries = leftOut.Count;
        leftOut.Clear();
        // The file is written again without them at the first flush, so the next launch reads it clean.
        HasUnsavedChanges = true;
    }

    /// <summary>How many entries of the file were left out when it was read.</summary>
    public int LeftOutEntries { get; private set; }

    /// <summary>True when changes were made since the last successful write.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>How many times the file was written since launch.</summary>
    public int Writes { get; private set; }

    /// <summary>While true, nothing is written: the start is not yet known to have worked.</summary>
    public bool WritesHeld
    {
        get => file?.WritesHeld ?? false;
        set { if (file != null) file.WritesHeld = value; }
    }

    /// <summary>True when this copy only reads the file (it does not hold the data folder).</summary>
    public bool ReadOnly => file?.ReadOnly ?? false;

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

    public bool CanClearLocalData => true;

    /// <summary>Forgets every achievement and score kept on this machine (the settings' delete-all, when the player asks for it).</summary>
    public void ClearLocalData()
    {
        if (achievements.Count == 0 && leaderboards.Count == 0) return;
        achievements.Clear();
        leaderboards.Clear();
        Save();
    }

    /// <summary>Writes changes a failed write left unsaved, once the pause after that failure has passed.</summary>
    public void Flush()
    {
        if (HasUnsavedChanges) Write(force: false);
    }

    /// <summary>Writes unsaved changes at once, even within the pause after a failed write (at quit).</summary>
    public void FlushNow()
    {
        if (HasUnsavedChanges) Write(force: true);
    }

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
            board.Add(new LocalScore(score, utcNow()), reported: true);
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
    // written at once; a write that fails is tried again by the end-of-frame flush once the pause
    // after the failure has passed, and at quit, as the preference store does.
    void Save()
    {
        if (file == null) return;
        HasUnsavedChanges = true;
        Write(force: false);
    }

    void Write(bool force)
    {
        if (file == null || !file.Write(Version, writeRecords, force)) return;
        HasUnsavedChanges = false;
        Writes++;
    }

    void WriteRecords(Utf8JsonWriter writer)
    {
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
            int latest = pair.Value.LatestIndex;
            if (latest >= 0) writer.WriteNumber("latest", latest);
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
    }

    // The file's frame (an object with the version, the achievements and the leaderboards) must be
    // whole, or the file counts as damaged; inside it, an entry that is wrong is left out on its own
    // and the rest is kept.
    (Dictionary<string, LocalAchievement> achievements, Dictionary<string, LocalLeaderboard> leaderboards)? Parse(JsonElement root)
    {
        leftOut.Clear();
        JsonDataFile.ExpectVersion(root, Version);
        var achievements = new Dictionary<string, LocalAchievement>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "achievements", JsonValueKind.Object).EnumerateObject())
        {
            if (ReadAchievement(member) is not { } a) continue;
            if (achievements.TryGetValue(member.Name, out LocalAchievement? earlier))
            {
                // Written twice: the two are joined, so neither's progress is lost.
                leftOut.Add($"achievement \"{member.Name}\" is written twice (the two are joined)");
                earlier.Progress = Math.Max(earlier.Progress, a.Progress);
                earlier.Unlocked |= a.Unlocked;
                earlier.Steps = Math.Max(earlier.Steps, a.Steps);
                continue;
            }
            achievements[member.Name] = a;
        }
        var leaderboards = new Dictionary<string, LocalLeaderboard>(StringComparer.Ordinal);
        foreach (var member in JsonDataFile.Member(root, "leaderboards", JsonValueKind.Object).EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Object || !member.Value.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                leftOut.Add($"leaderboard \"{member.Name}\" is not an object with a list of entries");
                continue;
            }
            bool twice = leaderboards.TryGetValue(member.Name, out LocalLeaderboard? board);
            if (twice) leftOut.Add($"leaderboard \"{member.Name}\" is written twice (their scores are joined)");
            else leaderboards[member.Name] = board = new LocalLeaderboard();
            int latestAt = member.Value.TryGetProperty("latest", out JsonElement l) && l.TryGetInt32(out int li) ? li : -1;
            LocalScore? latest = null;
            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (ReadScore(member.Name, index, e) is { } entry)
                {
                    board!.Add(entry, reported: false);
                    if (index == latestAt || (latestAt < 0 && (latest is not { } newest || entry.At >= newest.At))) latest = entry;
                }
                index++;
            }
            // A file from before the latest report was kept: the newest date stands in for it.
            if (latest is { } last && !(twice && board!.Latest != null)) board!.MarkLatest(last);
        }
        return (achievements, leaderboards);
    }

    LocalAchievement? ReadAchievement(JsonProperty member)
    {
        JsonElement a = member.Value;
        string name = member.Name;
        if (a.ValueKind != JsonValueKind.Object) return LeftOut<LocalAchievement>($"achievement \"{name}\" is not an object");
        if (known != null && !known.Contains(name)) return LeftOut<LocalAchievement>($"achievement \"{name}\" is not one of the game's");
        if (!a.TryGetProperty("progress", out JsonElement p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double progress) || !(progress >= 0 && progress <= 100))
            return LeftOut<LocalAchievement>($"achievement \"{name}\" has progress {Raw(a, "progress")}, not 0 to 100");
        if (!a.TryGetProperty("steps", out JsonElement st) || st.ValueKind != JsonValueKind.Number || !st.TryGetInt64(out long steps) || steps < 0)
            return LeftOut<LocalAchievement>($"achievement \"{name}\" has steps {Raw(a, "steps")}, not a whole number from 0");
        if (!a.TryGetProperty("unlocked", out JsonElement u) || u.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return LeftOut<LocalAchievement>($"achievement \"{name}\" has unlocked {Raw(a, "unlocked")}, not true or false");
        return new LocalAchievement { Progress = progress, Unlocked = u.GetBoolean(), Steps = steps };
    }

    LocalScore? ReadScore(string board, int index, JsonElement e)
    {
        string where = $"entry {index + 1} of leaderboard \"{board}\"";
        if (e.ValueKind != JsonValueKind.Object) { leftOut.Add($"{where} is not an object"); return null; }
        // A score the game can make is a whole number from 0 up that fits a long.
        if (!e.TryGetProperty("score", out JsonElement sv) || sv.ValueKind != JsonValueKind.Number || !sv.TryGetInt64(out long score) || score < 0)
        {
            leftOut.Add($"{where} has score {Raw(e, "score")}, not a whole number from 0");
            return null;
        }
        if (!e.TryGetProperty("at", out JsonElement at) || at.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(at.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime when))
        {
            leftOut.Add($"{where} has date {Raw(e, "at")}, not a date");
            return null;
        }
        return new LocalScore(score, when);
    }

    T? LeftOut<T>(string why) where T : class
    {
        leftOut.Add(why);
        return null;
    }

    // A value as the file has it, cut short, for a log line.
    static string Raw(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out JsonElement v)) return "missing";
        string text = v.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
