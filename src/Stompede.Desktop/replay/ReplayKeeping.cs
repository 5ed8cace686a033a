using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Desktop;

/// <summary>Records every run of the game and keeps the last and the best in the data folder's replays.</summary>
public static class ReplayKeeping
{
    /// <summary>The replays of this session's data folder (the results screen and the records tab read them).</summary>
    public static ReplayLibrary? Library { get; private set; }

    public static ReplayRecorder? Recorder { get; private set; }

    /// <summary>Watching kept runs in the window (the game's replays port).</summary>
    public static ReplayWatch? Watch { get; private set; }

    /// <summary>The ghost of the best run, drawn during runs when its switch is on.</summary>
    public static GhostFeet? Ghost { get; private set; }

    public static void Attach(Game game, DataFolder folder, ILog log)
    {
        var library = new ReplayLibrary(folder.Path, log);
        var recorder = new ReplayRecorder(game);
        recorder.RunRecorded.Subscribe(library.Keep);
        Library = library;
        Recorder = recorder;
        Watch = new ReplayWatch(game, library, recorder);
        game.Ports.Replays = Watch;
        Ghost = new GhostFeet(game, library, Watch);
    }

    /// <summary>
    /// Reads the replay the command line asked to watch; null (and the one line said) when it cannot
    /// be watched in this build: damaged, unreadable or recorded by another build.
    /// </summary>
    public static ReplayFile? ReadForWatching(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > ReplayFile.MaxFileBytes)
            {
                Console.Error.WriteLine(ReplayCommand.Refused(path, info.Exists ? "the file is larger than a replay can be" : "there is no such file"));
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ReplayCommand.Refused(path, "it cannot be read (" + e.Message + ")"));
            return null;
        }
        if (!ReplayFile.TryRead(bytes, out ReplayFile? run, out ReplayProblem? problem))
        {
            Console.Error.WriteLine(ReplayCommand.Refused(path, problem!.Message));
            return null;
        }
        if (run!.Build != ThisBuild.Identity)
        {
            Console.Error.WriteLine(ReplayCommand.Refused(path, ThisBuild.OtherBuildMessage(run.Build, GameVersion.Text)));
            return null;
        }
        return run;
    }
}
