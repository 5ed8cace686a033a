namespace Stompede.Save;

/// <summary>
/// The names of every key of the preference store. Each member holds exactly its own name as the
/// key text; all code reads and writes the store through these members. Achievement keys follow the
/// pattern "ach" + id + "Progress" / "Unlocked" and are built by <see cref="AchievementProgress"/>
/// and <see cref="AchievementUnlocked"/>.
/// </summary>
public static partial class PrefsVariables
{
    /// <summary>int: best final score of any run.</summary>
    public static readonly string personalHighscore = nameof(personalHighscore);

    /// <summary>int: final score of the last finished run (squish points plus distance points).</summary>
    public static readonly string currentScore = nameof(currentScore);

    /// <summary>int: basic ants squished in the last run.</summary>
    public static readonly string currentBasicAntsSquished = nameof(currentBasicAntsSquished);

    /// <summary>int: red ants squished in the last run.</summary>
    public static readonly string currentRedAntsSquished = nameof(currentRedAntsSquished);

    /// <summary>int: all ants squished in the last run.</summary>
    public static readonly string currentEnemiesSquished = nameof(currentEnemiesSquished);

    /// <summary>int: longest combo of the last run.</summary>
    public static readonly string currentMaxCombo = nameof(currentMaxCombo);

    /// <summary>int: 1 once the player has applied settings; 0 after delete-all.</summary>
    public static readonly string persistentDataExist = nameof(persistentDataExist);

    /// <summary>float: raw music volume (the music slider's value).</summary>
    public static readonly string musicVol = nameof(musicVol);

    /// <summary>float: raw sound-effect volume; every one-shot sound plays at this value, unscaled.</summary>
    public static readonly string sfxVol = nameof(sfxVol);

    /// <summary>int: most ants squished in one run.</summary>
    public static readonly string maxEnemiesSquished = nameof(maxEnemiesSquished);

    /// <summary>int: longest combo of any run.</summary>
    public static readonly string maxCombo = nameof(maxCombo);

    /// <summary>float: distance points of the last run (always a whole number).</summary>
    public static readonly string currentDistance = nameof(currentDistance);

    /// <summary>float: greatest distance of any run.</summary>
    public static readonly string maxDistance = nameof(maxDistance);

    /// <summary>float: sum of the distances of all runs.</summary>
    public static readonly string totalDistance = nameof(totalDistance);

    /// <summary>int: sum of the scores of all runs.</summary>
    public static readonly string totalScore = nameof(totalScore);

    /// <summary>int: sum of the ants squished in all runs.</summary>
    public static readonly string totalEnemiesSquished = nameof(totalEnemiesSquished);

    /// <summary>int: sum of the steps taken in all runs.</summary>
    public static readonly string totalSteps = nameof(totalSteps);

    /// <summary>int: number of runs that reached the results screen.</summary>
    public static readonly string totalRuns = nameof(totalRuns);

    /// <summary>int: 2 = the gameplay scene starts a run at once when it next starts; anything else shows the main menu (1 is written).</summary>
    public static readonly string goToMenu = nameof(goToMenu);

    /// <summary>int: 1 = vibration on, 0 = off.</summary>
    public static readonly string vibration = nameof(vibration);

    /// <summary>Number of achievements whose keys are prepared in advance (ids 0 to 18).</summary>
    const int PreparedAchievementKeys = 19;

    static readonly string[] progressKeys = MakeAchievementKeys("Progress");
    static readonly string[] unlockedKeys = MakeAchievementKeys("Unlocked");

    /// <summary>float: the last progress value set for achievement <paramref name="id"/> ("ach7Progress").</summary>
    public static string AchievementProgress(int id) => AchievementKey(progressKeys, id, "Progress");

    /// <summary>int: 1 once achievement <paramref name="id"/> is unlocked ("ach7Unlocked").</summary>
    public static string AchievementUnlocked(int id) => AchievementKey(unlockedKeys, id, "Unlocked");

    static string AchievementKey(string[] prepared, int id, string suffix) =>
        id >= 0 && id < prepared.Length ? prepared[id] : "ach" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;

    static string[] MakeAchievementKeys(string suffix)
    {
        var keys = new string[PreparedAchievementKeys];
        for (int i = 0; i < keys.Length; i++) keys[i] = "ach" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return keys;
    }
}
