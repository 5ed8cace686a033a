namespace Stompede.Achievements;

/// <summary>
/// The record of one achievement. Only the id and the unlock flag exist so far, which the run reads
/// to skip achievements already unlocked; texts, goal, progress and storage arrive with the
/// achievements.
/// </summary>
public sealed class Achievement
{
    public int achievementID;

    bool unlocked;

    public bool IsUnlocked() => unlocked;

    /// <summary>Marks the record unlocked (waiting for the achievements' own rules).</summary>
    public void Unlock() => unlocked = true;
}
