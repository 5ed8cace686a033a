using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// The bridge to the online game services. Only the five operations the rest of the game calls exist
/// so far, forwarded to the services client; sign-in and survival across scenes arrive with the
/// achievements.
/// </summary>
public sealed class GameServicesManagerScript : Component
{
    public static GameServicesManagerScript? instance;

    static IGameServicesClient? Client => instance is { IsRemoved: false } bridge ? bridge.Ports.Services : null;

    static readonly Action<bool> Ignore = static _ => { };

    protected internal override void Created() => instance ??= this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True when the services client reports the player signed in.</summary>
    public static bool IsSignedIn() => Client?.IsSignedIn ?? false;

    public static void UnlockAchievement(string id) => Client?.ReportProgress(id, 10000.0, Ignore);

    public static void IncrementAchievement(string id, int stepsToIncrement) => Client?.Increment(id, stepsToIncrement, Ignore);

    public static void AddScoreToLeaderboard(string leaderboardId, long score) => Client?.ReportScore(score, leaderboardId, Ignore);

    public static void ShowAchievementsUI() => Client?.ShowAchievements();

    public static void ShowLeaderboardsUI() => Client?.ShowLeaderboard();
}
