namespace Stompede.Platform;

/// <summary>How much of an image is drawn when its fill amount is below 1.</summary>
public enum FillDirection
{
    /// <summary>Drawn whole; the fill amount is not used.</summary>
    None = 0,
    /// <summary>Drawn from the left edge to the right.</summary>
    Horizontal = 1,
    /// <summary>Drawn from the bottom edge up.</summary>
    Vertical = 2,
    /// <summary>A pie drawn clockwise from the top (12 o'clock).</summary>
    Radial = 3,
}

/// <summary>The outline an image is drawn in.</summary>
public enum ImageShape
{
    Rectangle = 0,
    /// <summary>A rectangle with corners rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    RoundedRectangle = 1,
    /// <summary>The ellipse (a circle in a square element) that fits the rectangle.</summary>
    Ellipse = 2,
    /// <summary>An elliptic band <see cref="UiImage.RingThickness"/> wide along the inside of the rectangle.</summary>
    Ring = 3,
}

/// <summary>
/// Draws its element as a sprite or a flat colour. The colour (with alpha) tints the sprite; a
/// disabled image is not drawn. The fill amount cuts the image along <see cref="Fill"/> (progress
/// bars, timers).
/// </summary>
public sealed class UiImage : Component, IColourTarget
{
    float fillAmount = 1f;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>The picture drawn over the rectangle; none draws the flat colour.</summary>
    public Texture? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Width of a ring's band, in reference units.</summary>
    public float RingThickness { get; set; } = 10f;

    public FillDirection Fill { get; set; } = FillDirection.None;

    /// <summary>Share of the image drawn, 0 to 1; values outside show as empty or full, and a non-number as empty.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image stops touches from reaching elements under it (panels behind menus). Off by default, so overlays such as the fade never swallow touches.</summary>
    public bool BlocksPointer { get; set; }
}

public static class UiImageObjects
{
    /// <summary>Adds an image of one flat colour with corners rounded by <paramref name="cornerRadius"/> reference units: the plates, cards and buttons of the menus.</summary>
    public static UiImage AddRoundedImage(this SceneObject obj, Colour colour, float cornerRadius)
    {
        UiImage image = obj.Add<UiImage>();
        image.Colour = colour;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = cornerRadius;
        return image;
    }
}
