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

    /// <summary>The text with its tags.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(value, text, StringComparison.Ordinal)) return;
            text = value;
            PlainText = RichText.Parse(value, runs);
            Version++;
        }
    }

    /// <summary>The text with its tags taken out.</summary>
    public string PlainText { get; private set; } = "";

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
