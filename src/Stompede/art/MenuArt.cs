using Stompede.Platform;

namespace Stompede.Art;

/// <summary>The menu's pictures, painted in code: the little ants that walk across the main menu.</summary>
public static class MenuArt
{
    const int AntWidth = 96, AntHeight = 64;

    /// <summary>
    /// An ant seen from above, walking right: head, waist and abdomen, six legs and two feelers,
    /// softened at the edges. A <paramref name="marked"/> ant (the red one) also has pale bands
    /// across its abdomen and hooked mandibles, as in play, so it differs in more than its colour.
    /// </summary>
    public static Texture Ant(string name, Colour body, bool marked = false)
    {
        var rgba = new byte[AntWidth * AntHeight * 4];
        Colour dark = new(body.R * 0.55f, body.G * 0.55f, body.B * 0.55f);
        for (int y = 0; y < AntHeight; y++)
        {
            for (int x = 0; x < AntWidth; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float segments = MathF.Max(Blob(px, py, 26, 32, 20, 14), MathF.Max(Blob(px, py, 52, 32, 11, 8), Blob(px, py, 72, 32, 11, 10)));
                float limbs = MathF.Max(Legs(px, py), Feelers(px, py));
                float shine = Blob(px, py, 22, 26, 8, 4) * 0.35f;
                Colour c = segments > 0 ? Colour.Lerp(dark, body, 0.6f + shine) : dark;
                if (marked)
                {
                    float band = Blob(px, py, 26, 32, 20, 14) * MathF.Max(Segment(px, py, 17, 16, 17, 48, 1.6f), MathF.Max(Segment(px, py, 26, 16, 26, 48, 1.6f), Segment(px, py, 35, 16, 35, 48, 1.6f)));
                    c = Colour.Lerp(c, Band, band);
                    limbs = MathF.Max(limbs, Mandibles(px, py));
                }
                float alpha = MathF.Max(segments, limbs);
                int at = (y * AntWidth + x) * 4;
                rgba[at] = Byte(c.R);
                rgba[at + 1] = Byte(c.G);
                rgba[at + 2] = Byte(c.B);
                rgba[at + 3] = Byte(alpha);
            }
        }
        return new Texture(name, AntWidth, AntHeight, rgba) { Repeats = false };
    }

    // 1 inside an ellipse, falling to 0 over about a pixel at its rim.
    static float Blob(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((1f - d) * MathF.Min(rx, ry), 0f, 1f);
    }

    // 1 on a line segment of the given half-width, soft at its sides.
    static float Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = x - (ax + vx * t), dy = y - (ay + vy * t);
        return Math.Clamp(halfWidth + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
    }

    static float Legs(float x, float y)
    {
        float a = 0f;
        // Three pairs from the waist, bent at the knee, reaching forward, out and back.
        ReadOnlySpan<float> knees = [62, 52, 42];
        ReadOnlySpan<float> feet = [72, 50, 30];
        for (int i = 0; i < 3; i++)
        {
            a = MathF.Max(a, Segment(x, y, 52, 32, knees[i], 16, 1.6f));
            a = MathF.Max(a, Segment(x, y, knees[i], 16, feet[i], 4, 1.3f));
            a = MathF.Max(a, Segment(x, y, 52, 32, knees[i], 48, 1.6f));
            a = MathF.Max(a, Segment(x, y, knees[i], 48, feet[i], 60, 1.3f));
        }
        return a;
    }

    static readonly Colour Band = Colour.Bytes(252, 232, 160);

    static float Mandibles(float x, float y) => MathF.Max(
        MathF.Max(Segment(x, y, 81, 29, 89, 27, 1.3f), Segment(x, y, 89, 27, 91, 31, 1.1f)),
        MathF.Max(Segment(x, y, 81, 35, 89, 37, 1.3f), Segment(x, y, 89, 37, 91, 33, 1.1f)));

    static float Feelers(float x, float y) => MathF.Max(
        MathF.Max(Segment(x, y, 80, 28, 86, 16, 1.1f), Segment(x, y, 86, 16, 94, 12, 1.1f)),
        MathF.Max(Segment(x, y, 80, 36, 86, 48, 1.1f), Segment(x, y, 86, 48, 94, 52, 1.1f)));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
