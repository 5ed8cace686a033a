using System.Numerics;
using Raylib_cs;

namespace Stompede.Desktop;

/// <summary>
/// The game's icon, drawn in code: a giant bare foot coming down on a red ant, on a round meadow
/// badge. The window shows it, and the package ships it as a PNG for the desktop's menus.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    /// <summary>The icon's pixels, RGBA, row by row from the top, <paramref name="size"/> square.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        const int samples = 4; // 4×4 samples a pixel smooth the edges
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        Vector4 c = ColourAt(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= samples * samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = Byte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static readonly Vector4 Clear = Vector4.Zero;
    static readonly Vector4 Rim = Rgb(30, 62, 40);
    static readonly Vector4 Meadow = Rgb(92, 170, 84);
    static readonly Vector4 MeadowDark = Rgb(70, 140, 66);
    static readonly Vector4 Skin = Rgb(246, 196, 150);
    static readonly Vector4 SkinShade = Rgb(214, 156, 116);
    static readonly Vector4 AntRed = Rgb(206, 48, 36);
    static readonly Vector4 AntDark = Rgb(60, 20, 16);

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // p in [0, 1]², y down. Later shapes are drawn over earlier ones.
    static Vector4 ColourAt(Vector2 p)
    {
        Vector2 c = p - new Vector2(0.5f, 0.5f);
        float r = c.Length();
        if (r > 0.48f) return Clear;
        if (r > 0.44f) return Rim;
        Vector4 colour = p.Y > 0.72f ? MeadowDark : Meadow;

        // The ant, under the foot's heel: three body parts and six legs.
        Vector2 ant = new(0.5f, 0.8f);
        if (Capsule(p, ant + new Vector2(-0.13f, -0.03f), ant + new Vector2(0.13f, 0.04f), 0.008f)
            || Capsule(p, ant + new Vector2(-0.13f, 0.04f), ant + new Vector2(0.13f, -0.03f), 0.008f)
            || Capsule(p, ant + new Vector2(0f, -0.05f), ant + new Vector2(0f, 0.05f), 0.008f))
            colour = AntDark;
        if (Ellipse(p, ant + new Vector2(-0.085f, 0), new Vector2(0.05f, 0.04f))
            || Ellipse(p, ant, new Vector2(0.035f, 0.03f))
            || Ellipse(p, ant + new Vector2(0.075f, 0), new Vector2(0.06f, 0.045f)))
            colour = AntRed;

        // The foot, sole toward us, coming down from the top: a long rounded sole and five toes.
        Vector2 heel = new(0.5f, 0.56f), ball = new(0.5f, 0.3f);
        if (Capsule(p, heel, ball, 0.15f)) colour = p.X > 0.56f ? SkinShade : Skin;
        float[] toeX = [0.36f, 0.44f, 0.52f, 0.6f, 0.67f];
        float[] toeR = [0.052f, 0.042f, 0.038f, 0.034f, 0.03f];
        for (int t = 0; t < toeX.Length; t++)
        {
            Vector2 toe = new(toeX[t], 0.15f + t * 0.012f + (t == 0 ? -0.01f : 0f));
            if (Vector2.Distance(p, toe) < toeR[t]) colour = Skin;
        }
        return colour;
    }

    static bool Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        Vector2 d = (p - centre) / radii;
        return d.LengthSquared() <= 1f;
    }

    static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= radius;
    }

    /// <summary>The icon as a picture of the graphics library (the caller unloads it).</summary>
    public static Image ToImage(int size = Size) => ToImage(size, Pixels(size));

    static unsafe Image ToImage(int size, byte[] pixels)
    {
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        fixed (byte* source = pixels) Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
        return image;
    }

    /// <summary>The size of the icon the window shows.</summary>
    const int WindowSize = 64;

    static Task<byte[]>? windowPixels;

    /// <summary>Paints the window's icon on a worker (it takes a good ten milliseconds), ready for <see cref="ShowOnWindow"/>.</summary>
    public static void StartPreparing() => windowPixels ??= Task.Run(() => Pixels(WindowSize));

    /// <summary>Puts the icon on the open window.</summary>
    public static void ShowOnWindow()
    {
        Image image = ToImage(WindowSize, windowPixels?.GetAwaiter().GetResult() ?? Pixels(WindowSize));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Saves the icon as a PNG file (for the package); false when it could not be written.</summary>
    public static bool Save(string path, int size = Size)
    {
        Image image = ToImage(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
