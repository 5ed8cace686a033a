namespace Stompede.Platform;

/// <summary>
/// The online game-services client: configuration, sign-in, achievements and the leaderboard.
/// Every call returns at once; outcomes arrive through the callbacks, on the game thread.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Builds a client configuration with no options and initialises the client with it.</summary>
    void Initialise();

    /// <summary>Makes this client the game's active services provider.</summary>
    void Activate();

    bool IsSignedIn { get; }

    /// <summary>Asks to authenticate the local player; <paramref name="done"/> receives whether it worked.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports progress (0 to 100) of an achievement by its configured id.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> done);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void Increment(string achievementId, int steps, Action<bool> done);

    /// <summary>Reports a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowAchievements();

    void ShowLeaderboard();

    /// <summary>True when the client keeps its data on this machine, so the game may offer to clear it.</summary>
    bool CanClearLocalData => false;

    /// <summary>Forgets the achievements and scores kept on this machine (only when <see cref="CanClearLocalData"/>).</summary>
    void ClearLocalData() { }

    /// <summary>Writes what the client keeps on this machine and could not write yet (the game calls it at the end of each frame).</summary>
    void Flush() { }

    /// <summary>As <see cref="Flush"/>, at once, even within the pause after a failed write: the quit's last word.</summary>
    void FlushNow() { }
}

/// <summary>A services client that records every call; signed in unless told otherwise.</summary>
public sealed class RecordingGameServices : IGameServicesClient
{
    public List<string> Calls { get; } = [];

    public bool IsSignedIn { get; set; } = true;

    /// <summary>What <see cref="Authenticate"/> answers (and then becomes the sign-in state).</summary>
    public bool AuthenticationSucceeds { get; set; } = true;

    public void Initialise() => Calls.Add("initialise");

    public void Activate() => Calls.Add("activate");

    public void Authenticate(Action<bool> done)
    {
        Calls.Add("authenticate");
        IsSignedIn = AuthenticationSucceeds;
        done(AuthenticationSucceeds);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        Calls.Add($"progress {achievementId} {progress}");
        done(IsSignedIn);
    }

    public void Increment(string achievementId, int steps, Action<bool> done)
    {
        Calls.Add($"increment {achievementId} {steps}");
        done(IsSignedIn);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Calls.Add($"score {leaderboardId} {score}");
        done(IsSignedIn);
    }

    public void ShowAchievements() => Calls.Add("show achievements");

    public void ShowLeaderboard() => Calls.Add("show leaderboard");
}
