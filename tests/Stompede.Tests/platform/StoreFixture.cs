namespace Stompede.Tests.Platform;

/// <summary>A fresh data folder for one test, removed afterwards, and a clock the test moves by hand.</summary>
public sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stompede-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = () => Now;
        SinceStart = () => Elapsed;
    }

    public string Folder { get; }

    /// <summary>
    /// The calendar clock. Moving it forward lets as much time pass on <see cref="SinceStart"/>;
    /// moving it back (a clock set back by hand) leaves that clock where it is, as a real one would.
    /// </summary>
    public DateTime Now
    {
        get => now;
        set
        {
            if (value > now) Elapsed += value - now;
            now = value;
        }
    }

    DateTime now = new(2026, 12, 23, 4, 15, 0, DateTimeKind.Utc);

    /// <summary>Time passed since the fixture was made, on a clock that only goes forward.</summary>
    public TimeSpan Elapsed { get; set; }

    public Func<DateTime> Clock { get; }

    public Func<TimeSpan> SinceStart { get; }

    public string FileIn(string name) => Path.Combine(Folder, name);

    /// <summary>File names in the folder, sorted.</summary>
    public string[] Files()
    {
        var names = Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
