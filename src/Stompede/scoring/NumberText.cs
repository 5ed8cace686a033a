using System.Globalization;

namespace Stompede.Scoring;

/// <summary>
/// The text of the whole numbers the run's labels show, each made once per process and then reused,
/// so a label that counts up allocates nothing for a value it has shown before (in this run or an
/// earlier one). <see cref="Prepare"/> makes the whole kept range on a worker thread at start-up,
/// so play itself never has to. Numbers beyond the kept range are formatted each time.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 up to this one (exclusive) are kept once made.</summary>
    public const int Kept = 10_000;

    static readonly string?[] plain = new string?[Kept];
    static readonly string?[] plus = new string?[Kept];
    static readonly string?[] metres = new string?[Kept];
    static int preparing;

    /// <summary>The number in digits ("1234").</summary>
    public static string Of(int value) =>
        (uint)value < Kept ? plain[value] ??= Format(value) : Format(value);

    /// <summary>The number in digits after a plus sign ("+20"), as the score popups show points.</summary>
    public static string Plus(int value) =>
        (uint)value < Kept ? plus[value] ??= "+" + Format(value) : "+" + Format(value);

    /// <summary>The number in digits followed by "m" ("300m"), as the distance boards show it.</summary>
    public static string Metres(int value) =>
        (uint)value < Kept ? metres[value] ??= Format(value) + "m" : Format(value) + "m";

    /// <summary>
    /// Starts making every kept text on a worker thread (once per process). A text the game thread
    /// needs first is simply made there too: either copy reads the same.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            for (int i = 0; i < Kept; i++)
            {
                string digits = Format(i);
                Interlocked.CompareExchange(ref plain[i], digits, null);
                Interlocked.CompareExchange(ref plus[i], "+" + digits, null);
                Interlocked.CompareExchange(ref metres[i], digits + "m", null);
            }
        }, null);
    }

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
