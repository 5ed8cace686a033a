using System.Numerics;
using Stompede.Achievements;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Scoring;

/// <summary>
/// The score of the running game: squish points (added with the combo multiplier applied) plus
/// distance points (forward progress of the feet). Squishes in quick succession form a combo whose
/// multiplier doubles at its first squish and every ten squishes, up to x8. The manager also counts
/// steps and squished ants, keeps the run's longest combo, plants a distance board every 100 points
/// and reports three achievements: a long combo (11), 100 squishes unhurt (8) and 350 distance points
/// with at most one leg hurt (13).
/// </summary>
public sealed class ScoreManagerScript : Component
{
    const AchievementId ComboAchievementId = AchievementId.TapDance;
    const AchievementId UnbeatenAchievementId = AchievementId.Unbeaten;
    const AchievementId OneLegAchievementId = AchievementId.SaciPerere;
    const int OneLegAchievementDistance = 350;
    const float BoardHeight = 0.7f;
    const int MaxMultiplierToRaise = 7;

    // Boards kept for reuse: the oldest, by then far behind the camera, is planted again ahead, so a
    // long run neither makes new boards nor keeps every board it ever passed.
    const int BoardsKept = 4;

    /// <summary>Shows the run's total score (authored).</summary>
    public UiLabel? scoreText;

    /// <summary>Shows the multiplier ("x2", "x4", "x8"); emptied when a combo ends (authored).</summary>
    public UiLabel? scoreMultText;

    /// <summary>The multiplier label's animation player with "comboAppearAnim" and "comboEndAnim" (authored).</summary>
    public AnimationPlayer? scoreMultAnim;

    /// <summary>The object whose progress along z is the distance travelled (authored).</summary>
    public SceneObject? playerPos;

    /// <summary>Distance points per world unit of progress along z.</summary>
    public float distScoreMultiplicator = 1f;

    /// <summary>Seconds after a squish until the multiplier label fades; the combo ends at twice this.</summary>
    public float comboLifetime = 2f;

    /// <summary>The multiplier doubles at every squish whose combo count is a multiple of this.</summary>
    public int enemiesSquishedToRaiseComboMultiplicator = 10;

    /// <summary>Distance points between two boards.</summary>
    public int distIntervalBoard = 100;

    /// <summary>Number of the next board.</summary>
    public int distBoardIndex = 1;

    /// <summary>How far ahead of the player a board is placed, and how early.</summary>
    public float distFromPlayerBoardToSpawn = 40f;

    /// <summary>Sideways distance of a board from the line x = 0.</summary>
    public float distBoardXPos = 3.066f;

    /// <summary>Degrees a board is turned about the vertical axis.</summary>
    public float distBoardYRotation = 26f;

    /// <summary>Template of a distance board, carrying a <see cref="DistanceBoardScript"/> (authored).</summary>
    public Template? distBoardTemplate;

    /// <summary>Where <see cref="playerPos"/> stood on the first frame.</summary>
    public Vector3 startPoint;

    public int basicAntsSquished;
    public int redAntsSquished;

    /// <summary>Squish points of this run, multipliers already applied.</summary>
    public int score;

    /// <summary>Distance points of this run; never decreases.</summary>
    public int currentDistPoints;

    /// <summary>Current multiplier: 1, 2, 4 or 8.</summary>
    public int comboMultiplicator = 1;

    /// <summary>True while the multiplier label fades out.</summary>
    public bool comboEnding;

    /// <summary>Squishes in the running combo.</summary>
    public int currentCombo;

    /// <summary>Longest combo of this run, updated when a combo ends.</summary>
    public int currentMaxCombo;

    /// <summary>Stomps of either foot in this run.</summary>
    public int stepsTaken;

    /// <summary>Squish points plus distance points, refreshed every frame for the label.</summary>
    public int totalScore;

    public bool saciAchievLocked = true;
    public bool comboAchievLocked = true;
    public bool unbeatenAchievLocked = true;

    /// <summary>Squishes since the player was last hurt.</summary>
    public int unbeatenCounter;

    /// <summary>Squishes without being hurt that grant the unbeaten achievement.</summary>
    public int unbeatenGoal = 100;

    public static ref ScoreManagerScript? instance => ref Game.CurrentManager<ScoreManagerScript>();

    // Made once, so the combo's timers hand the scheduler no fresh delegate on each squish.
    readonly Action resetCombo, startComboMultFade;
    int shownTotalScore = int.MinValue;
    readonly SceneObject?[] boards = new SceneObject?[BoardsKept];
    Quaternion boardRotation = Quaternion.Identity;

    public ScoreManagerScript()
    {
        resetCombo = ResetCombo;
        startComboMultFade = StartComboMultFade;
    }

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a ScoreManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        EventManagerScript.instance!.onStep.Subscribe(CountStep);
        startPoint = playerPos!.Position;
        // The summary holds the run's figures from the start, so a run that never moves reads 0.
        Game.Summary.Set("score", totalScore);
        Game.Summary.Set("distancePoints", currentDistPoints);
        Game.Summary.Set("boards", distBoardIndex - 1);
        CallAfter("CheckAchievs", 1f, CheckAchievs);
        MakeBoards();
    }

    // Made while the scene starts, hidden until their distance comes.
    void MakeBoards()
    {
        if (distBoardTemplate == null) return;
        for (int i = 0; i < BoardsKept; i++)
        {
            SceneObject board = Game.CreateFromTemplate(distBoardTemplate, Vector3.Zero, Quaternion.Identity);
            boardRotation = board.Rotation;
            board.Get<DistanceBoardScript>()?.SetBoard(distIntervalBoard * (i + 1)); // its label's text gets its room now
            board.SetActive(false);
            boards[i] = board;
        }
    }

    protected internal override void EachFrame()
    {
        UpdateDistancePoints();
        totalScore = score + currentDistPoints;
        if (totalScore != shownTotalScore)
        {
            shownTotalScore = totalScore;
            scoreText!.ShowNumber(totalScore);
            Game.Summary.Set("score", totalScore);
        }
    }

    void CountStep(int id) => stepsTaken++;

    // Achievements already unlocked are not granted again in this run.
    void CheckAchievs()
    {
        Achievement[]? records = AchievementsManager.instance?.localAchievements;
        if (records == null) return;
        comboAchievLocked = !IsUnlocked(records, ComboAchievementId);
        unbeatenAchievLocked = !IsUnlocked(records, UnbeatenAchievementId);
        saciAchievLocked = !IsUnlocked(records, OneLegAchievementId);
    }

    static bool IsUnlocked(Achievement[] records, AchievementId id) => (int)id < records.Length && records[(int)id].IsUnlocked();

    static void ReportAchievement(AchievementId id) => AchievementsManager.instance?.AchievementSetOrIncrementProgress(id, 1);

    /// <summary>Adds squish points with the current multiplier applied.</summary>
    public void AddScore(int points) => score += points * comboMultiplicator;

    /// <summary>Counts a squished ant of kind <paramref name="id"/> (0 basic, 1 red) and advances the combo.</summary>
    public void IncrEnemySquished(int id)
    {
        if (id == 1) redAntsSquished++;
        else if (id == 0) basicAntsSquished++;
        AdvanceCombo();
        if (unbeatenAchievLocked)
        {
            unbeatenCounter++;
            if (unbeatenCounter >= unbeatenGoal)
            {
                ReportAchievement(UnbeatenAchievementId);
                unbeatenAchievLocked = false;
            }
        }
    }

    void AdvanceCombo()
    {
        currentCombo++;
        CancelCalls("ResetCombo");
        CancelCalls("StartComboMultFade");
        if (comboEnding)
        {
            scoreMultAnim!.Play("comboAppearAnim");
            comboEnding = false;
        }
        if (comboMultiplicator <= MaxMultiplierToRaise)
        {
            if (currentCombo == 1 || currentCombo % enemiesSquishedToRaiseComboMultiplicator == 0)
            {
                comboMultiplicator *= 2;
                scoreMultText!.Text = MultiplierText(comboMultiplicator);
                float scale = comboMultiplicator == 2 ? 0.6f : comboMultiplicator == 4 ? 0.8f : 1f;
                scoreMultText.Owner.LocalScale = new Vector3(scale);
                scoreMultAnim!.Play("comboAppearAnim");
            }
        }
        else if (comboAchievLocked)
        {
            ReportAchievement(ComboAchievementId);
            comboAchievLocked = false;
        }
        CallAfter("ResetCombo", 2f * comboLifetime, resetCombo);
        CallAfter("StartComboMultFade", comboLifetime, startComboMultFade);
    }

    static string MultiplierText(int multiplier) => multiplier switch
    {
        2 => "x2",
        4 => "x4",
        8 => "x8",
        _ => "x" + NumberText.Of(multiplier),
    };

    /// <summary>Starts the fade-out of the multiplier label.</summary>
    public void StartComboMultFade()
    {
        scoreMultAnim!.Play("comboEndAnim");
        comboEnding = true;
    }

    /// <summary>Ends the running combo, keeping it as the run's best when it is the longest.</summary>
    public void ResetCombo()
    {
        comboEnding = false;
        if (currentCombo > currentMaxCombo) currentMaxCombo = currentCombo;
        comboMultiplicator = 1;
        currentCombo = 0;
        scoreMultText!.Text = "";
    }

    public void ResetUnbeatenAchievCombo() => unbeatenCounter = 0;

    /// <summary>Raises the distance points to the best progress so far and plants at most one board per frame.</summary>
    public void UpdateDistancePoints()
    {
        float x = (playerPos!.Position.Z - startPoint.Z) * distScoreMultiplicator;
        if ((int)x > currentDistPoints)
        {
            currentDistPoints = (int)x;
            Game.Summary.Set("distancePoints", currentDistPoints);
        }
        if (x >= (distIntervalBoard * distBoardIndex - distFromPlayerBoardToSpawn) * 1.25f)
        {
            PlaceBoard();
            distBoardIndex++;
            Game.Summary.Set("boards", distBoardIndex - 1);
        }
        if (saciAchievLocked && currentDistPoints >= OneLegAchievementDistance && !BothLegsHurt())
        {
            ReportAchievement(OneLegAchievementId);
            saciAchievLocked = false;
        }
    }

    static bool BothLegsHurt() => PlayerHealthScript.instance is { } health && health.GetDamageOnBothLegs();

    void PlaceBoard()
    {
        float r = Random.Range(-1f, 1f);
        float s = r >= 0f ? 1f : -1f;
        var position = new Vector3(-s * distBoardXPos, BoardHeight, playerPos!.Position.Z + distFromPlayerBoardToSpawn * distScoreMultiplicator);
        int slot = (distBoardIndex - 1) % BoardsKept;
        if (boards[slot] is not { IsDestroyed: false }) boards[slot] = Game.CreateFromTemplate(distBoardTemplate!, Vector3.Zero, Quaternion.Identity);
        SceneObject board = boards[slot]!;
        board.Position = position;
        board.Rotation = Quaternion.Concatenate(GameMath.YawDegrees(s * distBoardYRotation), boardRotation);
        board.Get<DistanceBoardScript>()!.SetBoard(distIntervalBoard * distBoardIndex);
        board.SetActive(true);
    }

    // The distance is measured from the start point, which moves with the world.
    protected internal override void WorldMovedBack(float distance) => startPoint.Z -= distance;

    public int GetScore() => score + currentDistPoints;

    public float GetDistance() => currentDistPoints;

    public int GetEnemiesSquished() => basicAntsSquished + redAntsSquished;

    public int GetComboMultiplicator() => comboMultiplicator;

    public int GetBasicAntsSquished() => basicAntsSquished;

    public int GetRedAntsSquished() => redAntsSquished;

    public int GetCurrentMaxCombo() => currentMaxCombo;

    public int GetSteps() => stepsTaken;
}
