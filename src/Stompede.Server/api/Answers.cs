namespace Stompede.Server.Api;

public sealed record NewPlayerRequest(string? Name);

public sealed record NameRequest(string? Name);

/// <summary>The one time the secret leaves the server: the game keeps it, the server keeps its hash.</summary>
public sealed record NewPlayerAnswer(string PlayerId, string Secret, string Name);

public sealed record PlayerAnswer(string PlayerId, string Name);

public sealed record BuildAnswer(string Build, int MaxReplayBytes);

public sealed record EntryAnswer(long Rank, string PlayerId, string Name, long Score);

public sealed record TopAnswer(IReadOnlyList<EntryAnswer> Entries);

/// <summary>The player's rank (0 when the player has no score yet) and the entries around it.</summary>
public sealed record AroundAnswer(long Rank, IReadOnlyList<EntryAnswer> Entries);

public sealed record AchievementAnswer(int Id, string Key, long UnlockedAtMs);

public sealed record AchievementsAnswer(IReadOnlyList<AchievementAnswer> Achievements);

/// <summary>An accepted run: the checked score, the player's best and rank after it, the achievements it proved.</summary>
public sealed record RunAnswer(string Status, string ReplayHash, long Score, long Best, long Rank, IReadOnlyList<int> Achievements, bool Repeat);
