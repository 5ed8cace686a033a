using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Where each character of a label goes: lines broken between words to fit the element's width and
/// balanced so that no paragraph ends on a lone word where a better break exists, each glyph with its run (for its colour), size and offset along its line. Kept per label and
/// worked out again only when the text, the size or the width changed.
/// </summary>
public sealed class TextLayout
{
    /// <summary>How far a glyph moves the pen at a size in pixels.</summary>
    public delegate float GlyphAdvance(int codepoint, float size);

    public struct Glyph
    {
        public int Codepoint;
        public int Run;
        public int Line;
        public float X;
        public float Size;
        public float Advance;
    }

    public struct Line
    {
        /// <summary>Distance from the top of the text to the top of this line.</summary>
        public float Top;
        public float Width;
        /// <summary>The largest glyph size on the line.</summary>
        public float Size;
    }

    const float LineSpacing = 1.12f;

    int version = -1;
    float laidSize = -1, laidWidth = -1;
    bool laidWrap;

    public Glyph[] Glyphs { get; private set; } = new Glyph[32];

    public Line[] Lines { get; private set; } = new Line[4];

    public int Count { get; private set; }

    public int LineCount { get; private set; }

    public float Height { get; private set; }

    public void Update(UiLabel label, GlyphAdvance advance, float size, float width)
    {
        if (label.Version == version && size == laidSize && width == laidWidth && label.Wrap == laidWrap) return;
        version = label.Version;
        laidSize = size;
        laidWidth = width;
        laidWrap = label.Wrap;
        Build(label.Runs, advance, size, label.Wrap ? width : float.PositiveInfinity);
    }

    /// <summary>Lays out <paramref name="runs"/> at <paramref name="size"/> pixels, breaking lines wider than <paramref name="maxWidth"/>.</summary>
    public void Build(IReadOnlyList<TextRun> runs, GlyphAdvance advance, float size, float maxWidth)
    {
        Count = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            ReadOnlySpan<char> text = runs[r].Chars.Span;
            float glyphSize = size * runs[r].SizeScale;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (Count == Glyphs.Length)
                {
                    var bigger = Glyphs;
                    Array.Resize(ref bigger, Count * 2);
                    Glyphs = bigger;
                }
                Glyphs[Count++] = new Glyph { Codepoint = cp, Run = r, Size = glyphSize, Advance = cp == '\n' ? 0 : advance(cp, glyphSize) };
            }
        }
        BreakLines(maxWidth);
    }

    /// <summary>Steps of the search for a paragraph's balanced width: the width is found to within 1/2^14 of the line's.</summary>
    const int BalanceSteps = 14;

    // Each paragraph (the text between line breaks) is broken between words to fit, then balanced:
    // laid again at the narrowest width that still needs no more lines, so its lines come out
    // about as long as each other and no last line is left holding a lone short word.
    void BreakLines(float maxWidth)
    {
        LineCount = 0;
        int start = 0;
        for (int i = 0; i <= Count; i++)
        {
            if (i < Count && Glyphs[i].Codepoint != '\n') continue;
            Paragraph(start, i, maxWidth);
            start = i + 1;
        }

        float top = 0;
        for (int l = 0; l < LineCount; l++)
        {
            Lines[l].Top = top;
            top += Lines[l].Size * LineSpacing;
        }
        Height = LineCount > 0 ? top - Lines[LineCount - 1].Size * (LineSpacing - 1f) : 0;
    }

    // Lays the glyphs [start, end) of one paragraph at its balanced width.
    void Paragraph(int start, int end, float maxWidth)
    {
        int lines = Wrap(start, end, maxWidth, write: false);
        float width = maxWidth;
        if (lines >= 2 && float.IsFinite(maxWidth))
        {
            float narrow = 0f;
            for (int step = 0; step < BalanceSteps; step++)
            {
                float middle = (narrow + width) * 0.5f;
                if (Wrap(start, end, middle, write: false) <= lines) width = middle;
                else narrow = middle;
            }
        }
        Wrap(start, end, width, write: true);
    }

    // Breaks [start, end) into lines no wider than maxWidth, after the last space that fits (or,
    // for one word longer than the line, inside it). Counts the lines; with write, places the
    // glyphs and closes the lines.
    int Wrap(int start, int end, float maxWidth, bool write)
    {
        int lines = 0;
        int lineStart = start;
        float x = 0;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            ref Glyph g = ref Glyphs[i];
            if (g.Codepoint == ' ') lastSpace = i;
            if (x + g.Advance > maxWidth && i > lineStart && g.Codepoint != ' ')
            {
                int breakAt = lastSpace > lineStart ? lastSpace : i;
                if (write) EndLine(lineStart, breakAt);
                lines++;
                lineStart = lastSpace > lineStart ? lastSpace + 1 : i;
                lastSpace = -1;
                x = 0;
                for (int k = lineStart; k < i; k++)
                {
                    if (write) Glyphs[k].X = x;
                    x += Glyphs[k].Advance;
                }
            }
            if (write) g.X = x;
            x += g.Advance;
        }
        if (write) EndLine(lineStart, end);
        return lines + 1;
    }

    // Closes the line of glyphs [start, end): trailing spaces do not count toward its width.
    void EndLine(int start, int end)
    {
        if (LineCount == Lines.Length)
        {
            var bigger = Lines;
            Array.Resize(ref bigger, LineCount * 2);
            Lines = bigger;
        }
        float width = 0, size = 0;
        for (int i = start; i < end; i++)
        {
            Glyphs[i].Line = LineCount;
            size = MathF.Max(size, Glyphs[i].Size);
            if (Glyphs[i].Codepoint != ' ') width = MathF.Max(width, Glyphs[i].X + Glyphs[i].Advance);
        }
        // A break at a space leaves that space on the earlier line, drawn as nothing.
        if (end < Count && Glyphs[end].Codepoint is ' ' or '\n') Glyphs[end].Line = LineCount;
        if (size == 0) size = start < Count ? Glyphs[Math.Min(start, Count - 1)].Size : 0;
        Lines[LineCount++] = new Line { Width = width, Size = size };
    }
}
