using System.Globalization;
using Stompede.Achievements;
using Stompede.Audio;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Scoring;

namespace Stompede.Results;

/// <summary>
/// Runs the results scene. On its first frame it plays the game-over jingle, reads the run that just
/// ended back from the store, raises the stored bests and adds to the lifetime totals, shows the
/// run's figures, reports the end-of-run achievements and starts counting the score up with its
/// sound. When the count reaches a score above the stored best, that score becomes the best, goes to
/// the online leaderboard and the new-record banner pops up. Releasing the pointer (or any key or
/// gamepad button) skips the count. Its buttons fade to black and go back to the main menu or
/// straight into a new run; the others open the online leaderboard, the feedback panel and the
/// game's store page.
/// </summary>
public sealed class GameOverManagerScript : Component
{
    /// <summary>Names of the figures this screen adds to the headless summary.</summary>
    public const string SummaryHighscore = "personalHighscore";
    public const string SummaryTotalRuns = "totalRuns";
    public const string SummaryNewRecord = "newRecord";

    const string CountSequence = "UpdateScore";
    const float CountStartDelay = 1f;
    const float CountTickSeconds = 0.03f;
    const int StepGrowth = 11;

    // Labels and animations (authored).
    public UiLabel? scoreText;
    public UiLabel? enemiesSquishedText;
    public UiLabel? newRecordText;
    public UiLabel? basicAntsSquishedText;
    public UiLabel? redAntsSquishedText;
    public UiLabel? distanceText;
    public UiLabel? maxComboText;
    public AnimationPlayer? scoreTextAnim;
    public AnimationPlayer? newRecordAnim;

    /// <summary>Shown when the leaderboard is asked for while the player is not signed in (authored).</summary>
    public SceneObject? loginErrorScreen;

    /// <summary>Says how to reach us (authored).</summary>
    public SceneObject? feedbackScreen;

    /// <summary>The step the count-up adds at each tick.</summary>
    public int scoreUpdtIncrement = 1;

    public int currentScore;
    public int currentMaxCombo;

    /// <summary>The value the count-up shows now.</summary>
    public int score;

    public float currentDistance;
    public int currentEnemiesSquished;
    public int currentBasicAntsSquished;
    public int currentRedAntsSquished;

    public PlaySound? myPlaySound;

    // Sounds (authored).
    public string gameoverSoundEventPath = "";
    public string scoreUpdateSoundEventPath = "";

    /// <summary>The count-up sound.</summary>
    public AudioEventInstance musicInst;

    /// <summary>The count-up sound's parameter, set to 1 when the count reaches the score (authored).</summary>
    public string paramName = "";

    /// <summary>The sign by the grave that shows the run's distance (authored; optional).</summary>
    public DistanceBoardScript? distanceBoard;

    /// <summary>The online leaderboard a new best goes to (authored from the game services' configuration).</summary>
    public string leaderboardId = "";

    /// <summary>The game's own page, which "RATE US" opens (authored from the scene's links).</summary>
    public string gamePage = CreditAddresses.Default.GamePage;

    readonly List<(int id, int amount)> reportedAchievements = [];
    readonly Action goToMenu, goRetry;
    bool countOver;
    bool leaving;

    public GameOverManagerScript()
    {
        goToMenu = GoToMenu;
        goRetry = GoRetry;
    }

    /// <summary>True once the count has finished and the record check has run.</summary>
    public bool CountOver => countOver;

    /// <summary>True once this visit has shown the new-record banner.</summary>
    public bool NewRecord { get; private set; }

    /// <summary>The end-of-run achievement reports of this visit, in the order they were made.</summary>
    public IReadOnlyList<(int id, int amount)> ReportedAchievements => reportedAchievements;

    protected internal override void FirstFrame()
    {
        BlackScreenManagerScript.instance?.FadeOut();
        myPlaySound = Owner.Get<PlaySound>() ?? Owner.Add<PlaySound>();
        myPlaySound.PlayTheSound(gameoverSoundEventPath, SoundMode.TwoD);

        IPreferenceStore store = Ports.Store;
        currentScore = store.GetInt(PrefsVariables.currentScore);
        currentBasicAntsSquished = store.GetInt(PrefsVariables.currentBasicAntsSquished);
        currentRedAntsSquished = store.GetInt(PrefsVariables.currentRedAntsSquished);

        currentEnemiesSquished = store.GetInt(PrefsVariables.currentEnemiesSquished);
        if (store.GetInt(PrefsVariables.maxEnemiesSquished) < currentEnemiesSquished) store.SetInt(PrefsVariables.maxEnemiesSquished, currentEnemiesSquished);
        currentMaxCombo = store.GetInt(PrefsVariables.currentMaxCombo);
        if (store.GetInt(PrefsVariables.maxCombo) < currentMaxCombo) store.SetInt(PrefsVariables.maxCombo, currentMaxCombo);
        currentDistance = store.GetFloat(PrefsVariables.currentDistance);
        if (currentDistance > store.GetFloat(PrefsVariables.maxDistance)) store.SetFloat(PrefsVariables.maxDistance, currentDistance);

        store.SetFloat(PrefsVariables.totalDistance, store.GetFloat(PrefsVariables.totalDistance) + currentDistance);
        store.SetInt(PrefsVariables.totalScore, RunningTotal.Add(store.GetInt(PrefsVariables.totalScore), currentScore));
        store.SetInt(PrefsVariables.totalEnemiesSquished, RunningTotal.Add(store.GetInt(PrefsVariables.totalEnemiesSquished), currentEnemiesSquished));
        store.SetInt(PrefsVariables.totalRuns, RunningTotal.Add(store.GetInt(PrefsVariables.totalRuns), 1));

        this.StartSequence(CountSequence, UpdateScore());

        enemiesSquishedText!.Text = Number(currentEnemiesSquished);
        basicAntsSquishedText!.Text = Number(currentBasicAntsSquished);
        redAntsSquishedText!.Text = Number(currentRedAntsSquished);
        maxComboText!.Text = Number(currentMaxCombo);
        distanceText!.Text = currentDistance.ToString(CultureInfo.InvariantCulture);
        distanceBoard?.SetBoard((int)currentDistance);

        ReportAchievements();

        RunSummary summary = Game.Summary;
        summary.Set(SummaryHighscore, store.GetInt(PrefsVariables.personalHighscore));
        summary.Set(SummaryTotalRuns, store.GetInt(PrefsVariables.totalRuns));
        if (!summary.Contains(SummaryNewRecord)) summary.Set(SummaryNewRecord, 0);
    }

    // Score and squish achievements, each reached only after the one before it.
    static readonly (int least, AchievementId id)[] ScoreAchievements =
        [(3000, AchievementId.OneSmallStepForAMan), (8000, AchievementId.GetSomeNewShoesPlease), (13000, AchievementId.Marathonist), (35000, AchievementId.SoYouCameAllTheWayHere)];
    static readonly (int least, AchievementId id)[] SquishAchievements =
        [(1, AchievementId.TheBeginningOfADream), (100, AchievementId.HatredAgainstInsects), (260, AchievementId.AndTheyDontStopComing), (350, AchievementId.Myrmecophobia)];

    void ReportAchievements()
    {
        Report(AchievementId.DoingHumanityAFavor, currentEnemiesSquished);
        if (currentScore <= 0) Report(AchievementId.Speedrun, 1);
        ReportLadder(ScoreAchievements, currentScore);
        if (currentRedAntsSquished >= 50) Report(AchievementId.Antcommunism, 1);
        ReportLadder(SquishAchievements, currentEnemiesSquished);
        Report(AchievementId.ImSorry, 1);
    }

    void ReportLadder((int least, AchievementId id)[] ladder, int value)
    {
        foreach (var (least, id) in ladder)
        {
            if (value < least) return;
            Report(id, 1);
        }
    }

    void Report(AchievementId id, int amount)
    {
        reportedAchievements.Add(((int)id, amount));
        AchievementsManager.instance?.AchievementSetOrIncrementProgress(id, amount);
    }

    IEnumerable<Wait> UpdateScore()
    {
        yield return Wait.Seconds(CountStartDelay);
        musicInst = Ports.Audio.Create(scoreUpdateSoundEventPath);
        musicInst.SetVolume(Stompede.Settings.PlayerSettings.SavedEffectsVolume(Ports.Store).Gain());
        if (score < currentScore) musicInst.Start();
        while (true)
        {
            if (score >= currentScore)
            {
                CheckRecord();
                yield break;
            }
            UpdateScoreIncrVar();
            score += scoreUpdtIncrement;
            if (score >= currentScore)
            {
                score = currentScore;
                musicInst.SetParameter(paramName, 1f);
            }
            scoreText!.Text = Number(score);
            yield return Wait.Seconds(CountTickSeconds);
        }
    }

    void CheckRecord()
    {
        countOver = true;
        IPreferenceStore store = Ports.Store;
        if (store.GetInt(PrefsVariables.personalHighscore) >= currentScore) return;
        store.SetInt(PrefsVariables.personalHighscore, currentScore);
        GameServicesManagerScript.AddScoreToLeaderboard(leaderboardId, currentScore);
        newRecordText!.Owner.SetActive(true);
        newRecordAnim!.Play("newRecordStart");
        NewRecord = true;
        Game.Summary.Set(SummaryHighscore, currentScore);
        Game.Summary.Set(SummaryNewRecord, 1);
    }

    // Multiplies the step by 11 whenever the shown value is a whole number of steps, and pops the label when it does.
    void UpdateScoreIncrVar()
    {
        if (score % scoreUpdtIncrement != 0) return;
        scoreUpdtIncrement *= StepGrowth;
        scoreTextAnim!.Play("scoreCount10GameOver");
    }

    protected internal override void EachFrame()
    {
        UiSystem ui = Game.Ui;
        if (ui.PrimaryPointerReleasedThisFrame || ui.AnyButtonPressedThisFrame) SkipCount();
    }

    void SkipCount()
    {
        if (score >= currentScore) return;
        score = currentScore;
        scoreText!.Text = Number(score);
        // The ticking stops with the number: the count's next tick finds it over and runs the
        // record check, but leaves the sound's parameter (and so its closing ding) alone.
        musicInst.Stop();
    }

    protected internal override void Destroyed() => musicInst.Stop();

    // Quitting in the middle of the count keeps a new best and its leaderboard report, as leaving
    // through the buttons does; the store and the services are written right after.
    protected internal override void Quitting()
    {
        FinishCountNow();
        Ports.Store.SetNextStart(NextStart.Menu);
    }

    void FinishCountNow()
    {
        if (countOver) return;
        StopSequence(CountSequence);
        CheckRecord();
    }

    /// <summary>Fades to black, then opens the gameplay scene on its main menu.</summary>
    public void Menu() => Leave(goToMenu);

    /// <summary>
    /// Back (Esc, a gamepad's B) goes to the menu once the count is over. Before that it only skips the
    /// count, as any key does: an Esc meant to pause the run that just ended must not leave the results unseen.
    /// </summary>
    public void Back()
    {
        if (countOver) Menu();
    }

    /// <summary>Fades to black, then opens the gameplay scene with a new run under way.</summary>
    public void Retry() => Leave(goRetry);

    // One way out: once the fade has begun, further presses change nothing.
    void Leave(Action continuation)
    {
        if (leaving) return;
        leaving = true;
        // Leaving shows the score at once, as a tap does (a touch other than the primary pointer may have pressed the button).
        SkipCount();
        BlackScreenManagerScript? fader = BlackScreenManagerScript.instance;
        if (fader == null)
        {
            continuation();
            return;
        }
        fader.FadeInComplete.Subscribe(continuation);
        fader.FadeIn();
    }

    void GoToMenu() => LoadGameplay(goToMenu, NextStart.Menu);

    void GoRetry() => LoadGameplay(goRetry, NextStart.Run);

    void LoadGameplay(Action continuation, NextStart next)
    {
        BlackScreenManagerScript.instance?.FadeInComplete.Unsubscribe(continuation);
        // Left before the count's closing tick (within its first second): the record check still runs, so a new best is kept.
        FinishCountNow();
        Ports.Store.SetNextStart(next);
        Game.LoadScene(GameScenes.Main);
    }

    /// <summary>The online leaderboard when signed in, else the panel that says to sign in.</summary>
    public void Highscores()
    {
        if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.ShowLeaderboardsUI();
        else loginErrorScreen!.SetActive(true);
    }

    /// <summary>
    /// The sign-in panel's button: signs in to the game services, then shows the leaderboard the
    /// player asked for, or says in a notice that signing in did not work.
    /// </summary>
    public void SignIn()
    {
        loginErrorScreen?.SetActive(false);
        GameServicesManagerScript.SignInPlayer(signInDone ??= SignInDone);
    }

    Action<bool>? signInDone;

    static void SignInDone(bool signedIn)
    {
        if (signedIn) GameServicesManagerScript.ShowLeaderboardsUI();
        else NoticeScript.instance?.Show(UIFunctionsManagerScript.SignInFailedNotice);
    }

    public void Feedback() => feedbackScreen!.SetActive(true);

    /// <summary>
    /// "RATE US": the game's own page, from the credits' addresses (a desktop game has no store app
    /// to open); when no program here opens it, a notice in the game says so.
    /// </summary>
    public void OpenStorePage() => NoticeScript.OpenAddress(Ports.System, gamePage);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
