using System.Text;

namespace Stompede.Server.Players;

/// <summary>
/// The display names shown on the boards. A name is 3 to 20 characters: letters and digits of the
/// Latin alphabets the game's font draws (A-Z, a-z, 0-9 and the accented letters from U+00C0 to
/// U+00FF), single spaces between words, and - _ . ' — so no control, invisible, direction or
/// combining character, nothing the boards could not draw and no look-alike from another script.
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>The name to store, or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Validate(string? name, out string problem)
    {
        problem = "";
        if (name == null) { problem = "a name is needed"; return null; }
        var runes = new List<Rune>(name.Length);
        foreach (Rune rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar) { problem = "the name is not valid text"; return null; }
            runes.Add(rune);
            if (runes.Count > MaxLength) break;
        }
        if (runes.Count < MinLength || runes.Count > MaxLength)
        {
            problem = $"a name is {MinLength} to {MaxLength} characters long";
            return null;
        }
        for (int i = 0; i < runes.Count; i++)
        {
            Rune r = runes[i];
            if (r.Value == ' ')
            {
                if (i == 0 || i == runes.Count - 1) { problem = "a name does not start or end with a space"; return null; }
                if (runes[i - 1].Value == ' ') { problem = "a name has no double spaces"; return null; }
                continue;
            }
            if (!Allowed(r.Value)) { problem = $"a name cannot hold the character U+{r.Value:X4}"; return null; }
        }
        return name;
    }

    static bool Allowed(int c) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '.' or '\''
        || (c is >= 0xC0 and <= 0xFF && c != 0xD7 && c != 0xF7); // accented letters, not the multiplication and division signs
}
