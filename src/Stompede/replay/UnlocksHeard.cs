using Stompede.Achievements;
using Stompede.Platform;

namespace Stompede.Replay;

/// <summary>
/// The services a checking game reports to: signed in, it keeps the achievements the run unlocks as
/// it plays (by achievement id, in the order they came) and nothing else; nothing leaves the check.
/// </summary>
internal sealed class UnlocksHeard : IGameServicesClient
{
    readonly List<int> unlocked = [];

    public IReadOnlyList<int> Unlocked => unlocked;

    public bool IsSignedIn => true;

    public void Initialise() { }

    public void Activate() { }

    public void Authenticate(Action<bool> done) => done(true);

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        int id = Array.IndexOf(GameServicesIds.ByAchievementId, achievementId);
        if (progress >= 100 && id >= 0 && !unlocked.Contains(id)) unlocked.Add(id);
        done(true);
    }

    // Steps of the achievements that count over many runs: what came before this run is not proven by it.
    public void Increment(string achievementId, int steps, Action<bool> done) => done(true);

    public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(true);

    public void ShowAchievements() { }

    public void ShowLeaderboard() { }
}
