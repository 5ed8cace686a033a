using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class TextLayoutTests
{
    // Every glyph is half as wide as it is tall: at size 10 a glyph is 5 pixels wide.
    static readonly TextLayout.GlyphAdvance HalfWidth = (_, size) => size * 0.5f;

    static TextLayout Lay(string richText, float maxWidth, float size = 10f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(richText, runs);
        var layout = new TextLayout();
        layout.Build(runs, HalfWidth, size, maxWidth);
        return layout;
    }

    // The text of each line, without the spaces and line breaks at its ends.
    static string[] Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        Array.Fill(lines, "");
        for (int i = 0; i < layout.Count; i++) lines[layout.Glyphs[i].Line] += char.ConvertFromUtf32(layout.Glyphs[i].Codepoint);
        return Array.ConvertAll(lines, l => l.Trim());
    }

    [Theory]
    [InlineData("stomp the ants", 1000f, new[] { "stomp the ants" })]
    [InlineData("stomp the ants", 50f, new[] { "stomp", "the ants" })]    // 10 glyphs = 50 px fit; balanced, not "stomp the" over "ants"
    [InlineData("stomp the ants", 30f, new[] { "stomp", "the", "ants" })]
    [InlineData("stompede", 20f, new[] { "stom", "pede" })]               // a word longer than the line is cut
    [InlineData("left\nright", 1000f, new[] { "left", "right" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]                 // an empty line stays
    public void Lines_break_between_words_and_at_line_breaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void A_number_label_is_laid_out_from_its_digits_and_again_when_the_number_changes()
    {
        var ui = new Stompede.Tests.Platform.UiFixture();
        UiLabel label = ui.Canvas.CreateChild("score").Add<UiLabel>();
        var layout = new TextLayout();
        label.ShowNumber(4_815);
        layout.Update(label, HalfWidth, 10f, 1000f);
        Assert.Equal(["4815"], Lines(layout));

        label.ShowNumber(-16_234);
        layout.Update(label, HalfWidth, 10f, 1000f);
        Assert.Equal(["-16234"], Lines(layout));
        Assert.Equal(30f, layout.Lines[0].Width);
    }

    [Fact]
    public void Each_line_starts_at_zero_and_its_width_leaves_out_the_trailing_space()
    {
        TextLayout layout = Lay("stomp the ants", 50f);
        Assert.Equal(25f, layout.Lines[0].Width); // "stomp" without the space after it
        Assert.Equal(40f, layout.Lines[1].Width);
        TextLayout.Glyph t = layout.Glyphs[6];
        Assert.Equal('t', t.Codepoint);
        Assert.Equal(0f, t.X);
        Assert.Equal(1, t.Line);
    }

    // Widths are in glyphs of 5 px: 140 px holds 28 glyphs. Each text would end on a lone word if
    // broken as late as the width allows.
    [Theory]
    [InlineData("squish the ants under the foot.", 140f, new[] { "squish the ants", "under the foot." })]
    [InlineData("Lift that foot and wiggle it quickly from side to side to throw them off.", 175f,
        new[] { "Lift that foot and wiggle", "it quickly from side to", "side to throw them off." })]
    [InlineData("Keep your feet ahead of it.\nsquish the ants under the foot.", 140f,
        new[] { "Keep your feet ahead of it.", "squish the ants", "under the foot." })] // each paragraph on its own
    public void Paragraphs_are_balanced_so_no_last_line_is_a_lone_word(string text, float width, string[] expected)
    {
        string[] lines = Lines(Lay(text, width));
        Assert.Equal(expected, lines);
        Assert.Contains(' ', lines[^1]);
    }

    [Theory]
    [InlineData("a bb ccc dddd eeeee ffffff", 60f)] // no better break: "ffffff" stays alone
    [InlineData("Hold to lift the foot and steer it, let go to bring it down.", 150f)]
    [InlineData("Every foot that comes down squishes the ants under it.", 120f)]
    public void Balancing_keeps_the_number_of_lines_and_the_width(string text, float width)
    {
        TextLayout balanced = Lay(text, width);
        int greedy = GreedyLineCount(text, width / 5f);
        Assert.Equal(greedy, balanced.LineCount);
        for (int l = 0; l < balanced.LineCount; l++) Assert.True(balanced.Lines[l].Width <= width);
    }

    // The plain first-fit count of lines for glyphs of one width, words never cut.
    static int GreedyLineCount(string text, float glyphsPerLine)
    {
        int lines = 1, used = 0;
        foreach (string word in text.Split(' '))
        {
            int need = used == 0 ? word.Length : used + 1 + word.Length;
            if (need > glyphsPerLine && used > 0)
            {
                lines++;
                used = word.Length;
            }
            else
            {
                used = need;
            }
        }
        return lines;
    }

    [Fact]
    public void Sized_runs_make_their_line_taller_and_wider()
    {
        TextLayout layout = Lay("ab <size=200%>C</size>\nd", 1000f);
        Assert.Equal(20f, layout.Lines[0].Size);
        Assert.Equal(25f, layout.Lines[0].Width); // a, b, space at 5 each; C at 10
        Assert.Equal(10f, layout.Lines[1].Size);
        Assert.Equal(20f * 1.12f, layout.Lines[1].Top, 3);
        Assert.Equal(20f * 1.12f + 10f, layout.Height, 3);
        Assert.Equal(1, layout.Glyphs[3].Run); // C belongs to the sized run
    }
}
