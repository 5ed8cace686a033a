/*
 * Builds small RGBA images from mathematical shapes instead of loading image files. Each texture
 * carries a drawing delegate; when its pixels are read, the delegate makes an IconPainter, lays
 * shapes on it from back to front and returns the bytes from ToRgba. The shapes come from Sdf as
 * functions giving a point's signed distance to an outline, which Paint turns into smooth-edged
 * coverage. Details that look cut out of a figure are painted over it in the disc's colour, so the
 * order of the paint calls matters. Each drawing has its own painter, so drawings share no buffer.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// The achievements' pictures, drawn in code once per process: one icon for each of the 19
/// achievements (a bold white figure on a coloured disc, readable at 64 px), the locked and the
/// secret icons, and the detail view's frame and background (white, tinted by each record).
/// </summary>
public static class AchievementArt
{
    /// <summary>Icons are drawn at this size and scaled down by the UI.</summary>
    public const int IconSize = 128;

    // Every picture is painted the first time its pixels are read (a window uploading it), so a run
    // without a window never paints one.
    static readonly Texture[] icons = [.. Enumerable.Range(0, 19).Select(static id => new Texture("achievement icon " + id, IconSize, IconSize, () => DrawIcon(id)) { Repeats = false })];
    static readonly Texture locked = new("achievement locked", IconSize, IconSize, DrawLocked) { Repeats = false };
    static readonly Texture secret = new("achievement secret", IconSize, IconSize, DrawSecret) { Repeats = false };
    static readonly Texture frame = new("achievement frame", IconSize, IconSize, DrawFrame) { Repeats = false };
    static readonly Texture background = new("achievement background", BackgroundSize, BackgroundSize, DrawBackground) { Repeats = false };

    /// <summary>
    /// Half an icon's side, so the glow costs a quarter of the pixels: 4,096 against 16,384. It has
    /// no sharp outline that would need more.
    /// </summary>
    const int BackgroundSize = 64;

    /// <summary>
    /// Starts painting every picture on one worker, so they are ready when a window first shows them.
    /// One worker is enough: painted on every core, their fresh buffers slowed the window's opening
    /// alongside (each new page's first write interrupts every core the game's threads run on).
    /// </summary>
    public static void StartDrawing() => Task.Run(static () =>
    {
        // Reading Rgba is what makes a texture paint itself; the value is thrown away. The task is
        // not awaited, so the caller goes on at once.
        foreach (Texture texture in (Texture[])[.. icons, locked, secret, frame, background]) _ = texture.Rgba;
    });

    /// <summary>The icon of achievement <paramref name="id"/> (0 to 18).</summary>
    public static Texture Icon(int id) => icons[id];

    public static Texture Locked => locked;

    public static Texture Secret => secret;

    /// <summary>A rounded square outline, white.</summary>
    public static Texture Frame => frame;

    /// <summary>A soft round glow, white, see-through at its rim.</summary>
    public static Texture Background => background;

    /// <summary>
    /// These colours are set after the texture fields above, since static initialisers run in
    /// textual order. That works because the textures hold delegates that run only when pixels are
    /// read; painting during construction would see unset colours.
    /// </summary>
    static readonly Colour Ink = Colour.White;
    static readonly Colour AntRed = Colour.Bytes(214, 40, 30);
    static readonly Colour Gold = Colour.Bytes(255, 204, 64);

    /// <summary>
    /// Layers the icon from back to front: disc, rim, figure. The rim spans radii 0.43 to 0.48, so
    /// its outer edge meets the disc's, and at 35% opacity it lightens the disc colour rather than
    /// hiding it. The disc stops 0.02 short of the border, about 2.5 pixels at 128.
    /// </summary>
    static byte[] DrawIcon(int id)
    {
        var icon = new IconPainter(IconSize);
        icon.Paint(Sdf.Circle(0.5f, 0.5f, 0.48f), DiscColour(id));
        icon.Paint(Sdf.Ring(0.5f, 0.5f, 0.455f, 0.025f), new Colour(1f, 1f, 1f, 0.35f));
        DrawFigure(icon, id);
        return icon.ToRgba();
    }

    /// <summary>
    /// Figures also call this to paint details that should look like holes, so a colour changed
    /// here moves the disc and those details together. Ids 3 to 6 share one colour, and 15 upward
    /// fall to the last arm.
    /// </summary>
    static Colour DiscColour(int id) => id switch
    {
        0 => Colour.Bytes(190, 140, 20),
        1 => Colour.Bytes(46, 160, 90),
        2 => Colour.Bytes(96, 104, 120),
        3 or 4 or 5 or 6 => Colour.Bytes(150, 70, 40),
        7 => Colour.Bytes(40, 110, 190),
        8 => Colour.Bytes(60, 90, 170),
        9 => Colour.Bytes(170, 60, 130),
        10 => Colour.Bytes(40, 40, 90),
        11 => Colour.Bytes(200, 80, 40),
        12 => Colour.Bytes(230, 150, 20),
        13 => Colour.Bytes(170, 30, 40),
        14 => Colour.Bytes(90, 20, 20),
        _ => Colour.Bytes(30, 130, 130),
    };

    // One figure per achievement, each of a different shape so they tell apart at a glance.
    static void DrawFigure(IconPainter icon, int id)
    {
        // Within a case, later shapes cover earlier ones. The icon table asks only for ids 0 to
        // 18, so the default arm draws 18; a new id needs a case of its own or it gets the
        // mountain too.
        switch (id)
        {
            case 0: Trophy(icon); break;
            case 1: Star(icon, 0.5f, 0.52f, 0.3f, Ink); break;
            case 2: Tombstone(icon); break;
            case 3: Ant(icon, 0.5f, 0.5f, 1f, Ink); break;
            case 4:
                Ant(icon, 0.5f, 0.5f, 0.9f, Ink);
                icon.Paint(Sdf.Segment(0.25f, 0.25f, 0.75f, 0.75f, 0.05f), AntRed);
                icon.Paint(Sdf.Segment(0.75f, 0.25f, 0.25f, 0.75f, 0.05f), AntRed);
                break;
            case 5:
                Ant(icon, 0.3f, 0.55f, 0.5f, Ink);
                Ant(icon, 0.5f, 0.45f, 0.5f, Ink);
                Ant(icon, 0.7f, 0.55f, 0.5f, Ink);
                break;
            case 6:
                Ant(icon, 0.42f, 0.52f, 0.85f, Ink);
                // An exclamation mark beside the ant: the bar spans y 0.26 to 0.54 and the dot
                // starts at 0.61, which leaves a clear gap.
                icon.Paint(Sdf.Box(0.78f, 0.4f, 0.045f, 0.14f, 0.04f), Gold);
                icon.Paint(Sdf.Circle(0.78f, 0.66f, 0.05f), Gold);
                break;
            case 7: Globe(icon); break;
            case 8: Shield(icon); break;
            case 9: Crowd(icon); break;
            case 10:
                // A crescent: the second disc, shifted right and up, bites away most of the first.
                // The star is then placed on the side left open.
                icon.Paint(Sdf.Subtract(Sdf.Circle(0.5f, 0.5f, 0.3f), Sdf.Circle(0.62f, 0.42f, 0.26f)), Gold);
                Star(icon, 0.72f, 0.7f, 0.07f, Ink);
                break;
            case 11: MusicNote(icon); break;
            case 12:
                icon.Paint(Sdf.Polygon([new(0.56f, 0.14f), new(0.3f, 0.55f), new(0.48f, 0.55f), new(0.42f, 0.86f), new(0.72f, 0.42f), new(0.53f, 0.42f)]), Ink);
                break;
            case 13:
                Footprint(icon, 0.5f, 0.56f, 1f, Ink);
                // An arrowhead above the toe. The print's top is at 0.56 - 0.27 = 0.29 and the
                // triangle's base at 0.3, so the two just meet.
                icon.Paint(Sdf.Polygon([new(0.5f, 0.08f), new(0.36f, 0.3f), new(0.64f, 0.3f)]), AntRed);
                break;
            case 14:
                Ant(icon, 0.5f, 0.55f, 0.85f, AntRed);
                Star(icon, 0.5f, 0.22f, 0.1f, Gold);
                break;
            case 15:
                Footprint(icon, 0.38f, 0.62f, 0.7f, Ink);
                Footprint(icon, 0.62f, 0.4f, 0.7f, Ink);
                break;
            case 16: Sneaker(icon); break;
            case 17: Flag(icon); break;
            default: Mountain(icon); break;
        }
    }

    static void Trophy(IconPainter icon)
    {
        // The parts overlap in one opaque colour and so merge into a single silhouette; here the
        // order of painting makes no difference.
        icon.Paint(Sdf.Ring(0.3f, 0.38f, 0.09f, 0.035f), Ink);
        icon.Paint(Sdf.Ring(0.7f, 0.38f, 0.09f, 0.035f), Ink);
        icon.Paint(Sdf.Polygon([new(0.3f, 0.22f), new(0.7f, 0.22f), new(0.62f, 0.52f), new(0.38f, 0.52f)]), Ink);
        icon.Paint(Sdf.Circle(0.5f, 0.5f, 0.13f), Ink);
        icon.Paint(Sdf.Box(0.5f, 0.66f, 0.04f, 0.06f, 0f), Ink);
        icon.Paint(Sdf.Box(0.5f, 0.77f, 0.16f, 0.05f, 0.02f), Ink);
    }

    static void Star(IconPainter icon, float cx, float cy, float r, Colour colour)
    {
        // Ten corners alternate between the full radius and 0.45 of it, 36 degrees apart. With y
        // pointing down, the start angle of -90 degrees is straight up: for a centre of (0.5,
        // 0.52) and radius 0.3 the first corner is (0.5, 0.22).
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? r : r * 0.45f;
            points[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        icon.Paint(Sdf.Polygon(points), colour);
    }

    static void Tombstone(IconPainter icon)
    {
        // The box is as wide as the circle and starts at its centre line, so the rounded top runs
        // into straight sides without a step.
        icon.Paint(Sdf.Union(Sdf.Circle(0.5f, 0.4f, 0.2f), Sdf.Box(0.5f, 0.58f, 0.2f, 0.18f, 0f)), Ink);
        // The cross takes the disc's colour, so it looks cut through the stone.
        icon.Paint(Sdf.Box(0.5f, 0.47f, 0.025f, 0.14f, 0f), DiscColour(2));
        icon.Paint(Sdf.Box(0.5f, 0.42f, 0.09f, 0.025f, 0f), DiscColour(2));
        // The grass starts at y 0.76, exactly where the stone ends.
        icon.Paint(Sdf.Box(0.5f, 0.8f, 0.3f, 0.04f, 0.02f), Colour.Bytes(110, 190, 80));
    }

    /// <summary>A top-down ant, head up, about 0.6 of the icon tall at scale 1.</summary>
    static void Ant(IconPainter icon, float cx, float cy, float s, Colour colour)
    {
        // Maps the ant's own coordinates, centred on (0, 0), to the icon. Lengths do not pass
        // through here, so widths and radii below must be multiplied by s themselves or they would
        // not shrink with the ant.
        Vector2 P(float x, float y) => new(cx + x * s, cy + y * s);
        float w = 0.022f * s;
        // One pass for each side, mirrored through the sign of x. Legs and antennae come before
        // the body so that its ellipses cover their inner ends.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            icon.Paint(Sdf.Segment(P(0, -0.02f), P(side * 0.2f, -0.14f), w), colour);
            icon.Paint(Sdf.Segment(P(0, 0.0f), P(side * 0.22f, 0.02f), w), colour);
            icon.Paint(Sdf.Segment(P(0, 0.02f), P(side * 0.2f, 0.18f), w), colour);
            icon.Paint(Sdf.Segment(P(side * 0.03f, -0.2f), P(side * 0.12f, -0.3f), w * 0.8f), colour);
        }
        icon.Paint(Sdf.Ellipse(P(0, -0.17f), 0.07f * s, 0.065f * s), colour);
        icon.Paint(Sdf.Ellipse(P(0, -0.02f), 0.05f * s, 0.085f * s), colour);
        icon.Paint(Sdf.Ellipse(P(0, 0.17f), 0.09f * s, 0.12f * s), colour);
    }

    static void Globe(IconPainter icon)
    {
        icon.Paint(Sdf.Circle(0.5f, 0.5f, 0.28f), Ink);
        Colour sea = DiscColour(7);
        // A meridian drawn as a thin outline: the larger ellipse without the smaller one, 0.03
        // wide at the equator and at the poles.
        icon.Paint(Sdf.Intersect(Sdf.Ellipse(new Vector2(0.5f, 0.5f), 0.13f, 0.28f), Sdf.Negate(Sdf.Ellipse(new Vector2(0.5f, 0.5f), 0.1f, 0.25f))), sea);
        icon.Paint(Sdf.Box(0.5f, 0.5f, 0.28f, 0.015f, 0f), sea);
        icon.Paint(Sdf.Box(0.5f, 0.5f, 0.015f, 0.28f, 0f), sea);
        // Away from the equator the globe is narrower than the bar: at y 0.36 its half-width is
        // about 0.24, not 0.28. The intersection trims the ends that would stick out.
        icon.Paint(Sdf.Intersect(Sdf.Box(0.5f, 0.36f, 0.28f, 0.012f, 0f), Sdf.Circle(0.5f, 0.5f, 0.28f)), sea);
        icon.Paint(Sdf.Intersect(Sdf.Box(0.5f, 0.64f, 0.28f, 0.012f, 0f), Sdf.Circle(0.5f, 0.5f, 0.28f)), sea);
        icon.Paint(Sdf.Polygon([new(0.58f, 0.7f), new(0.72f, 0.78f), new(0.66f, 0.88f)]), Colour.Bytes(120, 210, 90));
    }

    static void Shield(IconPainter icon)
    {
        var outline = Sdf.Polygon([new(0.5f, 0.16f), new(0.76f, 0.26f), new(0.72f, 0.58f), new(0.5f, 0.84f), new(0.28f, 0.58f), new(0.24f, 0.26f)]);
        icon.Paint(outline, Ink);
        // The tick's two strokes share the point (0.47, 0.6), and their rounded ends close the
        // corner between them.
        icon.Paint(Sdf.Segment(new(0.38f, 0.5f), new(0.47f, 0.6f), 0.04f), DiscColour(8));
        icon.Paint(Sdf.Segment(new(0.47f, 0.6f), new(0.64f, 0.38f), 0.04f), DiscColour(8));
    }

    static void Crowd(IconPainter icon)
    {
        for (int row = 0; row < 3; row++)
        {
            // The rows hold 3, 4 and 3 people, since row % 2 is 1 only for the middle one.
            for (int col = 0; col < 3 + row % 2; col++)
            {
                // Centres each row on 0.5. Row 0 gives x 0.33, 0.5 and 0.67; row 1 gives 0.245,
                // 0.415, 0.585 and 0.755. The division must stay in floating point: 3 / 2 in
                // integers would push the middle row off centre.
                float x = 0.5f + (col - (2 + row % 2) / 2f) * 0.17f;
                float y = 0.32f + row * 0.17f;
                icon.Paint(Sdf.Circle(x, y, 0.05f), Ink);
                icon.Paint(Sdf.Ellipse(new Vector2(x, y + 0.08f), 0.065f, 0.04f), Ink);
            }
        }
    }

    static void MusicNote(IconPainter icon)
    {
        icon.Paint(Sdf.Ellipse(new Vector2(0.36f, 0.7f), 0.09f, 0.07f), Ink);
        icon.Paint(Sdf.Ellipse(new Vector2(0.66f, 0.62f), 0.09f, 0.07f), Ink);
        icon.Paint(Sdf.Box(0.43f, 0.47f, 0.025f, 0.23f, 0f), Ink);
        icon.Paint(Sdf.Box(0.73f, 0.4f, 0.025f, 0.23f, 0f), Ink);
        // The beam runs from the left stem's outer edge (0.43 - 0.025) to the right stem's (0.73 +
        // 0.025) and covers both tops. Moving a stem means moving these corners.
        icon.Paint(Sdf.Polygon([new(0.405f, 0.22f), new(0.755f, 0.15f), new(0.755f, 0.25f), new(0.405f, 0.32f)]), Ink);
    }

    /// <summary>A sneaker's sole print, toe up.</summary>
    static void Footprint(IconPainter icon, float cx, float cy, float s, Colour colour)
    {
        icon.Paint(Sdf.Ellipse(new Vector2(cx, cy - 0.1f * s), 0.12f * s, 0.17f * s), colour);
        icon.Paint(Sdf.Ellipse(new Vector2(cx, cy + 0.17f * s), 0.09f * s, 0.1f * s), colour);
        // Bridges the ball and the heel, which would otherwise only touch at the single point cy +
        // 0.07 * s.
        icon.Paint(Sdf.Box(cx, cy + 0.05f * s, 0.085f * s, 0.06f * s, 0f), colour);
    }

    static void Sneaker(IconPainter icon)
    {
        icon.Paint(Sdf.Polygon([new(0.18f, 0.64f), new(0.2f, 0.36f), new(0.4f, 0.34f), new(0.5f, 0.48f), new(0.8f, 0.56f), new(0.84f, 0.66f)]), Ink);
        // Painted after the upper, so the gold sole covers its bottom edge.
        icon.Paint(Sdf.Box(0.51f, 0.7f, 0.34f, 0.04f, 0.03f), Gold);
        icon.Paint(Sdf.Segment(new(0.42f, 0.44f), new(0.48f, 0.4f), 0.015f), DiscColour(16));
        icon.Paint(Sdf.Segment(new(0.47f, 0.49f), new(0.54f, 0.45f), 0.015f), DiscColour(16));
    }

    static void Flag(IconPainter icon)
    {
        icon.Paint(Sdf.Box(0.3f, 0.5f, 0.025f, 0.32f, 0.01f), Ink);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Squares of side 0.09 are set 0.09 apart, so they abut without gaps. The first
                // column begins at x 0.325, the pole's right edge.
                Colour c = (row + col) % 2 == 0 ? Ink : Colour.Bytes(20, 20, 20);
                icon.Paint(Sdf.Box(0.37f + col * 0.09f, 0.25f + row * 0.09f, 0.045f, 0.045f, 0f), c);
            }
        }
    }

    static void Mountain(IconPainter icon)
    {
        icon.Paint(Sdf.Polygon([new(0.14f, 0.76f), new(0.44f, 0.3f), new(0.6f, 0.52f), new(0.68f, 0.42f), new(0.88f, 0.76f)]), Ink);
        // The pole reaches down to y 0.31, slightly into the peak at 0.3, so no gap shows. The
        // pennant starts at x 0.452, the pole's right edge.
        icon.Paint(Sdf.Box(0.44f, 0.22f, 0.012f, 0.09f, 0f), Ink);
        icon.Paint(Sdf.Polygon([new(0.452f, 0.13f), new(0.58f, 0.17f), new(0.452f, 0.21f)]), AntRed);
    }

    static byte[] DrawLocked()
    {
        var icon = new IconPainter(IconSize);
        icon.Paint(Sdf.Circle(0.5f, 0.5f, 0.48f), Colour.Bytes(70, 72, 80));
        // The shackle is a whole ring; the body, painted next in the same colour from y 0.45 down,
        // swallows its lower part.
        icon.Paint(Sdf.Ring(0.5f, 0.4f, 0.13f, 0.04f), Colour.Bytes(200, 200, 206));
        icon.Paint(Sdf.Box(0.5f, 0.6f, 0.2f, 0.15f, 0.04f), Colour.Bytes(200, 200, 206));
        // The keyhole, a circle and a slot, repeats the disc's colour to look like an opening.
        // Change the two together.
        icon.Paint(Sdf.Circle(0.5f, 0.57f, 0.04f), Colour.Bytes(70, 72, 80));
        icon.Paint(Sdf.Box(0.5f, 0.64f, 0.018f, 0.05f, 0f), Colour.Bytes(70, 72, 80));
        return icon.ToRgba();
    }

    static byte[] DrawSecret()
    {
        var icon = new IconPainter(IconSize);
        icon.Paint(Sdf.Circle(0.5f, 0.5f, 0.48f), Colour.Bytes(60, 40, 90));
        Colour mark = Colour.Bytes(220, 200, 255);
        // A question mark: the top of a ring, its stem and its dot.
        var hook = Sdf.Subtract(Sdf.Subtract(Sdf.Ring(0.5f, 0.36f, 0.13f, 0.05f), Sdf.Box(0.5f, 0.62f, 0.3f, 0.17f, 0f)), Sdf.Box(0.3f, 0.5f, 0.2f, 0.13f, 0f));
        // The first box removed the ring below y 0.45, the second its left side below 0.37, which
        // leaves an arc over the top and down the right.
        icon.Paint(hook, mark);
        // Starts on the ring's centre line with the same half-width, 0.05, so the arc flows into
        // the stroke without a step.
        icon.Paint(Sdf.Segment(new(0.61f, 0.43f), new(0.5f, 0.53f), 0.05f), mark);
        icon.Paint(Sdf.Box(0.5f, 0.58f, 0.05f, 0.06f, 0.02f), mark);
        icon.Paint(Sdf.Circle(0.5f, 0.76f, 0.055f), mark);
        return icon.ToRgba();
    }

    static byte[] DrawFrame()
    {
        var icon = new IconPainter(IconSize);
        var outer = Sdf.Box(0.5f, 0.5f, 0.48f, 0.48f, 0.12f);
        var inner = Sdf.Box(0.5f, 0.5f, 0.43f, 0.43f, 0.08f);
        // Leaves a band 0.05 wide along the sides, about 6 pixels. The middle is never painted and
        // so stays transparent.
        icon.Paint(Sdf.Subtract(outer, inner), Colour.White);
        return icon.ToRgba();
    }

    // A round glow, full in the middle and fading to nothing at its rim: laid behind an icon, it
    // lights the panel in the tint it is given without showing an edge.
    static byte[] DrawBackground()
    {
        var icon = new IconPainter(BackgroundSize);
        icon.Shade((x, y) =>
        {
            float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            // Falls from 1 at the centre to 0 at distance 0.5; the clamp keeps the corners, up to
            // 0.71 away, at 0.
            float fade = 1f - Math.Clamp(r / 0.5f, 0f, 1f);
            // Smoothstep, level at both ends, so neither the centre nor the rim shows a crease. At
            // r = 0.25, fade is 0.5 and so is the alpha; at r = 0.125 they are 0.75 and about
            // 0.84.
            return new Colour(1f, 1f, 1f, fade * fade * (3f - 2f * fade));
        });
        return icon.ToRgba();
    }

    /// <summary>Paints shapes given as signed distances (negative inside) in a unit square, y down, with smooth edges.</summary>
    sealed class IconPainter(int size)
    {
        /// <summary>
        /// Red, green, blue and alpha for each pixel, row by row from the top. Colour is not
        /// multiplied by alpha, and the initial zeros mean fully transparent.
        /// </summary>
        readonly float[] pixels = new float[size * size * 4];

        /// <summary>
        /// Evaluates the shape at each pixel of the image, however small the shape is, so the cost
        /// grows with the number of Paint calls.
        /// </summary>
        public void Paint(Func<Vector2, float> shape, Colour colour)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                    // Distance times size is in pixels, which gives an edge one pixel wide: half a
                    // pixel inside counts 1, on the outline 0.5, half a pixel outside 0. The
                    // shape's values must therefore be close to real distances near its edge;
                    // stretched ones would blur or harden it.
                    float coverage = Math.Clamp(0.5f - shape(p) * size, 0f, 1f);
                    if (coverage <= 0f) continue;
                    Blend((y * size + x) * 4, colour, coverage * colour.A);
                }
            }
        }

        public void Shade(Func<float, float, Colour> colourAt)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    Colour c = colourAt((x + 0.5f) / size, (y + 0.5f) / size);
                    Blend((y * size + x) * 4, c, c.A);
                }
            }
        }

        /// <summary>
        /// Lays a colour over what is there. White at 0.35 over an opaque red of 0.6 gives 0.35 +
        /// 0.6 * 0.65 = 0.74, still opaque.
        /// </summary>
        void Blend(int at, Colour c, float a)
        {
            float keep = 1f - a;
            float outA = a + pixels[at + 3] * keep;
            // Nothing here and nothing added: leaving now avoids dividing by zero below.
            if (outA <= 0f) return;
            pixels[at] = (c.R * a + pixels[at] * pixels[at + 3] * keep) / outA;
            pixels[at + 1] = (c.G * a + pixels[at + 1] * pixels[at + 3] * keep) / outA;
            pixels[at + 2] = (c.B * a + pixels[at + 2] * pixels[at + 3] * keep) / outA;
            // Written last because the three colour lines above still need the old alpha.
            pixels[at + 3] = outA;
        }

        public byte[] ToRgba()
        {
            byte[] rgba = new byte[pixels.Length];
            // Scales 0 to 1 onto 0 to 255; the clamp stops values outside that range from wrapping
            // round in the byte cast.
            for (int i = 0; i < pixels.Length; i++) rgba[i] = (byte)Math.Clamp((int)MathF.Round(pixels[i] * 255f), 0, 255);
            return rgba;
        }
    }

    /// <summary>Signed distance shapes in the unit square.</summary>
    static class Sdf
    {
        public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

        /// <summary>
        /// The absolute value folds the distance about the circle of radius r, so the band is twice
        /// halfWidth across.
        /// </summary>
        public static Func<Vector2, float> Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

        // Close enough to a true distance for the small, round ellipses of the icons.
        public static Func<Vector2, float> Ellipse(Vector2 c, float rx, float ry) => p =>
        {
            // Scales the ellipse to a unit circle, measures there, then scales back by the smaller
            // radius. The outline is exact, but distances along the longer axis come out short:
            // with radii 0.09 and 0.07, a point 0.01 beyond the wide end gives about 0.0078.
            Vector2 q = (p - c) / new Vector2(rx, ry);
            float k = q.Length();
            return (k - 1f) * MathF.Min(rx, ry);
        };

        /// <summary>
        /// hw and hh are the full half-sizes, rounding included: the core shrinks by radius and the
        /// result grows by it again. Keep radius no larger than either. The first term measures
        /// from outside the core, the second is the negative depth inside it.
        /// </summary>
        public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float radius) => p =>
        {
            Vector2 d = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(hw - radius, hh - radius);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        };

        public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
        {
            Vector2 pa = p - a, ba = b - a;
            // The nearest place along the segment, from 0 at a to 1 at b. The clamp is what rounds
            // the ends. The two points must differ, or this divides zero by zero.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length() - halfWidth;
        };

        public static Func<Vector2, float> Segment(float ax, float ay, float bx, float by, float halfWidth) => Segment(new(ax, ay), new(bx, by), halfWidth);

        /// <summary>
        /// Works for convex and concave outlines, listed in either direction. It needs at least one
        /// corner, and no corner may equal the next, since the division by the edge's squared
        /// length would fail.
        /// </summary>
        public static Func<Vector2, float> Polygon(Vector2[] v) => p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1f;
            // j trails i by one and starts at the last corner, so the closing edge is included.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                Vector2 e = v[j] - v[i], w = p - v[i];
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                // Compares squared distances, so one square root at the end is enough.
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign for each edge crossed by a horizontal ray from the point; an odd
                // number of crossings means inside. Pairing >= with < counts a corner at the
                // point's own height once, not twice.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        };

        /// <summary>
        /// Inside either shape is inside the result, because the smaller distance wins. The
        /// combined functions run both operands for each pixel.
        /// </summary>
        public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

        public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

        public static Func<Vector2, float> Negate(Func<Vector2, float> a) => p => -a(p);

        /// <summary>
        /// Inside a and outside b: negating b swaps its inside and outside, and the larger value
        /// keeps only the overlap.
        /// </summary>
        public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
    }
}
