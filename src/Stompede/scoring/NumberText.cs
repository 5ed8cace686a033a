using System.Globalization;

namespace Stompede.Scoring;

/// <summary>
/// The text of the whole numbers the run's labels show, made on worker threads ahead of need and
/// then reused, so a label that counts up allocates nothing, however far the run goes (the HUD
/// score itself writes its digits in place, see <see cref="Stompede.Platform.UiLabel.ShowNumber"/>):
/// digits come in blocks of ten thousand, the next block made as soon as a
/// number of the current one is shown; the boards' distances ("300m") likewise in hundreds of
/// metres. <see cref="Prepare"/> starts the first blocks at start-up. A number the workers have not
/// reached yet is simply formatted where it is asked for.
/// </summary>
public static class NumberText
{
    /// <summary>Popup points ("+20") from 0 up to this one (exclusive) are kept; so is the first block of digits.</summary>
    public const int Kept = 10_000;

    static readonly TextBlocks digits = new(Kept, static v => Format(v));
    static readonly TextBlocks hundredsOfMetres = new(1_000, static h => Format(h * 100) + "m");
    static readonly string?[] plus = new string?[Kept];
    static int preparing;

    /// <summary>The number in digits ("1234").</summary>
    public static string Of(int value) => digits.Get(value);

    /// <summary>The number in digits after a plus sign ("+20"), as the score popups show points.</summary>
    public static string Plus(int value) =>
        (uint)value < Kept ? plus[value] ??= "+" + Format(value) : "+" + Format(value);

    /// <summary>The number in digits followed by "m" ("300m"), as the distance boards show it.</summary>
    public static string Metres(int value) =>
        value >= 0 && value % 100 == 0 ? hundredsOfMetres.Get(value / 100) : Format(value) + "m";

    /// <summary>Starts making the first blocks and the popup points on worker threads (once per process).</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0) return;
        digits.Prepare(0);
        hundredsOfMetres.Prepare(0);
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            for (int i = 0; i < Kept; i++) Interlocked.CompareExchange(ref plus[i], "+" + Format(i), null);
        }, null);
    }

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Texts of the numbers 0, 1, 2... in blocks, filled by a worker; a text the game thread needs
    /// before the worker has made it is made there and kept, so a number shown once is never made
    /// again. Asking for a number of a block starts the next block, so the workers stay ahead of a
    /// count that goes up.
    /// </summary>
    sealed class TextBlocks(int blockSize, Func<int, string> format)
    {
        const int MaxBlocks = 1_000;

        readonly string?[]?[] blocks = new string?[]?[MaxBlocks];
        readonly int[] started = new int[MaxBlocks];

        public string Get(int value)
        {
            if (value < 0 || value / blockSize >= MaxBlocks) return format(value);
            int b = value / blockSize;
            if (b + 1 < MaxBlocks && Volatile.Read(ref started[b + 1]) == 0) Prepare(b + 1);
            string?[] block = Volatile.Read(ref blocks[b]) ?? Publish(b);
            int i = value - b * blockSize;
            return Volatile.Read(ref block[i]) ?? Keep(block, i, value);
        }

        public void Prepare(int b)
        {
            if (Interlocked.Exchange(ref started[b], 1) != 0) return;
            ThreadPool.UnsafeQueueUserWorkItem(static job => job.self.Fill(job.b), (self: this, b), preferLocal: false);
        }

        void Fill(int b)
        {
            string?[] block = Volatile.Read(ref blocks[b]) ?? Publish(b);
            for (int i = 0; i < blockSize; i++)
            {
                if (Volatile.Read(ref block[i]) == null) Keep(block, i, b * blockSize + i);
            }
        }

        string?[] Publish(int b)
        {
            var fresh = new string?[blockSize];
            return Interlocked.CompareExchange(ref blocks[b], fresh, null) ?? fresh;
        }

        string Keep(string?[] block, int i, int value)
        {
            string made = format(value);
            return Interlocked.CompareExchange(ref block[i], made, null) ?? made;
        }
    }
}
