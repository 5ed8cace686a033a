namespace Stompede.Platform;

public enum TextAlign { Left = 0, Centre = 1, Right = 2 }

public enum TextVerticalAlign { Top = 0, Middle = 1, Bottom = 2 }

/// <summary>
/// Draws rich text inside its element. The text is split into styled runs when it changes (see
/// <see cref="RichText"/>), never per frame; setting the same text again does nothing, so callers
/// may assign every frame but should format a new string only when the shown value changed.
/// </summary>
public sealed class UiLabel : Component, IColourTarget
{
    // Room for one run from the start: a plain text (a score, a popup's points) set for the first
    // time in the middle of play then allocates nothing.
    readonly List<TextRun> runs = new(1);
    string text = "";
    string plainText = "";

    // A number shown with ShowNumber: its digits are written here and drawn from here, so a count
    // that changes every frame (the score) makes no text; Text and PlainText make one only when read.
    char[]? digits;
    bool showsNumber;
    int shownNumber;

    /// <summary>The text with its tags.</summary>
    public string Text
    {
        get => showsNumber ? NumberAsText() : text;
        set
        {
            value ??= "";
            if (!showsNumber && string.Equals(value, text, StringComparison.Ordinal)) return;
            showsNumber = false;
            text = value;
            plainText = RichText.Parse(value, runs);
            Version++;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> exactly as given, angle brackets and all (what a player typed):
    /// no part of it is read as a tag. <see cref="Text"/> and <see cref="PlainText"/> are then the value.
    /// </summary>
    public void ShowAsTyped(string value)
    {
        value ??= "";
        if (!showsNumber && string.Equals(value, text, StringComparison.Ordinal) && string.Equals(value, plainText, StringComparison.Ordinal)) return;
        showsNumber = false;
        text = plainText = value;
        runs.Clear();
        if (value.Length > 0) runs.Add(new TextRun(value, Colour.White, false, 1f));
        Version++;
    }

    /// <summary>The text with its tags taken out.</summary>
    public string PlainText => showsNumber ? NumberAsText() : plainText;

    /// <summary>Whether there is anything to draw (the plain text is not empty).</summary>
    public bool HasText => runs.Count > 0;

    /// <summary>
    /// Shows <paramref name="value"/> in digits ("1234", as <see cref="Text"/> would with that
    /// string) written into the label's own buffer: showing a new number allocates nothing.
    /// </summary>
    public void ShowNumber(int value)
    {
        if (showsNumber && value == shownNumber) return;
        digits ??= new char[11]; // "-2147483648"
        value.TryFormat(digits, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        showsNumber = true;
        shownNumber = value;
        text = plainText = "";
        runs.Clear();
        runs.Add(new TextRun(digits.AsMemory(0, length), Colour.White, false, 1f));
        Version++;
    }

    // Made when asked for and kept until the number changes.
    string NumberAsText()
    {
        if (text.Length == 0) text = plainText = runs[0].Text;
        return text;
    }

    /// <summary>The styled runs of the text, in order.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Goes up each time the text changes (a renderer can keep its measurements until then).</summary>
    public int Version { get; private set; }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>The text colour where no colour tag is open; its alpha also fades tagged runs.</summary>
    public Colour Colour { get; set; } = Colour.White;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Whether lines wider than the element break between words.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The colour a run is drawn in.</summary>
    public Colour RunColour(TextRun run) => run.HasColour ? run.Colour.WithAlpha(run.Colour.A * Colour.A) : Colour;
}
