using System.Globalization;
using System.Text;

namespace Stompede.Server.Players;

/// <summary>
/// The display names shown on the boards. A name is 3 to 20 letters, digits, spaces and a few
/// marks (- _ . '), with no control, format (invisible) or private-use characters, no leading,
/// trailing or doubled spaces; it is stored in its composed (NFC) form so two names that look
/// the same are the same.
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
        string composed;
        try
        {
            composed = name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            problem = "the name is not valid text";
            return null;
        }
        var runes = new List<Rune>();
        foreach (Rune rune in composed.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar) { problem = "the name is not valid text"; return null; }
            runes.Add(rune);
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
            if (!Allowed(r)) { problem = $"a name cannot hold the character U+{r.Value:X4}"; return null; }
        }
        return composed;
    }

    static bool Allowed(Rune r)
    {
        if (r.Value is '-' or '_' or '.' or '\'') return true;
        switch (Rune.GetUnicodeCategory(r))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
                return true;
            default:
                return false; // controls, format (zero-width, direction marks), separators, symbols, private use, unassigned
        }
    }
}
