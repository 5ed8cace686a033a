using System.Reflection;

namespace Stompede.Desktop;

/// <summary>
/// The game's version, stamped into the build from the repository's tags (a tag v1.2.0 makes
/// 1.2.0; commits after it read 1.2.1-alpha.0.N). The commit the build came from is kept apart.
/// </summary>
public static class GameVersion
{
    /// <summary>The version as players see it, for example "1.1.0" (no build metadata).</summary>
    public static string Text { get; } = Read();

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string Line => "Stompede " + Text;

    static string Read()
    {
        string? stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
