using Stompede.Platform;

namespace Stompede.Desktop.Services;

/// <summary>Picks the desktop's game services: the local ones, or those of a leaderboard server with the local ones kept beside them.</summary>
public static class ServicesSetup
{
    /// <summary>Where the game keeps the replay of the run that ended last, in the data folder.</summary>
    public static readonly string LastRunReplay = Path.Combine(Stompede.Replay.ReplayLibrary.FolderName, Stompede.Replay.ReplayLibrary.LastRunFile);

    /// <summary>This game's build identity as the server names it: the version and the hash of the simulation's code.</summary>
    public static string Build { get; } = Stompede.Replay.ThisBuild.Identity.Version + "/" + Stompede.Replay.ThisBuild.Identity.SimulationHash;

    /// <summary>The display name chosen for the online boards, in the data folder.</summary>
    public const string NameFile = "online-name.txt";

    public static IGameServicesClient Choose(string folder, GameOptions options, ILog log, LocalGameServices local)
    {
        if (options.Offline || folder.Length == 0) return local;
        Uri? server = ServicesChoice.Resolve(folder, options.Services, log.Line);
        if (server == null) return local;
        string nameFile = Path.Combine(folder, NameFile);
        string? name = options.PlayerName;
        if (name != null) TryWrite(nameFile, name, log);
        else if (File.Exists(nameFile)) name = File.ReadAllText(nameFile).Trim();
        string replay = Path.Combine(folder, LastRunReplay);
        log.Line($"Game services: the leaderboard server at {server.Authority}, with runs waiting in {Path.Combine(folder, RunOutbox.FolderName)}.");
        try
        {
            return new HttpGameServices(local, server, folder, log, () => File.Exists(replay) ? File.ReadAllBytes(replay) : null, Build, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder the game may not write into has no room for an outbox: play stays local.
            log.Line($"Game services: the outbox cannot be made in {folder} ({e.Message}); the local services are used this session.");
            return local;
        }
    }

    internal static void TryWrite(string path, string text, ILog log)
    {
        try
        {
            File.WriteAllText(path, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"The online name could not be remembered in {path}: {e.Message}");
        }
    }
}
