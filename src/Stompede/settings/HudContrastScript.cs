using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// The HUD's high-contrast look, for players who find the light plates over the meadow hard to
/// read: every plate of the HUD turns near-opaque black, every text gets a black plate of its own
/// behind it and full brightness, and pictures (sprites) stay as they are. Off puts the authored
/// look back. It takes the look in force at its first frame, and every change the settings put in force.
/// </summary>
public sealed class HudContrastScript : Component
{
    static readonly Colour Plate = new(0f, 0f, 0f, 0.88f);

    readonly List<(UiImage image, Colour authored)> plates = [];
    readonly List<(UiLabel label, Colour authored)> labels = [];
    readonly List<UiImage> backings = [];
    bool collected;

    public bool HighContrast { get; private set; }

    protected internal override void FirstFrame() => Apply(SettingsInForce.Of(Game).Current.HighContrastHud);

    /// <summary>Every HUD of the scene takes the look.</summary>
    public static void SetAll(Game game, bool highContrast)
    {
        // Listed first: the look's first use adds the text plates, which the walk over the objects must not see.
        foreach (HudContrastScript hud in game.Objects.FindAll<HudContrastScript>().ToList()) hud.Apply(highContrast);
    }

    public void Apply(bool highContrast)
    {
        if (!collected) Collect(Owner);
        collected = true;
        HighContrast = highContrast;
        foreach ((UiImage image, Colour authored) in plates) image.Colour = highContrast ? Plate : authored;
        foreach ((UiLabel label, Colour authored) in labels) label.Colour = highContrast ? Brightest(authored) : authored;
        foreach (UiImage backing in backings) backing.Enabled = highContrast;
    }

    void Collect(SceneObject obj)
    {
        foreach (SceneObject child in obj.Children)
        {
            UiImage? image = child.Get<UiImage>();
            UiLabel? label = child.Get<UiLabel>();
            if (image != null && image.Sprite == null && label == null) plates.Add((image, image.Colour));
            if (label != null)
            {
                labels.Add((label, label.Colour));
                if (image == null)
                {
                    UiImage backing = child.AddRoundedImage(Plate, 60f);
                    backing.Enabled = false;
                    backings.Add(backing);
                }
            }
            Collect(child);
        }
    }

    // The same hue at full brightness, fully opaque: white stays white, the combo's yellow gets brighter.
    static Colour Brightest(Colour c)
    {
        float top = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return top <= 0.001f ? Colour.White : new Colour(c.R / top, c.G / top, c.B / top, c.A);
    }
}
