namespace Stompede.Platform;

/// <summary>One line of an online board as the game shows it.</summary>
public sealed record OnlineEntry(long Rank, string Name, long Score, bool IsPlayer);

/// <summary>The online board as last fetched: the ten best, the player's rank (0: no score yet) and the entries around it.</summary>
public sealed record OnlineBoard(IReadOnlyList<OnlineEntry> Top, long PlayerRank, IReadOnlyList<OnlineEntry> AroundPlayer, string PlayerName);

/// <summary>
/// What a services client that talks to a leaderboard server adds to the port: the board it last
/// fetched, one status line, short notices for the player, and the hand-over of network results to
/// the game thread (<see cref="DeliverResults"/>, called each frame by the services' notice banner).
/// Achievements and the scores of this machine stay in <see cref="Local"/>, so offline play loses nothing.
/// </summary>
public interface IOnlineServices
{
    LocalGameServices Local { get; }

    /// <summary>The board as last fetched, or null when none has arrived yet.</summary>
    OnlineBoard? Board { get; }

    /// <summary>Where things stand, in one line the leaderboard screen shows ("Signed in as ...", "The server is not answering ...").</summary>
    string Status { get; }

    /// <summary>Runs recorded on this machine and not yet answered by the server.</summary>
    int WaitingRuns { get; }

    /// <summary>Raised on the game thread when <see cref="Board"/> or <see cref="Status"/> changed.</summary>
    EventList BoardChanged { get; }

    /// <summary>Raised on the game thread with a message to show the player for a moment (sign-in, server down, wrong build, a run refused or put on the board).</summary>
    EventList<string> Notice { get; }

    /// <summary>The name the player goes by on the online boards, as last chosen or signed in with ("" before the first sign-in).</summary>
    string PlayerName { get; }

    /// <summary>
    /// Takes a display name the player typed: checked as the server checks it (<see cref="DisplayNames"/>),
    /// then remembered and sent; the server's answer comes as a <see cref="Notice"/>. Returns null when
    /// the name was taken up, else why not, as a sentence for the screen.
    /// </summary>
    string? ChooseName(string name);

    /// <summary>Asks for a fresh board; the answer arrives through <see cref="BoardChanged"/>.</summary>
    void RefreshBoard();

    /// <summary>Runs, on the calling (game) thread, what the network has finished since the last call. Allocates nothing when nothing came.</summary>
    void DeliverResults();
}
