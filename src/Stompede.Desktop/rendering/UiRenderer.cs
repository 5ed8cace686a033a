using System.Numerics;
using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Draws the game's screen-space UI over the scene from the UI's draw list, in order: images (flat
/// colours or sprites in their shapes, cut by their fill amount) and rich-text labels. Shapes go
/// into the graphics library's batch as triangles, so a screen of flat panels and text costs only a
/// few draw calls; a change of texture or of clipping starts a new one.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    const int CurveSegments = 48;

    readonly GpuResources gpu;
    readonly Font font;
    readonly bool ownsFont;

    /// <summary>The UI's font, for what the window draws over the game (a replay's HUD).</summary>
    public Font Font => font;
    readonly Dictionary<UiLabel, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<UiLabel> staleLayouts = [];
    int screenHeight;
    uint boundTexture;
    int sceneLoads = -1;

    public UiRenderer(GpuResources gpu, Action<string> log)
    {
        this.gpu = gpu;
        font = UiFont.Load(log);
        ownsFont = font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        advance = (codepoint, size) => GlyphAdvance(font, codepoint, size);
    }

    readonly TextLayout.GlyphAdvance advance;

    /// <summary>How far a glyph of <paramref name="font"/> at <paramref name="size"/> moves the pen: what the labels' layout measures with.</summary>
    internal static unsafe float GlyphAdvance(Font font, int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float advanceX = font.Glyphs[index].AdvanceX;
        if (advanceX == 0) advanceX = font.Recs[index].Width;
        // The built-in pixel font needs a gap between letters; a real face carries its own.
        return advanceX * size / font.BaseSize + (font.BaseSize <= 10 ? size / 10f : 0f);
    }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Makes the text layout of every label of the loaded scene, shown or not (each pooled ant's
    /// score popup, hidden panels), so that no label's first showing in play makes one.
    /// </summary>
    public void Prepare(Game game)
    {
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is UiLabel { IsRemoved: false } label) LayoutOf(label);
        }
    }

    public void Draw(Game game, int width, int height)
    {
        DrawCalls = 0;
        screenHeight = height;
        if (game.SceneLoads != sceneLoads)
        {
            sceneLoads = game.SceneLoads;
            DropLayoutsOfGoneLabels();
        }
        ReadOnlySpan<UiDrawItem> items = game.Ui.Layout();
        if (items.Length == 0) return;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool clipping = false;
        PixelRect clip = default;
        boundTexture = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.Clipped != clipping || (item.Clipped && item.Clip != clip))
            {
                Flush();
                if (clipping) Raylib.EndScissorMode();
                clipping = item.Clipped;
                clip = item.Clip;
                if (clipping) Raylib.BeginScissorMode((int)clip.X, (int)(height - clip.Top), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (item.Image is { } image) DrawImage(image, item.Rect, item.PixelsPerUnit, item.Tint);
            if (item.Label is { } label) DrawLabel(label, item.Rect, item.PixelsPerUnit);
        }
        Flush();
        if (clipping) Raylib.EndScissorMode();
        DrawFocus(game.Ui.Navigation, items, height);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    static readonly Color FocusColour = new(255, 226, 122, 255);

    // A bright frame around the element the keyboard or gamepad focus is on, over everything.
    void DrawFocus(UiNavigation navigation, ReadOnlySpan<UiDrawItem> items, int height)
    {
        if (!navigation.FocusVisible || navigation.Focused is not { } focused) return;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Element != focused) continue;
            PixelRect r = items[i].Rect;
            float thickness = MathF.Max(2f, 5f * items[i].PixelsPerUnit.Y);
            var frame = new Rectangle(r.X - thickness, height - r.Top - thickness, r.Width + 2 * thickness, r.Height + 2 * thickness);
            Raylib.DrawRectangleRoundedLinesEx(frame, 0.25f, 8, thickness, FocusColour);
            Flush();
            return;
        }
    }

    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    // A new texture starts a new batch. Switching textures inside a batch would open a new draw
    // that keeps the batch's default primitive (quads) even while triangles are being sent, so the
    // image's triangles would be cut as quads and every later vertex, the text's above all, would be
    // shifted: the screen would show a lone half of a panel and slivers of the font atlas.
    void UseTexture(uint id)
    {
        if (id == boundTexture) return;
        if (boundTexture != 0) Flush();
        boundTexture = id;
    }

    // ---- images ---------------------------------------------------------------------------------

    void DrawImage(UiImage image, PixelRect rect, Vector2 ppu, Colour tint)
    {
        Colour c = image.Colour;
        var colour = new Color(GpuResources.ToByte(c.R * tint.R), GpuResources.ToByte(c.G * tint.G), GpuResources.ToByte(c.B * tint.B), GpuResources.ToByte(c.A * tint.A));
        if (colour.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float amount = image.Fill == FillDirection.None ? 1f : image.FillAmount;
        if (amount <= 0f) return;

        uint texture = image.Sprite != null ? gpu.TextureFor(image.Sprite).Id : Rlgl.GetTextureIdDefault();
        UseTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        // After the mode is chosen: a change of mode resets the batch's texture.
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);

        // Horizontal and vertical fills cut the drawn area; radial fills sweep the outline.
        PixelRect area = rect;
        if (image.Fill == FillDirection.Horizontal) area = rect with { Width = rect.Width * amount };
        else if (image.Fill == FillDirection.Vertical) area = rect with { Height = rect.Height * amount };
        float sweep = image.Fill == FillDirection.Radial ? amount : 1f;

        switch (image.Shape)
        {
            case ImageShape.Ellipse:
                Fan(rect, area, sweep, elliptic: true, 0f);
                break;
            case ImageShape.Ring:
                Band(rect, area, sweep, image.RingThickness * ppu.Y);
                break;
            case ImageShape.RoundedRectangle when sweep >= 1f:
                RoundedBox(rect, area, MathF.Min(image.CornerRadius * ppu.Y, MathF.Min(rect.Width, rect.Height) * 0.5f));
                break;
            default:
                if (sweep >= 1f) Quad(rect, area);
                else Fan(rect, area, sweep, elliptic: false, 0f);
                break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A vertex at a UI point (y up), its texture coordinate taken from where it lies in the full rectangle.
    void Vertex(PixelRect full, float x, float y)
    {
        Rlgl.TexCoord2f((x - full.X) / full.Width, 1f - (y - full.Y) / full.Height);
        Rlgl.Vertex2f(x, screenHeight - y);
    }

    void Quad(PixelRect full, PixelRect r)
    {
        Vertex(full, r.Left, r.Bottom);
        Vertex(full, r.Right, r.Bottom);
        Vertex(full, r.Right, r.Top);
        Vertex(full, r.Left, r.Bottom);
        Vertex(full, r.Right, r.Top);
        Vertex(full, r.Left, r.Top);
    }

    /// <summary>The outline point at a sweep angle (0 at the top, clockwise), on the ellipse or the box of the rectangle.</summary>
    static Vector2 Outline(PixelRect r, float angle, bool elliptic, float inset)
    {
        float rx = r.Width * 0.5f - inset, ry = r.Height * 0.5f - inset;
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        if (!elliptic)
        {
            // Stretch the ray until it meets the box's edge.
            float t = MathF.Min(MathF.Abs(s) > 1e-6f ? 1f / MathF.Abs(s) : float.MaxValue, MathF.Abs(c) > 1e-6f ? 1f / MathF.Abs(c) : float.MaxValue);
            s *= t;
            c *= t;
        }
        return new Vector2(r.Centre.X + rx * s, r.Centre.Y + ry * c);
    }

    void Fan(PixelRect full, PixelRect area, float sweep, bool elliptic, float inset)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(CurveSegments * sweep));
        Vector2 centre = full.Centre;
        Vector2 previous = Clamp(Outline(full, 0f, elliptic, inset), area);
        for (int i = 1; i <= segments; i++)
        {
            Vector2 next = Clamp(Outline(full, MathF.Tau * sweep * i / segments, elliptic, inset), area);
            Vector2 c = Clamp(centre, area);
            Vertex(full, c.X, c.Y);
            Vertex(full, previous.X, previous.Y);
            Vertex(full, next.X, next.Y);
            previous = next;
        }
    }

    void Band(PixelRect full, PixelRect area, float sweep, float thickness)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(CurveSegments * sweep));
        thickness = MathF.Min(thickness, MathF.Min(full.Width, full.Height) * 0.5f);
        Vector2 outer0 = Clamp(Outline(full, 0f, true, 0f), area), inner0 = Clamp(Outline(full, 0f, true, thickness), area);
        for (int i = 1; i <= segments; i++)
        {
            float a = MathF.Tau * sweep * i / segments;
            Vector2 outer1 = Clamp(Outline(full, a, true, 0f), area), inner1 = Clamp(Outline(full, a, true, thickness), area);
            Vertex(full, inner0.X, inner0.Y);
            Vertex(full, outer0.X, outer0.Y);
            Vertex(full, outer1.X, outer1.Y);
            Vertex(full, inner0.X, inner0.Y);
            Vertex(full, outer1.X, outer1.Y);
            Vertex(full, inner1.X, inner1.Y);
            outer0 = outer1;
            inner0 = inner1;
        }
    }

    void RoundedBox(PixelRect full, PixelRect area, float radius)
    {
        if (radius < 0.5f)
        {
            Quad(full, area);
            return;
        }
        // Trace the rounded outline as a fan about the centre, each corner a quarter circle.
        const int perCorner = 8;
        Vector2 centre = Clamp(full.Centre, area);
        Vector2 previous = Clamp(RoundedPoint(full, radius, 0, 0), area);
        for (int corner = 0; corner < 4; corner++)
        {
            for (int k = 0; k <= perCorner; k++)
            {
                if (corner == 0 && k == 0) continue;
                Vector2 next = Clamp(RoundedPoint(full, radius, corner, k / (float)perCorner), area);
                Vertex(full, centre.X, centre.Y);
                Vertex(full, previous.X, previous.Y);
                Vertex(full, next.X, next.Y);
                previous = next;
            }
        }
        Vector2 first = Clamp(RoundedPoint(full, radius, 0, 0), area);
        Vertex(full, centre.X, centre.Y);
        Vertex(full, previous.X, previous.Y);
        Vertex(full, first.X, first.Y);
    }

    // Corners clockwise from the top right; t runs along each corner's quarter circle.
    static Vector2 RoundedPoint(PixelRect r, float radius, int corner, float t)
    {
        Vector2 cornerCentre = corner switch
        {
            0 => new(r.Right - radius, r.Top - radius),
            1 => new(r.Right - radius, r.Bottom + radius),
            2 => new(r.Left + radius, r.Bottom + radius),
            _ => new(r.Left + radius, r.Top - radius),
        };
        float angle = (corner + t) * MathF.PI * 0.5f;
        return cornerCentre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius;
    }

    static Vector2 Clamp(Vector2 p, PixelRect area) => Vector2.Clamp(p, area.Min, area.Max);

    // ---- labels ---------------------------------------------------------------------------------

    void DrawLabel(UiLabel label, PixelRect rect, Vector2 ppu)
    {
        if (!label.HasText || label.Colour.A <= 0f) return;
        float size = label.FontSize * ppu.Y;
        TextLayout layout = LayoutOf(label);
        layout.Update(label, advance, size, rect.Width);
        UseTexture(font.Texture.Id);

        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Top,
            TextVerticalAlign.Bottom => rect.Bottom + layout.Height,
            _ => rect.Centre.Y + layout.Height * 0.5f,
        };
        IReadOnlyList<TextRun> runs = label.Runs;
        int lastRun = -1;
        Color colour = default;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly TextLayout.Glyph g = ref layout.Glyphs[i];
            if (g.Codepoint is ' ' or '\n' or '\t') continue;
            ref readonly TextLayout.Line line = ref layout.Lines[g.Line];
            float lineLeft = label.Align switch
            {
                TextAlign.Left => rect.Left,
                TextAlign.Right => rect.Right - line.Width,
                _ => rect.Centre.X - line.Width * 0.5f,
            };
            if (g.Run != lastRun)
            {
                lastRun = g.Run;
                colour = SceneRenderer.ToColor(label.RunColour(runs[g.Run]));
            }
            if (colour.A == 0) continue;
            // Glyphs of different sizes share the line's baseline.
            float y = top - line.Top - (line.Size - g.Size) * 0.8f;
            Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2(lineLeft + g.X, screenHeight - y), g.Size, colour);
        }
    }

    // A label keeps its layout (made at most once) until it is removed.
    TextLayout LayoutOf(UiLabel label)
    {
        if (!layouts.TryGetValue(label, out TextLayout? layout)) layouts[label] = layout = new TextLayout();
        return layout;
    }

    void DropLayoutsOfGoneLabels()
    {
        staleLayouts.Clear();
        foreach (UiLabel label in layouts.Keys)
        {
            if (label.IsRemoved) staleLayouts.Add(label);
        }
        foreach (UiLabel label in staleLayouts) layouts.Remove(label);
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
        layouts.Clear();
    }
}
