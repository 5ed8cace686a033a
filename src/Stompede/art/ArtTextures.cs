using Stompede.Platform;

namespace Stompede.Art;

/// <summary>The game's textures, painted pixel by pixel at start-up.</summary>
internal static class ArtTextures
{
    /// <summary>Width of the grass tile texture; its last columns are plain white for untextured parts.</summary>
    public const int GrassWidth = 64;

    public const int GrassHeight = 128;

    /// <summary>Columns of the grass texture that hold the lawn; the rest is white.</summary>
    public const int GrassLawnColumns = 56;

    /// <summary>Light and dark bands along the tile's length.</summary>
    public const int GrassStripes = 4;

    static readonly Colour LightGrass = Colour.Bytes(126, 200, 80);
    static readonly Colour DarkGrass = Colour.Bytes(98, 174, 62);
    static readonly Colour EdgeGrass = Colour.Bytes(64, 126, 44);

    /// <summary>
    /// The lawn of a ground tile: rows (along the tile's length) alternate between light and dark
    /// bands, the columns near both sides darken toward the strip's edges, and a fine speckle keeps
    /// it from looking flat. Columns from <see cref="GrassLawnColumns"/> on are white.
    /// </summary>
    public static Texture Grass()
    {
        var rgba = new byte[GrassWidth * GrassHeight * 4];
        var random = new Random(1234);
        int band = GrassHeight / GrassStripes;
        for (int y = 0; y < GrassHeight; y++)
        {
            for (int x = 0; x < GrassWidth; x++)
            {
                Colour c;
                if (x >= GrassLawnColumns)
                {
                    c = Colour.White;
                }
                else
                {
                    c = (y / band) % 2 == 0 ? LightGrass : DarkGrass;
                    float edge = MathF.Min(x + 0.5f, GrassLawnColumns - x - 0.5f) / 5f;
                    if (edge < 1f) c = Colour.Lerp(EdgeGrass, c, edge * edge);
                    float speckle = (float)random.NextDouble();
                    float shade = speckle < 0.08f ? 0.9f : speckle > 0.94f ? 1.07f : 1f + ((float)random.NextDouble() - 0.5f) * 0.04f;
                    c = Scale(c, shade);
                }
                Put(rgba, (y * GrassWidth + x) * 4, c);
            }
        }
        return new Texture("grass tile", GrassWidth, GrassHeight, rgba) { Repeats = false };
    }

    /// <summary>A soft white puff with a slightly lumpy edge, for dust particles.</summary>
    public static Texture DustPuff() => WhiteBlob("dust puff", (dx, dy) =>
    {
        float angle = MathF.Atan2(dy, dx);
        float edge = 0.88f + 0.07f * MathF.Sin(angle * 5 + 0.7f) + 0.05f * MathF.Sin(angle * 3 + 2.1f);
        return SmoothFall(MathF.Sqrt(dx * dx + dy * dy) / edge, 0.25f, 1f);
    });

    /// <summary>A white round blob that fades out toward its rim (shadows are tinted by their vertices).</summary>
    public static Texture SoftDisc() => WhiteBlob("soft disc", (dx, dy) => SmoothFall(MathF.Sqrt(dx * dx + dy * dy), 0.35f, 1f));

    // A 64 x 64 white texture whose alpha comes from the position in [-1, 1] on both axes.
    static Texture WhiteBlob(string name, Func<float, float, float> alpha)
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                Put(rgba, (y * size + x) * 4, new Colour(1, 1, 1, alpha(dx, dy)));
            }
        }
        return new Texture(name, size, size, rgba) { Repeats = false, Smooth = true };
    }

    // 1 inside `inner`, 0 from `outer` on, a smooth step between.
    static float SmoothFall(float r, float inner, float outer)
    {
        float t = Math.Clamp((r - inner) / (outer - inner), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    static Colour Scale(Colour c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    static void Put(byte[] rgba, int at, Colour c)
    {
        rgba[at] = ToByte(c.R);
        rgba[at + 1] = ToByte(c.G);
        rgba[at + 2] = ToByte(c.B);
        rgba[at + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
