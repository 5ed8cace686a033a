/*
 * Starts the real scene on a preference file that cannot be read, plays a short run, ends it and
 * quits. A second store on the same folder then shows what reached the disk, and the first store
 * shows where the damaged bytes were kept.
 */
using System.Text;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;
using Stompede.Tests.Platform;

namespace Stompede.Tests.Gameplay;

public sealed class StoreDamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each data row, so each kind of damage gets its
    /// own fixture and its own Dispose.
    /// </summary>
    readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x7B] },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"goToMenu\":2,\"totalSteps\":3") },
        { "value of the wrong type", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"goToMenu\":\"two\"},\"floats\":{\"sfxVol\":0.4}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_file_leaves_the_game_running_from_an_empty_store_and_keeps_the_copy(string why, byte[] content)
    {
        string prefs = data.FileIn(FilePreferenceStore.FileName);
        File.WriteAllBytes(prefs, content);
        var log = new RecordingLog();
        var store = new FilePreferenceStore(data.Folder, log, data.Clock, data.SinceStart);

        var f = new RunSceneFixture(store);
        f.StartRun();
        f.MoveFeetTo(RunSceneFixture.Score.startPoint.Z + 30f);
        f.Host.Seconds(2f);
        Assert.Equal(GameScenes.Main, f.Game.SceneName);
        // The truncated file has a totalSteps of 3 in its readable part, so reading 0 shows that
        // nothing is salvaged from it.
        Assert.Equal(0, store.GetInt(PrefsVariables.totalSteps));
        Assert.Equal(30, RunSceneFixture.Score.currentDistPoints);
        RunSceneFixture.Manager.GameOver();
        f.Host.Frames(2);
        f.Game.Quit();

        var reopened = new FilePreferenceStore(data.Folder, new RecordingLog(), data.Clock, data.SinceStart);
        // No damaged copy on reopening means the file written by the first store was read back
        // without trouble.
        Assert.Null(reopened.DamagedCopy);
        Assert.Equal(1, reopened.GetInt(PrefsVariables.goToMenu));
        Assert.Equal(30f, reopened.GetFloat(PrefsVariables.currentDistance));
        Assert.NotNull(store.DamagedCopy);
        Assert.Equal(content, File.ReadAllBytes(store.DamagedCopy!));
        // The row's description is used only as the failure message, to tell which kind of damage
        // logged more or less than one line.
        Assert.True(log.Lines.Count == 1, why);
    }
}
