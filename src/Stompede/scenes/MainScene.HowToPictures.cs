/*
 * Builds the illustration for one how-to page as a tree of child objects. HowToPicture makes the
 * square, then picks the page's drawing by its index and fills it through small helpers, which all
 * come down to Shape for coloured figures and Word for text. Positions are measured from the
 * centre of the square with y upwards, so 210 either way is its edge. Pieces made later lie over
 * earlier ones, so the order of the calls is the layering. Each call adds a new picture to the
 * page and replaces nothing.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Scenes;

// The pictures of the how-to pages, drawn with the interface's own shapes: each stands in a square
// on the left of its page, the page's words to its right.
public static partial class MainScene
{
    /// <summary>The side of a how-to picture's square, in reference units.</summary>
    const float HowToPictureSize = 420f;

    /// <summary>
    /// Several colours serve more than one purpose, so changing one shows elsewhere: PicSole is
    /// also the face of the key caps and the light words, PicInk both the ants and the letters on
    /// the caps, PicRed also "ouch" and the lead bar.
    /// </summary>
    static readonly Colour PicInk = Colour.Bytes(30, 30, 34), PicSole = Colour.Bytes(245, 245, 245),
        PicRed = Colour.Bytes(214, 40, 40), PicJeans = Colour.Bytes(58, 96, 170), PicGrass = Colour.Bytes(96, 180, 80),
        PicYellow = Colour.Bytes(255, 214, 64), PicBush = Colour.Bytes(46, 130, 56), PicMud = Colour.Bytes(110, 74, 40);

    /// <summary>Draws the picture of page <paramref name="index"/> (0 walk, 1 stomp, 2 combo, 3 shake, 4 bushes and mud, 5 the camera).</summary>
    static void HowToPicture(SceneObject page, int index)
    {
        SceneObject pic = page.CreateChild("Picture");
        UiRect rect = pic.Add<UiRect>().AnchorAt(new Vector2(0f, 0.5f));
        rect.AnchoredPosition = new Vector2(40, 0);
        rect.Size = new Vector2(HowToPictureSize, HowToPictureSize);
        pic.AddRoundedImage(PicGrass.WithAlpha(0.35f), 30f);
        switch (index)
        {
            case 0:
                Sneaker(pic, new Vector2(-70, -40), lifted: false);
                Sneaker(pic, new Vector2(70, 30), lifted: true);
                // The knob's centre is 30 above the ring's, so the stick looks pushed forward; its
                // top is 60 from the ring's centre, inside the ring's radius of 75.
                Shape(pic, ImageShape.Ring, new Vector2(0, 130), new Vector2(150, 150), Colour.White.WithAlpha(0.8f), ring: 10f);
                Shape(pic, ImageShape.Ellipse, new Vector2(0, 160), new Vector2(60, 60), Colour.White.WithAlpha(0.9f));
                KeyCap(pic, "W", new Vector2(-140, -160));
                KeyCap(pic, "Up", new Vector2(140, -160));
                break;
            case 1:
                // The remainder staggers the row: the ants stand at x -90, -30, 30 and 90, with y
                // going -120, -90, -120, -90.
                for (int i = 0; i < 4; i++) Ant(pic, new Vector2(-90 + i * 60, -120 + (i % 2) * 30));
                Sneaker(pic, new Vector2(0, 40), lifted: true);
                Word(pic, "SQUISH!", new Vector2(0, 170), 52f, PicYellow);
                break;
            case 2:
                Pill(pic, "x2", new Vector2(0, 120), 0.7f);
                Pill(pic, "x4", new Vector2(0, 10), 0.85f);
                Pill(pic, "x8", new Vector2(0, -115), 1f);
                break;
            case 3:
                Shape(pic, ImageShape.RoundedRectangle, new Vector2(0, 40), new Vector2(110, 300), PicJeans, corner: 30f);
                Sneaker(pic, new Vector2(0, -140), lifted: false);
                // Made after the leg so that they show on the jeans, climbing in a diagonal: (-30,
                // 120), (0, 50), (30, -20).
                for (int i = 0; i < 3; i++) Ant(pic, new Vector2(-30 + i * 30, 120 - i * 70));
                Word(pic, "←  →", new Vector2(0, 175), 60f, PicYellow);
                break;
            case 4:
                // Remainder and whole division turn i into a column and a row, two by two; steps
                // of 60 and 50 are smaller than the 110 by 100 ellipses, so they merge into one
                // bush.
                for (int i = 0; i < 4; i++) Shape(pic, ImageShape.Ellipse, new Vector2(-90 + (i % 2) * 60, 80 + (i / 2) * 50), new Vector2(110, 100), PicBush);
                Shape(pic, ImageShape.Ellipse, new Vector2(80, -110), new Vector2(220, 110), PicMud);
                Word(pic, "ouch", new Vector2(-70, -10), 40f, PicRed);
                Word(pic, "stuck", new Vector2(80, -10), 40f, PicSole);
                break;
            // Any index outside 0 to 4 lands here too, not only 5.
            default:
                Sneaker(pic, new Vector2(-45, 90), lifted: false);
                Sneaker(pic, new Vector2(45, 90), lifted: false);
                Word(pic, "LEAD", new Vector2(-110, -60), 36f, PicSole);
                Shape(pic, ImageShape.RoundedRectangle, new Vector2(60, -60), new Vector2(220, 40), Colour.Black.WithAlpha(0.5f), corner: 12f);
                // The fill spans x -45 to 25 on a track from -50 to 170, which leaves a rim of 5
                // at its left, top and bottom.
                Shape(pic, ImageShape.RoundedRectangle, new Vector2(-10, -60), new Vector2(70, 30), PicRed, corner: 10f);
                Word(pic, "keep ahead!", new Vector2(0, -150), 44f, PicYellow);
                break;
        }
    }

    /// <summary>
    /// Corner and ring are set whatever the shape, so a caller names only the one its shape needs.
    /// </summary>
    static UiImage Shape(SceneObject parent, ImageShape shape, Vector2 at, Vector2 size, Colour colour, float corner = 16f, float ring = 10f)
    {
        SceneObject obj = parent.CreateChild("Shape");
        UiRect rect = obj.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = at;
        rect.Size = size;
        UiImage image = obj.Add<UiImage>();
        image.Shape = shape;
        image.Colour = colour;
        image.CornerRadius = corner;
        image.RingThickness = ring;
        return image;
    }

    static void Word(SceneObject parent, string text, Vector2 at, float size, Colour colour)
    {
        SceneObject obj = parent.CreateChild("Word");
        UiRect rect = obj.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = at;
        // The width is 400 however short the text; only the height follows the font, 72.8 for size
        // 52.
        rect.Size = new Vector2(HowToPictureSize - 20f, size * 1.4f);
        UiLabel label = obj.Add<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Colour = colour;
    }

    // A sneaker seen from above: a white sole, a red upper, its shadow under it when lifted.
    static void Sneaker(SceneObject parent, Vector2 at, bool lifted)
    {
        // The shadow must come first, under the sole; it reaches 80 below the centre and the sole
        // 65, so a strip of 15 stays visible.
        if (lifted) Shape(parent, ImageShape.Ellipse, at + new Vector2(0, -60), new Vector2(80, 40), Colour.Black.WithAlpha(0.3f));
        Shape(parent, ImageShape.RoundedRectangle, at, new Vector2(70, 130), PicSole, corner: 32f);
        Shape(parent, ImageShape.RoundedRectangle, at + new Vector2(0, 8), new Vector2(50, 90), PicRed, corner: 24f);
    }

    // An ant from above: head, body and abdomen in a row.
    static void Ant(SceneObject parent, Vector2 at)
    {
        // The three ellipses overlap slightly, by 1 and by 3, so the ant has no gaps.
        Shape(parent, ImageShape.Ellipse, at + new Vector2(0, 16), new Vector2(16, 16), PicInk);
        Shape(parent, ImageShape.Ellipse, at, new Vector2(14, 18), PicInk);
        Shape(parent, ImageShape.Ellipse, at + new Vector2(0, -20), new Vector2(22, 28), PicInk);
    }

    static void KeyCap(SceneObject parent, string key, Vector2 at)
    {
        // A name longer than one letter gets a wider cap: "W" is 70 across, "Up" 100.
        Shape(parent, ImageShape.RoundedRectangle, at, new Vector2(key.Length > 1 ? 100 : 70, 70), PicSole, corner: 14f);
        Word(parent, key, at, 36f, PicInk);
    }

    static void Pill(SceneObject parent, string text, Vector2 at, float scale)
    {
        // Plate, corner and font shrink by the same factor, which keeps the proportions: at 0.7
        // the plate is 133 by 67.2 and the font 58.8.
        Shape(parent, ImageShape.RoundedRectangle, at, new Vector2(190, 96) * scale, Colour.Bytes(14, 16, 20).WithAlpha(0.85f), corner: 40f * scale);
        Word(parent, text, at, 84f * scale, PicYellow);
    }
}
