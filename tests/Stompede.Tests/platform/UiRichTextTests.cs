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
        string colour = r.HasColour ? $"{Byte(r.Colour.R)}{Byte(r.Colour.G)}{Byte(r.Colour.B)}{Byte(r.Colour.A)}" : "-";
        return $"{r.Text}|{colour}|{r.SizeScale:0.###}";
    }

    static string Byte(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2");

    [Fact]
    public void A_new_untagged_text_such_as_a_score_is_taken_as_it_is_without_allocating()
    {
        var runs = new List<TextRun>();
        RichText.Parse("warm up", runs);
        string score = 1234.ToString(System.Globalization.CultureInfo.InvariantCulture);

        long before = GC.GetAllocatedBytesForCurrentThread();
        string plain = RichText.Parse(score, runs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(score, plain);
        Assert.Same(score, Assert.Single(runs).Text);
        RichText.Parse("", runs);
        Assert.Empty(runs);
    }

    [Fact]
    public void Label_parses_only_when_the_text_changes_and_fades_tagged_runs_with_its_alpha()
    {
        var ui = new UiFixture();
        UiLabel label = ui.Canvas.CreateChild("label").Add<UiLabel>();
        label.Text = "Score <color=#FF0000>10</color>";
        IReadOnlyList<TextRun> first = label.Runs;
        int version = label.Version;
        TextRun tagged = label.Runs[1];

        label.Text = "Score <color=#FF0000>10</color>";
        Assert.Equal(version, label.Version);
        Assert.Same(tagged.Text, label.Runs[1].Text);
        Assert.Equal("Score 10", label.PlainText);

        label.Colour = Colour.White.WithAlpha(0.5f);
        Assert.Equal(new Colour(1, 0, 0, 0.5f), label.RunColour(label.Runs[1]));
        Assert.Equal(label.Colour, label.RunColour(label.Runs[0]));

        label.Text = "";
        Assert.Empty(first);
        Assert.Equal(version + 1, label.Version);
    }
}
