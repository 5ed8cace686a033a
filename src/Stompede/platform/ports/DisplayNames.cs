using System.Text;

namespace Stompede.Platform;

/// <summary>
/// The display names shown on the online boards, as the game and the leaderboard server both check
/// them. A name is 3 to 20 characters: letters and digits of the Latin alphabets the game's font
/// draws (A-Z, a-z, 0-9 and the accented letters from U+00C0 to U+00FF), single spaces between
/// words, and - _ . ' — so no control, invisible, direction or combining character, nothing the
/// boards could not draw and no look-alike from another script.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>Why the name cannot be used (a short phrase, "a name is 3 to 20 characters long"), or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (name == null) return "a name is needed";
        var runes = new List<Rune>(name.Length);
        foreach (Rune rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar) return "the name is not valid text";
            runes.Add(rune);
            if (runes.Count > MaxLength) break;
        }
        if (runes.Count < MinLength || runes.Count > MaxLength) return $"a name is {MinLength} to {MaxLength} characters long";
        for (int i = 0; i < runes.Count; i++)
        {
            int c = runes[i].Value;
            if (c == ' ')
            {
                if (i == 0 || i == runes.Count - 1) return "a name does not start or end with a space";
                if (runes[i - 1].Value == ' ') return "a name has no double spaces";
                continue;
            }
            if (!Allowed(c)) return $"a name cannot hold {Shown(c)}";
        }
        return null;
    }

    /// <summary>The problem as a sentence for the screen: "A name is 3 to 20 characters long."</summary>
    public static string? Message(string? name) => Problem(name) is { } p ? char.ToUpperInvariant(p[0]) + p[1..] + "." : null;

    static bool Allowed(int c) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '.' or '\''
        || (c is >= 0xC0 and <= 0xFF && c != 0xD7 && c != 0xF7); // accented letters, not the multiplication and division signs

    // A character the font draws is named as itself; an invisible or foreign one by its number.
    static string Shown(int c) => c is > 0x20 and < 0x7F or (>= 0xA1 and <= 0xFF and not 0xAD) ? $"the character '{(char)c}' (U+{c:X4})" : $"the character U+{c:X4}";
}
