using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Where each character of a label goes: lines broken between words to fit the element's width,
/// each glyph with its run (for its colour), size and offset along its line. Kept per label and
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
            string text = runs[r].Text;
            float glyphSize = size * runs[r].SizeScale;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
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

    void BreakLines(float maxWidth)
    {
        LineCount = 0;
        int lineStart = 0;
        float x = 0;
        int lastSpace = -1;
        for (int i = 0; i < Count; i++)
        {
            ref Glyph g = ref Glyphs[i];
            if (g.Codepoint == '\n')
            {
                EndLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            if (g.Codepoint == ' ') lastSpace = i;
            if (x + g.Advance > maxWidth && i > lineStart && g.Codepoint != ' ')
            {
                // Break after the last space on this line, or (one long word) before this glyph.
                int breakAt = lastSpace > lineStart ? lastSpace : i;
                EndLine(lineStart, breakAt);
                lineStart = lastSpace > lineStart ? lastSpace + 1 : i;
                lastSpace = -1;
                x = 0;
                for (int k = lineStart; k < i; k++)
                {
                    Glyphs[k].X = x;
                    x += Glyphs[k].Advance;
                }
            }
            g.X = x;
            x += g.Advance;
        }
        EndLine(lineStart, Count);

        float top = 0;
        for (int l = 0; l < LineCount; l++)
        {
            Lines[l].Top = top;
            top += Lines[l].Size * LineSpacing;
        }
        Height = LineCount > 0 ? top - Lines[LineCount - 1].Size * (LineSpacing - 1f) : 0;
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
