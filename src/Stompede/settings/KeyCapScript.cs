using System.Numerics;
using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// One key cap or gamepad button on the screen, showing the key or button in force for an action:
/// a light square key with a darker lower edge for the keyboard, a round coloured button (A green,
/// B red, X blue, Y yellow) or a dark pill (bumpers, triggers, D-pad, Start) for the gamepad. It
/// follows the bindings and, unless it is tied to one device, the device the player used last.
/// </summary>
public sealed class KeyCapScript : Component
{
    /// <summary>The action whose key it shows.</summary>
    public string action = InputBindings.Pause;

    /// <summary>The device it shows; null for the one used last.</summary>
    public InputDevice? device;

    /// <summary>The cap's height in reference units; its width grows with the name.</summary>
    public float height = 56f;

    public UiRect? rect;
    public UiImage? edge, face;
    public UiLabel? text;

    int shownVersion = -1;
    InputDevice shownDevice;
    bool shownListening;

    static readonly Colour KeyFace = Colour.Bytes(240, 236, 224), KeyEdge = Colour.Bytes(150, 144, 128), KeyText = Colour.Bytes(28, 30, 26);
    static readonly Colour PillFace = Colour.Bytes(58, 62, 70), PillEdge = Colour.Bytes(24, 26, 30);
    static readonly Colour ListeningFace = Colour.Bytes(255, 214, 64);

    /// <summary>The device this cap shows now.</summary>
    public InputDevice Showing => device ?? Game.Ports.Bindings.LastDevice;

    protected internal override void FirstFrame() => Refresh();

    protected internal override void EachFrame()
    {
        InputBindings b = Game.Ports.Bindings;
        bool listening = b.Listening is { } l && l.action == action && l.device == Showing;
        if (b.Version != shownVersion || Showing != shownDevice || listening != shownListening) Refresh();
    }

    void Refresh()
    {
        InputBindings b = Game.Ports.Bindings;
        shownVersion = b.Version;
        shownDevice = Showing;
        shownListening = b.Listening is { } l && l.action == action && l.device == shownDevice;
        int code = b.Of(action, shownDevice);
        string name = shownListening ? "press…" : shownDevice == InputDevice.Keyboard ? KeyNames.Name(code) : PadButtons.Name(code);
        (Colour faceColour, Colour edgeColour, Colour textColour, bool round) = Look(shownDevice, code);
        if (shownListening) (faceColour, edgeColour, textColour) = (ListeningFace, KeyEdge, KeyText);
        float width = round && !shownListening ? height : MathF.Max(height, 24f + name.Length * height * 0.38f);
        if (rect != null) rect.Size = new Vector2(width, height);
        if (face != null)
        {
            face.Colour = faceColour;
            face.Shape = round && !shownListening ? ImageShape.Ellipse : ImageShape.RoundedRectangle;
        }
        if (edge != null)
        {
            edge.Colour = edgeColour;
            edge.Shape = face?.Shape ?? ImageShape.RoundedRectangle;
        }
        if (text != null)
        {
            text.Text = name;
            text.Colour = textColour;
            text.FontSize = height * (name.Length > 6 ? 0.46f : 0.56f);
        }
    }

    static (Colour face, Colour edge, Colour text, bool round) Look(InputDevice device, int code)
    {
        if (device == InputDevice.Keyboard) return (KeyFace, KeyEdge, KeyText, false);
        return code switch
        {
            PadButtons.A => (Colour.Bytes(70, 170, 80), Colour.Bytes(30, 90, 40), Colour.White, true),
            PadButtons.B => (Colour.Bytes(210, 60, 50), Colour.Bytes(110, 28, 24), Colour.White, true),
            PadButtons.X => (Colour.Bytes(60, 110, 210), Colour.Bytes(28, 52, 110), Colour.White, true),
            PadButtons.Y => (Colour.Bytes(235, 190, 40), Colour.Bytes(130, 100, 16), KeyText, true),
            _ => (PillFace, PillEdge, Colour.White, false),
        };
    }
}
