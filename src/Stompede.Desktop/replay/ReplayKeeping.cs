using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Desktop;

/// <summary>Records every run of the game and keeps the last and the best in the data folder's replays.</summary>
public static class ReplayKeeping
{
    /// <summary>The replays of this session's data folder (the results screen and the records tab read them).</summary>
    public static ReplayLibrary? Library { get; private set; }

    public static ReplayRecorder? Recorder { get; private set; }

    public static void Attach(Game game, DataFolder folder, ILog log)
    {
        var library = new ReplayLibrary(folder.Path, log);
        var recorder = new ReplayRecorder(game);
        recorder.RunRecorded.Subscribe(library.Keep);
        Library = library;
        Recorder = recorder;
    }
}
