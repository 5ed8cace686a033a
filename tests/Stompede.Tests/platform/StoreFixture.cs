namespace Stompede.Tests.Platform;

/// <summary>A fresh data folder for one test, removed afterwards, and a clock the test moves by hand.</summary>
public sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stompede-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = () => Now;
    }

    public string Folder { get; }

    public DateTime Now { get; set; } = new(2026, 12, 23, 4, 15, 0, DateTimeKind.Utc);

    public Func<DateTime> Clock { get; }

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
