using System.Text;

namespace Stompede.Platform;

/// <summary>
/// A line of text the player types: clicked, or pressed with the menu keys, it takes the keyboard
/// (the host hands it the typed characters, the erase key and Enter, and the menu keys rest) until
/// Enter submits it or Esc leaves it. While it is edited its label shows the text with a blinking
/// caret; an empty field shows its hint. It sits on a <see cref="UiButton"/>, so the focus reaches it.
/// </summary>
public sealed class UiTextField : Component
{
    const double CaretPeriod = 0.5;

    sealed class Editing
    {
        public UiTextField? Field;
    }

    readonly StringBuilder text = new();
    string shown = "";
    bool caretOn;
    Action? begin;

    /// <summary>The field the keyboard types into in <paramref name="game"/>, or null.</summary>
    public static UiTextField? EditedIn(Game game) => game.Own<Editing>().Field is { IsRunning: true } field ? field : null;

    /// <summary>The label the text is shown in.</summary>
    public UiLabel? Label { get; set; }

    /// <summary>Shown, dimmed, while the field is empty.</summary>
    public string Hint { get; set; } = "";

    public Colour TextColour { get; set; } = Colour.White;

    /// <summary>The field's box, drawn in <see cref="EditingBoxColour"/> while it is edited.</summary>
    public UiImage? Box { get; set; }

    public Colour BoxColour { get; set; } = new(0f, 0f, 0f, 0.4f);

    public Colour EditingBoxColour { get; set; } = new(0f, 0f, 0f, 0.7f);

    public Colour HintColour { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>Characters the field holds at most (typing beyond it does nothing).</summary>
    public int MaxLength { get; set; } = 40;

    /// <summary>Raised after each change of the text.</summary>
    public EventList Changed { get; } = new();

    /// <summary>Raised when Enter is pressed in the field.</summary>
    public EventList Submitted { get; } = new();

    public string Text
    {
        get => text.ToString();
        set
        {
            text.Clear().Append(value ?? "");
            Show();
        }
    }

    public bool IsEditing => IsRunning && Game.Own<Editing>().Field == this;

    protected internal override void FirstFrame()
    {
        if (Owner.Get<UiButton>() is { } button) button.OnClick.Subscribe(begin ??= BeginEditing);
        Show();
    }

    protected internal override void Destroyed()
    {
        if (Owner.Get<UiButton>() is { } button && begin != null) button.OnClick.Unsubscribe(begin);
        StopEditing();
    }

    /// <summary>The keyboard types into this field from now on.</summary>
    public void BeginEditing()
    {
        Game.Own<Editing>().Field = this;
        Show();
    }

    /// <summary>The keyboard goes back to the menus.</summary>
    public void StopEditing()
    {
        Editing editing = Game.Own<Editing>();
        if (editing.Field == this) editing.Field = null;
        Show();
    }

    /// <summary>Adds a typed character (a code point). Control characters are not typed; the field shows the rest as typed, angle brackets too.</summary>
    public void Type(int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7F || !Rune.IsValid(codePoint)) return;
        string typed = char.ConvertFromUtf32(codePoint);
        if (text.Length + typed.Length > MaxLength) return;
        text.Append(typed);
        Show();
        Changed.Raise();
    }

    /// <summary>Takes the last character away.</summary>
    public void Erase()
    {
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text.Length -= cut;
        Show();
        Changed.Raise();
    }

    /// <summary>Enter: the field's text is handed on; the field stays edited unless the listener stops it.</summary>
    public void Submit() => Submitted.Raise();

    protected internal override void EachFrame()
    {
        bool on = IsEditing && (long)(Game.Clock.RealTime / CaretPeriod) % 2 == 0;
        if (on != caretOn) { caretOn = on; Show(); }
    }

    void Show()
    {
        if (Box != null) Box.Colour = IsEditing ? EditingBoxColour : BoxColour;
        if (Label == null) return;
        bool empty = text.Length == 0;
        string next = empty && !IsEditing ? Hint : text + (caretOn && IsEditing ? "|" : " ");
        Label.Colour = empty && !IsEditing ? HintColour : TextColour;
        if (next != shown) Label.ShowAsTyped(shown = next);
    }
}
