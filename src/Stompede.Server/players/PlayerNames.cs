using Stompede.Platform;

namespace Stompede.Server.Players;

/// <summary>The display names the server takes: the rules the game checks as the player types (<see cref="DisplayNames"/>).</summary>
public static class PlayerNames
{
    public const int MinLength = DisplayNames.MinLength;
    public const int MaxLength = DisplayNames.MaxLength;

    /// <summary>The name to store, or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Validate(string? name, out string problem)
    {
        problem = DisplayNames.Problem(name) ?? "";
        return problem.Length == 0 ? name : null;
    }
}
