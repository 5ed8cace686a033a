/*
 * Checks how RichText.Parse splits a tagged text into runs, and how UiLabel keeps its runs for a
 * text or a number. The parser tests hand Parse a list, which it empties and refills, and compare
 * what it then holds. The label tests compare Version before and after a change, as it goes up by
 * one when the content changes and otherwise stays. Two tests measure the bytes this thread
 * allocates, so whatever is made only once has to be made before the first reading.
 */
using Stompede.Platform;

namespace Stompede.Tests.Platform;

[Collection(MeasuredAlone.Name)]
public class UiRichTextTests
{
    // Each run is written text|colour|size, colour "-" where the label's own colour applies.
    [Theory]
    [InlineData("plain", "plain|-|1")]
    [InlineData("Local highscore:\n  <color=#FFFFFF><size=120%>1234", "Local highscore:\n  |-|1", "1234|FFFFFFFF|1.2")]
    [InlineData("a<color=#FF000080>b</color>c", "a|-|1", "b|FF000080|1", "c|-|1")]
    [InlineData("<size=50%>s<color=#00FF00>g<size=200%>G</size>g</color>s", "s|-|0.5", "g|00FF00FF|0.5", "G|00FF00FF|2", "g|00FF00FF|0.5", "s|-|0.5")]
    [InlineData("<COLOR=#0000ff>x</Color>y</color>", "x|0000FFFF|1", "y|-|1")]
    [InlineData("<b>x</b>", "<b>x</b>|-|1")]
    [InlineData("<color=#12345>x", "<color=#12345>x|-|1")]
    [InlineData("<color=#GG0000>x<size=abc%>y<size=0%>z", "<color=#GG0000>x<size=abc%>y<size=0%>z|-|1")]
    [InlineData("1 < 2 <size=120%", "1 < 2 <size=120%|-|1")]
    [InlineData("<<color=#FFFFFF>>", "<|-|1", ">|FFFFFFFF|1")]
    public void Text_is_split_into_runs(string text, params string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    static string Describe(TextRun r)
    {
        // Without a colour of its own the run prints "-", whatever its Colour holds.
        string colour = r.HasColour ? $"{Byte(r.Colour.R)}{Byte(r.Colour.G)}{Byte(r.Colour.B)}{Byte(r.Colour.A)}" : "-";
        return $"{r.Text}|{colour}|{r.SizeScale:0.###}";
    }

    /// <summary>
    /// Rounds before the cast: hex 80 is read as 128/255, and 255 times that can land just under
    /// 128, which a bare cast would turn into 7F.
    /// </summary>
    static string Byte(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2");

    [Fact]
    public void A_new_untagged_text_such_as_a_score_is_taken_as_it_is_without_allocating()
    {
        var runs = new List<TextRun>();
        // Lets the list grow and one-time work happen outside the measurement, and leaves a run
        // that the next Parse has to clear.
        RichText.Parse("warm up", runs);
        string score = 1234.ToString(System.Globalization.CultureInfo.InvariantCulture);

        long before = GC.GetAllocatedBytesForCurrentThread();
        string plain = RichText.Parse(score, runs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The very same string comes back and sits in the run, so an untagged text is not copied.
        Assert.Same(score, plain);
        Assert.Same(score, Assert.Single(runs).Text);
        // An empty text gives no run at all, rather than one empty run.
        RichText.Parse("", runs);
        Assert.Empty(runs);
    }

    [Fact]
    public void Label_parses_only_when_the_text_changes_and_fades_tagged_runs_with_its_alpha()
    {
        var ui = new UiFixture();
        UiLabel label = ui.Canvas.CreateChild("label").Add<UiLabel>();
        label.Text = "Score <color=#FF0000>10</color>";
        // Kept until the text is cleared below, where it turns empty: Runs hands out the label's
        // own list, not a snapshot.
        IReadOnlyList<TextRun> first = label.Runs;
        int version = label.Version;
        TextRun tagged = label.Runs[1];

        // An equal text must not be parsed again, so run 1 keeps the string it had.
        label.Text = "Score <color=#FF0000>10</color>";
        Assert.Equal(version, label.Version);
        Assert.Same(tagged.Text, label.Runs[1].Text);
        Assert.Equal("Score 10", label.PlainText);

        label.Colour = Colour.White.WithAlpha(0.5f);
        // The tag's red has alpha 1, and the label's 0.5 brings it to 0.5 without touching the
        // red.
        Assert.Equal(new Colour(1, 0, 0, 0.5f), label.RunColour(label.Runs[1]));
        Assert.Equal(label.Colour, label.RunColour(label.Runs[0]));

        label.Text = "";
        Assert.Empty(first);
        Assert.Equal(version + 1, label.Version);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234)]
    [InlineData(-45)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_shown_number_reads_and_draws_as_its_digits_would_as_text(int value)
    {
        var ui = new UiFixture();
        UiLabel label = ui.Canvas.CreateChild("label").Add<UiLabel>();
        // A tagged text comes first, so that a run or colour left over from it would fail the
        // checks below.
        label.Text = "<color=#FF0000>earlier</color>";
        label.ShowNumber(value);

        // int.MinValue has no positive counterpart in an int, so digits made by negating the value
        // first would go wrong there.
        string digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(digits, label.Text);
        Assert.Equal(digits, label.PlainText);
        Assert.True(label.HasText);
        TextRun run = Assert.Single(label.Runs);
        Assert.Equal(digits, run.Chars.ToString());
        Assert.False(run.HasColour);
        Assert.Equal(1f, run.SizeScale);
    }

    [Fact]
    public void A_counting_number_label_allocates_nothing_and_changes_only_with_its_number()
    {
        var ui = new UiFixture();
        UiLabel label = ui.Canvas.CreateChild("label").Add<UiLabel>();
        label.ShowNumber(1); // the buffer is made once, with the first number
        int version = label.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The last count is 2 + 1249 × 80 = 99,922, so 99,999 is still a new number.
        for (int score = 2; score < 100_000; score += 80) label.ShowNumber(score);
        label.ShowNumber(99_999);
        label.ShowNumber(99_999);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(version + 1251, label.Version); // 1,250 counts and the last number, the repeat not
        Assert.Equal("99999", label.Text);
        Assert.Equal("99999", label.Runs[0].Text); // the run's characters are the label's own digits, rewritten
    }

    [Fact]
    public void Text_set_after_a_number_replaces_it_even_when_it_spells_the_same_digits()
    {
        var ui = new UiFixture();
        UiLabel label = ui.Canvas.CreateChild("label").Add<UiLabel>();
        label.Text = "12";
        label.ShowNumber(12);
        int version = label.Version;

        // The label shows a number here, so the text counts as a change although its digits match.
        label.Text = "12";
        Assert.Equal(version + 1, label.Version);
        Assert.Equal("12", Assert.Single(label.Runs).Text);

        label.ShowNumber(12);
        label.Text = "";
        Assert.False(label.HasText);
        Assert.Equal("", label.PlainText);
        Assert.Empty(label.Runs);
    }
}
