using System.Globalization;
using System.Text;

namespace Stompede.Platform;

/// <summary>A stretch of label text drawn in one style.</summary>
/// <param name="Chars">The characters (may hold line breaks): a piece of the label's text, or the
/// digits a number label writes in place (<see cref="UiLabel.ShowNumber"/>).</param>
/// <param name="Colour">The tag colour, when <paramref name="HasColour"/>.</param>
/// <param name="HasColour">False where no colour tag is open: the label's own colour applies.</param>
/// <param name="SizeScale">Factor on the label's font size (1 where no size tag is open).</param>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, Colour Colour, bool HasColour, float SizeScale)
{
    public TextRun(string text, Colour colour, bool hasColour, float sizeScale) : this(text.AsMemory(), colour, hasColour, sizeScale) { }

    /// <summary>The characters as a string: the run's own string where it is a whole one, else made here.</summary>
    public string Text => Chars.ToString();
}

/// <summary>
/// Splits label text into styled runs. Understood tags: <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;size=120%&gt;</c> and <c>&lt;/size&gt;</c>
/// (names in any case). Tags nest; a closing tag ends the innermost open one of its kind and a
/// closing tag with nothing open is dropped; a tag left open runs to the end. Sizes are relative to
/// the label's font size, not to an enclosing size tag. Anything else between angle brackets, and
/// a tag with a bad value, is shown as text.
/// </summary>
public static class RichText
{
    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="text"/> and returns the text without its tags.</summary>
    public static string Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        // Text without tags (a score, a count) is its own plain text and its one run: nothing to build.
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, Colour.White, false, 1f));
            return text;
        }
        var plain = new StringBuilder(text.Length);
        var segment = new StringBuilder();
        var colours = new List<Colour>();
        var sizes = new List<float>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryReadTag(text.AsSpan(i + 1, close - i - 1), out Tag tag))
                {
                    Flush(segment, runs, colours, sizes);
                    Apply(tag, colours, sizes);
                    i = close + 1;
                    continue;
                }
            }
            segment.Append(c);
            plain.Append(c);
            i++;
        }
        Flush(segment, runs, colours, sizes);
        return plain.ToString();
    }

    enum TagKind { Colour, EndColour, Size, EndSize }

    readonly record struct Tag(TagKind Kind, Colour Colour, float Size);

    static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColour, default, 0); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndSize, default, 0); return true; }
        if (body.StartsWith("color=#", StringComparison.OrdinalIgnoreCase))
        {
            if (!Colour.TryParseHex(body[6..], out Colour colour)) return false;
            tag = new Tag(TagKind.Colour, colour, 0);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && body.EndsWith("%"))
        {
            ReadOnlySpan<char> number = body[5..^1];
            if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float percent) || percent <= 0) return false;
            tag = new Tag(TagKind.Size, default, percent / 100f);
            return true;
        }
        return false;
    }

    static void Apply(Tag tag, List<Colour> colours, List<float> sizes)
    {
        switch (tag.Kind)
        {
            case TagKind.Colour: colours.Add(tag.Colour); break;
            case TagKind.Size: sizes.Add(tag.Size); break;
            case TagKind.EndColour: if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); break;
            case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
        }
    }

    static void Flush(StringBuilder segment, List<TextRun> runs, List<Colour> colours, List<float> sizes)
    {
        if (segment.Length == 0) return;
        bool hasColour = colours.Count > 0;
        runs.Add(new TextRun(segment.ToString(), hasColour ? colours[^1] : Colour.White, hasColour, sizes.Count > 0 ? sizes[^1] : 1f));
        segment.Clear();
    }
}
