using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// The single entry point for achievement progress. So far it only takes the reports and holds the
/// list of records; progress rules, storage and notifications arrive with the achievements.
/// </summary>
public sealed class AchievementsManager : Component
{
    public static AchievementsManager? instance;

    /// <summary>The records; the one at index i has id i.</summary>
    public Achievement[] localAchievements = [];

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reports progress for achievement <paramref name="ID"/> (waiting for the achievements: nothing is kept yet).</summary>
    public void AchievementSetOrIncrementProgress(int ID, int value)
    {
        _ = ID;
        _ = value;
    }
}
