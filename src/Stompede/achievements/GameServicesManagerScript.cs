using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// The bridge to the online game services. It lives for the whole application (a later copy gives
/// way), selects the graphics quality once, signs the player in on its first frame unless the
/// services already report a signed-in player, and offers the static operations through which the
/// game unlocks and increments achievements, reports scores and opens the services' own screens.
/// Every call is fire-and-forget: the outcome callbacks do nothing.
/// </summary>
public sealed class GameServicesManagerScript : Component
{
    /// <summary>The quality level of the application's graphics table the game runs at.</summary>
    public const int GraphicsQualityLevel = 5;

    /// <summary>What <see cref="UnlockAchievement"/> reports: above any percentage, so the achievement unlocks.</summary>
    public const double UnlockProgress = 10000.0;

    public static GameServicesManagerScript? instance;

    static IGameServicesClient? Client => instance is { IsRemoved: false } bridge ? bridge.Ports.Services : null;

    // One callback each, made once and reused for every call; none of them acts on the outcome.
    static readonly Action<bool> SignInDone = static _ => { };
    static readonly Action<bool> UnlockDone = static _ => { };
    static readonly Action<bool> IncrementDone = static _ => { };
    static readonly Action<bool> ScoreDone = static _ => { };

    protected internal override void Created()
    {
        if (RegisterSurvivor(ref instance)) Ports.Graphics.SelectLevel(GraphicsQualityLevel, true);
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        IGameServicesClient client = Ports.Services;
        if (client.IsSignedIn) return;
        client.Initialise();
        client.Activate();
        SignIn();
    }

    void SignIn() => Ports.Services.Authenticate(SignInDone);

    /// <summary>Asks the services to sign the player in (the menus' sign-in button); <paramref name="done"/> hears whether it worked.</summary>
    public static void SignInPlayer(Action<bool> done)
    {
        if (Client is { } client) client.Authenticate(done);
        else done(false);
    }

    /// <summary>True when the services client reports the player signed in.</summary>
    public static bool IsSignedIn() => Client?.IsSignedIn ?? false;

    public static void UnlockAchievement(string id) => Client?.ReportProgress(id, UnlockProgress, UnlockDone);

    public static void IncrementAchievement(string id, int stepsToIncrement) => Client?.Increment(id, stepsToIncrement, IncrementDone);

    public static void AddScoreToLeaderboard(string leaderboardId, long score) => Client?.ReportScore(score, leaderboardId, ScoreDone);

    public static void ShowAchievementsUI() => Client?.ShowAchievements();

    public static void ShowLeaderboardsUI() => Client?.ShowLeaderboard();
}
