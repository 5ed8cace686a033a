using System.Globalization;

namespace Stompede.Scoring;

/// <summary>
/// The text of the whole numbers the run's labels show, each made once per process and then reused,
/// so a label that counts up allocates nothing for a value it has shown before (in this run or an
/// earlier one). Numbers beyond the kept range are formatted each time.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 up to this one (exclusive) are kept once made.</summary>
    public const int Kept = 10_000;

    static readonly string?[] plain = new string?[Kept];
    static readonly string?[] plus = new string?[Kept];

    /// <summary>The number in digits ("1234").</summary>
    public static string Of(int value) =>
        (uint)value < Kept ? plain[value] ??= Format(value) : Format(value);

    /// <summary>The number in digits after a plus sign ("+20"), as the score popups show points.</summary>
    public static string Plus(int value) =>
        (uint)value < Kept ? plus[value] ??= "+" + Format(value) : "+" + Format(value);

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
