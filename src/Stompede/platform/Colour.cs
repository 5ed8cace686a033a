/*
 * Holds a colour as four floats and builds others from bytes, hex text or a blend. Hex text is
 * read digit by digit through HexDigit, then Bytes scales the channels to [0, 1]. Neither the
 * constructor nor Bytes clamps, so callers keep channels in range.
 */
namespace Stompede.Platform;

/// <summary>A colour with red, green, blue and alpha in [0, 1].</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0);

    public Colour WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Colour from 0..255 channels.</summary>
    public static Colour Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; returns false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Colour colour)
    {
        // What a failed parse leaves: all channels zero, alpha too, as default bypasses the
        // constructor's A = 1.
        colour = default;
        // The '#' is optional; dropping it first lets the length check count digits alone.
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        Span<int> v = stackalloc int[4];
        // Six digits fill only v[0] to v[2], so alpha stays opaque unless a fourth pair overwrites
        // it.
        v[3] = 255;
        for (int i = 0; i < text.Length / 2; i++)
        {
            int hi = HexDigit(text[i * 2]), lo = HexDigit(text[i * 2 + 1]);
            if (hi < 0 || lo < 0) return false;
            // For example "80" gives 8 * 16 + 0 = 128, about 0.502 after Bytes.
            v[i] = hi * 16 + lo;
        }
        colour = Bytes(v[0], v[1], v[2], v[3]);
        return true;
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        // Stops the blend overshooting either end: t = 1.5 counts as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
