/*
 * Builds a fixed scene in code: Build places a camera, a ground and some solids, then BuildUi
 * hangs a tree of interface elements on one canvas. Both lean on small helpers that create an
 * object, set its place and hand it back, so the caller can chain further components onto the
 * result. The geometry comes from Shapes, whose methods return finished meshes and a texture and
 * keep no state between calls. Once Build has returned, the only code here that goes on running is
 * Spin, on the object that carries it.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// A small scene that shows every part of the drawing while the game's own scenes are still
/// empty: a striped lit ground, a few shapes (one see-through, several casting shadows) under a
/// camera looking down the strip, and the UI's images, fill amounts, rich text, a button, a slider and joysticks.
/// </summary>
public static class TestScene
{
    public const string Name = "DesktopTestScene";

    static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>
    /// Only creates and never looks for what is already there, so a second call on the same game
    /// would add a second camera, ground and canvas.
    /// </summary>
    public static void Build(Game game)
    {
        SceneObject camera = game.CreateObject("Camera");
        camera.Position = new Vector3(0, 7, -12);
        // The view drops 6 units over 20 forward, about 17 degrees below level. The farthest box,
        // at z = 105, is then about 114 units deep, just inside the far plane of 120.
        camera.FaceToward(new Vector3(0, 1, 8), Up);
        camera.Add<RenderCamera>().FarPlane = 120f;

        var grass = new Material { Name = "grass", Texture = Shapes.StripeTexture(Colour.Bytes(110, 190, 80), Colour.Bytes(95, 172, 68)) };
        // 8 repeats over 40 units and 32 over 160 both give tiles 5 units square; change a size
        // and its repeat together or the stripes stretch. Centred at z = 50, the ground runs from
        // -30 to 130, under the camera and past the last box.
        Shape(game, "Ground", Shapes.Plane(40, 160, 8, 32), grass, new Vector3(0, 0, 50), false);

        Shape(game, "Red box", Shapes.Box(new Vector3(2, 2, 2), Colour.White), new Material { Colour = Colour.Bytes(220, 70, 60) }, new Vector3(-4, 1, 4), true)
            .Add<Spin>().degreesPerSecond = 40f;
        // The height of the centre equals the radius, so the ball just touches the ground; the
        // boxes likewise sit at half their height.
        Shape(game, "White ball", Shapes.Sphere(1.3f, 24, 16, Colour.White), new Material { Colour = Colour.Bytes(245, 245, 240) }, new Vector3(0, 1.3f, 6), true);
        Shape(game, "Tall box", Shapes.Box(new Vector3(1, 4, 1), Colour.White), new Material { Colour = Colour.Bytes(90, 120, 220) }, new Vector3(4, 2, 3), true);
        // The alpha of 130 goes with the Transparent flag on the material, and this is the one
        // solid that casts no shadow.
        Shape(game, "Ghost ball", Shapes.Sphere(1f, 20, 12, Colour.White), new Material { Colour = Colour.Bytes(255, 220, 60, 130), Transparent = true }, new Vector3(2, 1.5f, 0), false);
        // Alternates sides every 10 units: i = 0 stands at x = -8, z = 15 and i = 9 at x = 8, z =
        // 105. Each pass makes its own mesh and material, so changing one box leaves the others
        // alone.
        for (int i = 0; i < 10; i++)
        {
            Shape(game, "Far box", Shapes.Box(Vector3.One * 2, Colour.White), new Material { Colour = Colour.Bytes(160, 110, 70) },
                new Vector3(i % 2 == 0 ? -8 : 8, 1, 15 + i * 10), true);
        }
        BuildUi(game);
    }

    /// <summary>A panel with a rich-text label, fill-amount images, a button, a slider and a joystick per half.</summary>
    static void BuildUi(Game game)
    {
        SceneObject canvas = game.CreateObject("Canvas");
        canvas.Add<UiCanvas>();

        UiRect panel = Element(canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 170));
        panel.Owner.Add<UiImage>().Colour = new Colour(0.1f, 0.12f, 0.2f, 0.7f);
        panel.Owner.Get<UiImage>()!.Shape = ImageShape.RoundedRectangle;
        var label = Element(panel.Owner, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(860, 80)).Owner.Add<UiLabel>();
        label.FontSize = 60;
        label.Text = "STOMP <color=#FF5A4A>the ants</color>, <size=70%>keep walking!</size>";
        var hint = Element(panel.Owner, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(860, 50)).Owner.Add<UiLabel>();
        hint.FontSize = 32;
        hint.Colour = new Colour(1, 1, 1, 0.85f);
        hint.Text = "Hold <color=#FFD84A>W A S D</color> or the <color=#FFD84A>arrows</color>, let go to stomp";

        UiRect bar = Element(canvas, "Health bar", new Vector2(0f, 0f), new Vector2(60, 60), new Vector2(500, 40));
        bar.Owner.Add<UiImage>().Colour = new Colour(0, 0, 0, 0.5f);
        // Same size as the dark bar behind it, so the part left unfilled shows the bar: 0.65 of
        // 500 is 325 units of green.
        var fill = Element(bar.Owner, "Health", new Vector2(0, 0), Vector2.Zero, new Vector2(500, 40)).Owner.Add<UiImage>();
        fill.Colour = Colour.Bytes(90, 220, 90);
        fill.Fill = FillDirection.Horizontal;
        fill.FillAmount = 0.65f;

        var timer = Element(canvas, "Timer", new Vector2(1f, 0f), new Vector2(-60, 60), new Vector2(140, 140)).Owner.Add<UiImage>();
        timer.Shape = ImageShape.Ellipse;
        timer.Fill = FillDirection.Radial;
        timer.FillAmount = 0.7f;
        timer.Colour = Colour.Bytes(255, 200, 60);
        // 20 units larger than the timer but 10 nearer the corner, so with pivots at that corner
        // both centre 130 units from each edge (60 + 70 and 50 + 80).
        var ring = Element(canvas, "Ring", new Vector2(1f, 0f), new Vector2(-50, 50), new Vector2(160, 160)).Owner.Add<UiImage>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 12;

        UiRect button = Element(canvas, "Button", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(220, 90));
        var buttonImage = button.Owner.Add<UiImage>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.Colour = Colour.Bytes(255, 150, 40);
        button.Owner.Add<UiButton>();
        var buttonLabel = Element(button.Owner, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 90)).Owner.Add<UiLabel>();
        buttonLabel.FontSize = 40;
        buttonLabel.Text = "PAUSE";

        UiRect slider = Element(canvas, "Slider", new Vector2(0f, 1f), new Vector2(40, -60), new Vector2(360, 24));
        slider.Owner.Add<UiImage>().Colour = new Colour(1, 1, 1, 0.4f);
        var sliderFill = Element(slider.Owner, "Fill", new Vector2(0, 0), Vector2.Zero, Vector2.Zero).Fill();
        sliderFill.Owner.Add<UiImage>().Colour = Colour.Bytes(80, 160, 255);
        var knob = Element(slider.Owner, "Knob", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        // Set after Element so that the knob's middle, not an edge, lies on its position; at 44
        // units it stands 10 beyond the 24-unit track above and below.
        knob.Pivot = new Vector2(0.5f, 0.5f);
        var knobImage = knob.Owner.Add<UiImage>();
        knobImage.Shape = ImageShape.Ellipse;
        var s = slider.Owner.Add<UiSlider>();
        // The fill and knob have to exist before this point, because the slider is handed their
        // rects.
        s.FillRect = sliderFill;
        s.HandleRect = knob;
        s.Value = 0.6f;

        Joystick(canvas, "Left joystick", new Vector2(0f, 0f));
        Joystick(canvas, "Right joystick", new Vector2(0.5f, 0f));
    }

    static void Joystick(SceneObject canvas, string name, Vector2 anchorMin)
    {
        SceneObject area = canvas.CreateChild(name);
        var stick = area.Add<JoystickWidget>();
        stick.AnchorMin = anchorMin;
        // Half the canvas wide and full height: the left stick covers x from 0 to 0.5, the right
        // one 0.5 to 1, so the areas meet without overlapping. The extent comes from the anchors,
        // hence the zero Size.
        stick.AnchorMax = anchorMin + new Vector2(0.5f, 1f);
        stick.Size = Vector2.Zero;
        UiRect ring = Element(area, "Ring", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(220, 220));
        var ringImage = ring.Owner.Add<UiImage>();
        ringImage.Shape = ImageShape.Ring;
        ringImage.Colour = new Colour(1, 1, 1, 0.6f);
        // Child of the ring, not of the area, so its position is measured from the ring's centre
        // and it goes along when the ring moves.
        UiRect handle = Element(ring.Owner, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var handleImage = handle.Owner.Add<UiImage>();
        handleImage.Shape = ImageShape.Ellipse;
        handleImage.Colour = new Colour(1, 1, 1, 0.8f);
        stick.Background = ring;
        stick.Handle = handle;
    }

    static UiRect Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The rect gets an object of its own, which callers reach through Owner to add an image, a
        // label or children.
        UiRect rect = parent.CreateChild(name).Add<UiRect>().AnchorAt(anchor);
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    static SceneObject Shape(Game game, string name, Mesh mesh, Material material, Vector3 position, bool shadow)
    {
        SceneObject obj = game.CreateObject(name);
        obj.Position = position;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsShadow = shadow;
        return obj;
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float degreesPerSecond = 30f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: 40 degrees per
        /// second over 0.02 s is a step of 0.8 degrees. The step multiplies on the right, so it
        /// turns about the object's own up axis, which is vertical only while the object stands
        /// upright.
        /// </summary>
        protected internal override void EachFrame() =>
            Owner.Rotation *= Quaternion.CreateFromAxisAngle(Up, degreesPerSecond * MathF.PI / 180f * Time.FrameDelta);
    }
}

/// <summary>Simple meshes for the test scene, in the game's left-handed world (clockwise fronts).</summary>
public static class Shapes
{
    static readonly Vector3 Up = new(0, 1, 0);

    public static Mesh Plane(float width, float length, float uRepeat, float vRepeat)
    {
        float hx = width / 2, hz = length / 2;
        // Runs clockwise seen from above, starting at the corner with the lowest x and z; the
        // normals, texture coordinates and indices rely on this order.
        Vector3[] p = [new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz)];
        Vector3[] n = [Up, Up, Up, Up];
        Colour[] c = [Colour.White, Colour.White, Colour.White, Colour.White];
        Vector2[] uv = [new(0, 0), new(0, vRepeat), new(uRepeat, vRepeat), new(uRepeat, 0)];
        return new Mesh("plane", p, n, c, uv, [0, 1, 2, 0, 2, 3]);
    }

    public static Mesh Box(Vector3 size, Colour colour)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        Vector3 h = size / 2;
        // Each face: normal, and two axes (u, v) such that u × v points inward for clockwise fronts.
        (Vector3 normal, Vector3 u, Vector3 v)[] faces =
        [
            (Up, Vector3.UnitX, Vector3.UnitZ), (-Up, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, Vector3.UnitZ, Up), (-Vector3.UnitX, -Vector3.UnitZ, Up),
            (Vector3.UnitZ, -Vector3.UnitX, Up), (-Vector3.UnitZ, Vector3.UnitX, Up),
        ];
        foreach (var (normal, u, v) in faces)
        {
            // Index of this face's first corner. Corners are not shared between faces, since each
            // face needs its own normal: 6 faces give 24 vertices and 36 indices.
            int b = p.Count;
            // Multiplies component by component, so only the normal's axis survives: size (1, 4,
            // 1) puts the top face's centre at (0, 2, 0).
            Vector3 centre = normal * h;
            Vector3 du = u * h, dv = v * h;
            p.Add(centre - du - dv);
            p.Add(centre - du + dv);
            p.Add(centre + du + dv);
            p.Add(centre + du - dv);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Finish("box", p, n, colour, idx);
    }

    /// <summary>
    /// Walks rings from the top pole to the bottom one. Both counts must be above zero, as they
    /// divide the angles.
    /// </summary>
    public static Mesh Sphere(float radius, int slices, int stacks, Colour colour)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // Runs to slices inclusive, so the first and last vertex of a ring coincide at the
            // seam and the index loop needs no wrap-around. 24 slices and 16 stacks give 17 rings
            // of 25, or 425 vertices.
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                p.Add(d * radius);
                n.Add(d);
            }
        }
        for (int s = 0; s < stacks; s++)
        {
            for (int i = 0; i < slices; i++)
            {
                // a lies on ring s and b straight below it on the next: with 24 slices, s = 1 and
                // i = 0 give 25 and 50. At the top pole a and a + 1 coincide, so the first
                // triangle there has no area.
                int a = s * (slices + 1) + i, b = a + slices + 1;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return Finish("sphere", p, n, colour, idx);
    }

    static Mesh Finish(string name, List<Vector3> p, List<Vector3> n, Colour colour, List<int> idx)
    {
        var c = new Colour[p.Count];
        Array.Fill(c, colour);
        // Texture coordinates stay at zero for every vertex, so a textured material would show a
        // single point of its texture on these shapes.
        return new Mesh(name, [.. p], [.. n], c, new Vector2[p.Count], [.. idx]);
    }

    public static Texture StripeTexture(Colour a, Colour b)
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Depends on y alone: rows 0 to 15 take a and rows 16 to 31 take b, so one repeat
                // holds two equal bands.
                Colour c = y < size / 2 ? a : b;
                // Four bytes per pixel, row by row: x = 3, y = 1 starts at (32 + 3) * 4 = 140. The
                // alpha byte is fixed at 255, whatever alpha the two colours carry.
                int o = (y * size + x) * 4;
                rgba[o] = GpuResources.ToByte(c.R);
                rgba[o + 1] = GpuResources.ToByte(c.G);
                rgba[o + 2] = GpuResources.ToByte(c.B);
                rgba[o + 3] = 255;
            }
        }
        return new Texture("stripes", size, size, rgba);
    }
}
