namespace Stompede.Achievements;

/// <summary>The category of an achievement: which list of the achievements tab shows it besides the list of all.</summary>
public enum AchievementType
{
    Distance = 0,
    Enemies = 1,
    /// <summary>Has no list of its own: shown in the list of all only.</summary>
    Obstacles = 2,
    Miscellaneous = 3,
}
