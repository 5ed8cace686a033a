using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Replay;

/// <summary>The outcome of checking a replay: whether it verified, its figures, its state checksum and build, or the problem and its frame.</summary>
public sealed record ReplayCheckResult(
    bool Verified,
    ReplaySummary? Summary,
    ulong? StateChecksum,
    BuildIdentity? Build,
    long Frames,
    ReplayProblem? Problem)
{
    /// <summary>The one line that says what was wrong, or null when verified.</summary>
    public string? Error => Problem?.Message;

    /// <summary>
    /// The achievement ids the playback unlocked during the run (a combo, a crowd, a moonwalk...), in
    /// the order it unlocked them; those the replay's records already held are not unlocked again.
    /// The results screen's own are not played in a check: a run's figures prove those.
    /// </summary>
    public IReadOnlyList<int> Unlocked { get; init; } = [];
}

/// <summary>
/// Checks a replay by simulating it: reads the bytes (any bytes: damage is a problem, never an
/// exception), plays the run headless as fast as it goes, and says whether it came to its recorded
/// end with its recorded summary and final state. Each check plays in a game of its own, and a
/// game's managers and choices belong to it alone, so checks may run on several threads at once.
/// </summary>
public static class ReplayCheck
{
    // How many frames are played between looks at the cancellation: a few milliseconds of checking.
    const int FramesBetweenLooks = 600;

    /// <summary>
    /// Reads and checks a replay; <paramref name="maxFrames"/> caps the frames simulated (the file's
    /// own cap applies anyway). A replay whose scene's tuned values differ from this build's is
    /// refused unless <paramref name="allowTunedValues"/> (tools and tests that change them on purpose):
    /// a run with, say, its ants turned off must not pass as a score. A check given up through
    /// <paramref name="cancel"/> (a time limit) stops within a few frames and throws
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public static ReplayCheckResult Run(ReadOnlySpan<byte> replayBytes, long maxFrames = ReplayFile.MaxFrames, bool allowTunedValues = false,
        CancellationToken cancel = default)
    {
        if (!ReplayFile.TryRead(replayBytes, out ReplayFile? replay, out ReplayProblem? problem))
            return new ReplayCheckResult(false, null, null, null, 0, problem);
        return Run(replay!, maxFrames, allowTunedValues, cancel);
    }

    /// <summary>Checks a replay already read.</summary>
    public static ReplayCheckResult Run(ReplayFile replay, long maxFrames = ReplayFile.MaxFrames, bool allowTunedValues = false,
        CancellationToken cancel = default)
    {
        if (replay.Frames > maxFrames)
        {
            return new ReplayCheckResult(false, null, null, replay.Build, 0,
                new ReplayProblem(ReplayProblemKind.Damaged, $"the replay holds {replay.Frames} frames, more than the {maxFrames} this check allows", -1));
        }
        // Making the checking game makes it this thread's current one: the game that was current
        // here before (a host's own) comes back once the check is over.
        using var putBack = new Game.Scope(Game.Current);
        var unlocks = new UnlocksHeard();
        Game game = NewGame();
        var player = new ReplayPlayer(game, replay, onlyAsBuilt: !allowTunedValues) { Services = unlocks };
        player.Start();
        while (!player.Done)
        {
            cancel.ThrowIfCancellationRequested();
            player.Run(FramesBetweenLooks);
        }
        game.Quit();
        return new ReplayCheckResult(player.Verified, player.Summary, player.FinalChecksum, replay.Build, player.FramesPlayed,
            player.Verified ? null : player.Problem ?? new ReplayProblem(ReplayProblemKind.Diverged, "the run went another way", player.FramesPlayed))
        {
            Unlocked = player.Verified ? [.. unlocks.Unlocked] : [],
        };
    }

    /// <summary>
    /// A game with no window, sound or data of its own; the results scene it ends in is left empty,
    /// as nothing of it counts. The playback gives it the replay's store in memory and services that
    /// hear the achievements the run unlocks, so nothing of a check is saved anywhere.
    /// </summary>
    static Game NewGame()
    {
        // Every port must be set: the recording stand-ins, with silent sound and vibration (a long run would pile up their calls).
        Ports ports = Ports.Recording();
        ports.Audio = new SilentAudioEvents();
        ports.Vibration = new SilentVibration();
        var game = new Game(1, ports);
        game.Scenes.Register(GameScenes.Main, static g => MainScene.Build(g, GameScenes.OptionsOf(g)));
        game.Scenes.Register(GameScenes.GameOver, static _ => { });
        return game;
    }
}
