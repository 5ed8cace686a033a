using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Stompede.Desktop.Services;

/// <summary>
/// The anonymous player the server made for this machine: its id and secret, kept in the data
/// folder in a file only its owner may read (one file per server, as each server knows its own
/// players). The secret never goes anywhere else: not to the log, not to the screen.
/// </summary>
public sealed record PlayerCredentials(string PlayerId, string Secret, string Name)
{
    public static string FileFor(string folder, Uri server) =>
        Path.Combine(folder, "online-player-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(server.AbsoluteUri)))[..12] + ".json");

    /// <summary>The kept credentials, or null when there are none (or the file is damaged, which the caller reports).</summary>
    public static PlayerCredentials? Load(string path)
    {
        if (!File.Exists(path)) return null;
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement root = doc.RootElement;
        string id = root.GetProperty("playerId").GetString() ?? throw new InvalidDataException("no player id");
        string secret = root.GetProperty("secret").GetString() ?? throw new InvalidDataException("no secret");
        string name = root.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : "";
        return new PlayerCredentials(id, secret, name);
    }

    /// <summary>Writes the file readable and writable by its owner only, replacing the old one in one step.</summary>
    public void Save(string path)
    {
        string temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("playerId", PlayerId);
            json.WriteString("secret", Secret);
            json.WriteString("name", Name);
            json.WriteEndObject();
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }

    public override string ToString() => $"player {PlayerId} ({Name})"; // never the secret
}
