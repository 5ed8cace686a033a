using Stompede.Feet;
using Stompede.Platform;

namespace Stompede.Hud;

/// <summary>The legs' health as a bar beside the lead gauge: green when whole, red when low, flashing white at a bite.</summary>
public sealed class HealthBarScript : Component
{
    /// <summary>The bar's fill (authored).</summary>
    public UiImage? fill;

    public Colour wholeColour = Colour.Bytes(90, 200, 255);
    public Colour lowColour = Colour.Bytes(240, 50, 40);

    float shown = 1f;
    float flash;

    protected internal override void EachFrame()
    {
        PlayerHealthScript? health = PlayerHealthScript.instance;
        if (health == null || fill == null || health.maxHealth <= 0f) return;
        float share = Math.Clamp(health.currentHealth / health.maxHealth, 0f, 1f);
        if (share < shown - 0.001f) flash = 0.25f;
        shown = share;
        fill.FillAmount = share;
        flash = MathF.Max(0f, flash - Time.FrameDelta);
        Colour c = share < 0.35f ? lowColour : wholeColour;
        fill.Colour = flash > 0f ? Colour.White : c;
    }
}
