using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Achievements;

/// <summary>
/// The record of one achievement: its texts, pictures, colours, category and goal, and its progress
/// and unlock flag, which it keeps in the preference store under "ach" + id + "Progress" and
/// "ach" + id + "Unlocked". The 19 records exist once for the whole application (see
/// <see cref="AchievementRecords"/>) and keep their state in memory across scene changes. Progress
/// is capped at the goal when a report reaches it; reaching the goal unlocks the record once,
/// which queues its badge and rebuilds the achievement lists.
/// </summary>
public sealed class Achievement
{
    public string achievementName = "";
    public AchievementType type;
    public string description = "";
    public int achievementID;
    public bool isSecret;
    public Texture? icon;
    public Texture? border;
    public Colour borderColor = Colour.White;
    public Texture? bg;
    public Colour bgColor = Colour.White;

    readonly float goal;
    float progress;
    bool unlocked;

    /// <summary>The store the record keeps its keys in (the application's).</summary>
    internal IPreferenceStore? store;

    public Achievement(float goal) => this.goal = goal;

    /// <summary>Reads the progress and the unlock flag back from the store, as they were written (no capping).</summary>
    public void LoadAchievementData()
    {
        if (store == null) return;
        progress = store.GetFloat(PrefsVariables.AchievementProgress(achievementID));
        unlocked = store.GetInt(PrefsVariables.AchievementUnlocked(achievementID)) != 0;
    }

    /// <summary>
    /// Sets the progress and stores the value as given; at or above the goal the progress is capped at
    /// the goal and the record unlocks, unless it already was.
    /// </summary>
    public void SetProgress(float value)
    {
        progress = value;
        store?.SetFloat(PrefsVariables.AchievementProgress(achievementID), value);
        if (progress < goal) return;
        progress = goal;
        if (!unlocked) UnlockAchievement();
    }

    public float GetProgress() => progress;

    public float GetGoal() => goal;

    public bool IsUnlocked() => unlocked;

    /// <summary>Unlocks the record at its goal without writing the progress key (a debugging aid).</summary>
    public void TestUnlockAchievement()
    {
        progress = goal;
        if (!unlocked) UnlockAchievement();
    }

    void UnlockAchievement()
    {
        unlocked = true;
        store?.SetInt(PrefsVariables.AchievementUnlocked(achievementID), 1);
        AchievementsManager? manager = AchievementsManager.instance;
        if (manager == null) return;
        manager.AddToAchNotificationQueue(achievementID);
        manager.DisplayAchievements();
    }
}
