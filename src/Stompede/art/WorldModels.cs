using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>Ground tiles, obstacles, distance signs, the tombstone and plain primitives.</summary>
internal static class WorldModels
{
    public const float TileLength = 10f;
    public const float TileWidth = 8f;
    const float TileSkirtDepth = 0.6f;

    static readonly Colour[] Leaves = [Colour.Bytes(58, 150, 58), Colour.Bytes(76, 172, 66), Colour.Bytes(46, 128, 50), Colour.Bytes(92, 186, 74)];
    static readonly Colour Berry = Colour.Bytes(236, 70, 90);
    static readonly Colour Dirt = Colour.Bytes(132, 96, 62);
    static readonly Colour DirtDark = Colour.Bytes(104, 74, 48);
    static readonly Colour MudWet = Colour.Bytes(86, 58, 34);
    static readonly Colour MudEdge = Colour.Bytes(118, 84, 50);
    static readonly Colour Wood = Colour.Bytes(150, 100, 58);
    static readonly Colour WoodDark = Colour.Bytes(112, 72, 40);
    static readonly Colour BoardFace = Colour.Bytes(240, 214, 160);
    static readonly Colour Stone = Colour.Bytes(150, 154, 160);
    static readonly Colour StoneLight = Colour.Bytes(178, 182, 188);
    static readonly Colour StoneDark = Colour.Bytes(104, 108, 116);

    /// <summary>
    /// A ground tile with its pivot at the centre of its top face: the lawn spans x in [-4, 4] and
    /// z in [-5, 5] on y = 0 (textured), and a dirt skirt hangs down along both long sides.
    /// </summary>
    public static Mesh GrassTile()
    {
        var b = new MeshBuilder();
        float halfTexel = 0.5f / ArtTextures.GrassWidth;
        float lawnRight = ArtTextures.GrassLawnColumns / (float)ArtTextures.GrassWidth - halfTexel;
        b.Plane(Vector3.Zero, new Vector2(TileWidth, TileLength), Colour.White, new Vector2(halfTexel, 0), new Vector2(lawnRight, 1), 4, 5);
        // The skirt samples the texture's white columns, so its vertex colour shows as it is.
        var white = new Vector2((ArtTextures.GrassLawnColumns + ArtTextures.GrassWidth) * 0.5f / ArtTextures.GrassWidth, 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * TileWidth * 0.5f;
            var n = new Vector3(side, 0, 0);
            int a = b.Vertex(new Vector3(x, 0, -TileLength * 0.5f), n, Dirt, white);
            int c = b.Vertex(new Vector3(x, 0, TileLength * 0.5f), n, Dirt, white);
            int d = b.Vertex(new Vector3(x, -TileSkirtDepth, TileLength * 0.5f), n, DirtDark, white);
            int e = b.Vertex(new Vector3(x, -TileSkirtDepth, -TileLength * 0.5f), n, DirtDark, white);
            b.Quad(a, c, d, e);
        }
        return b.Build("grass tile");
    }

    /// <summary>A round low-poly bush about 1.3 across and 0.9 tall, standing on y = 0.</summary>
    public static Mesh Bush()
    {
        var b = new MeshBuilder();
        (Vector3 centre, float radius)[] clumps =
        [
            (new Vector3(0, 0.42f, 0), 0.45f),
            (new Vector3(0.36f, 0.3f, 0.1f), 0.32f),
            (new Vector3(-0.34f, 0.3f, -0.06f), 0.34f),
            (new Vector3(0.06f, 0.28f, 0.36f), 0.3f),
            (new Vector3(-0.08f, 0.3f, -0.36f), 0.3f),
            (new Vector3(0.1f, 0.66f, -0.08f), 0.26f),
        ];
        for (int i = 0; i < clumps.Length; i++)
        {
            (Vector3 centre, float radius) = clumps[i];
            Colour leaf = Leaves[i % Leaves.Length];
            b.Ellipsoid(centre, new Vector3(radius, radius * 0.9f, radius), 8, 5, Darken(leaf, 0.7f), leaf);
        }
        (Vector3 at, float r)[] berries = [(new Vector3(0.3f, 0.52f, -0.12f), 0.05f), (new Vector3(-0.2f, 0.62f, 0.2f), 0.045f), (new Vector3(0.05f, 0.48f, 0.5f), 0.045f)];
        foreach ((Vector3 at, float r) in berries) b.Sphere(at, r, 5, 3, Berry);
        int first = 0;
        // Nothing of the bush pokes below the ground.
        b.Deform(first, p => p with { Y = MathF.Max(p.Y, 0f) });
        return b.Build("bush", flatShading: true);
    }

    /// <summary>
    /// A flat mud puddle with an irregular rim, about 1.8 across, lying on y = 0: dark and wet in
    /// the middle, lighter toward the rim, which fades out.
    /// </summary>
    public static Mesh MudPuddle()
    {
        const int points = 28;
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float angle = i / (float)points * MathF.Tau;
            float radius = 0.85f * (1f + 0.12f * MathF.Sin(angle * 3 + 1f) + 0.07f * MathF.Sin(angle * 5 + 2.3f) + 0.04f * MathF.Sin(angle * 9));
            outline[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        var b = new MeshBuilder();
        b.RingedShape(outline, 0f, [0.45f, 0.8f, 0.92f, 1f], [MudWet, MudEdge, MudEdge.WithAlpha(0.8f), MudEdge.WithAlpha(0f)], Darken(MudWet, 0.9f));
        return b.Build("mud puddle");
    }

    /// <summary>Where the distance label goes: the middle of the board's front (-z) face.</summary>
    public static readonly Vector3 SignLabelCentre = new(0, 1.55f, -0.046f);

    /// <summary>Size of the board's flat front face (x, y).</summary>
    public static readonly Vector2 SignLabelSize = new(1.2f, 0.56f);

    /// <summary>
    /// A wooden sign on two posts, standing on y = 0, its board facing -z (toward the camera) with a
    /// plain light face for the distance label and a darker frame around it.
    /// </summary>
    public static Mesh DistanceSign()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * 0.5f, 0.85f, 0.04f), new Vector3(0.1f, 1.7f, 0.1f), Wood);
            b.Box(new Vector3(side * 0.5f, 1.73f, 0.04f), new Vector3(0.12f, 0.06f, 0.12f), WoodDark);
        }
        Vector3 c = SignLabelCentre;
        b.Box(new Vector3(0, c.Y, 0), new Vector3(SignLabelSize.X, SignLabelSize.Y, 0.09f), BoardFace);
        float frame = 0.06f;
        float w = SignLabelSize.X + frame * 2, h = SignLabelSize.Y + frame * 2;
        b.Box(new Vector3(0, c.Y + h * 0.5f - frame * 0.5f, -0.005f), new Vector3(w, frame, 0.1f), WoodDark);
        b.Box(new Vector3(0, c.Y - h * 0.5f + frame * 0.5f, -0.005f), new Vector3(w, frame, 0.1f), WoodDark);
        b.Box(new Vector3(-w * 0.5f + frame * 0.5f, c.Y, -0.005f), new Vector3(frame, SignLabelSize.Y, 0.1f), WoodDark);
        b.Box(new Vector3(w * 0.5f - frame * 0.5f, c.Y, -0.005f), new Vector3(frame, SignLabelSize.Y, 0.1f), WoodDark);
        return b.Build("distance sign", flatShading: true);
    }

    /// <summary>
    /// A grey tombstone with a rounded top on a wider base, standing on y = 0, its front (-z) carrying a
    /// raised cross; about 1.3 wide and 1.75 tall.
    /// </summary>
    public static Mesh Tombstone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.16f, 0.55f), StoneDark);

        // The slab: a rectangle with a half-round top, extruded through its thickness.
        const int arc = 10;
        var outline = new Vector2[arc + 3];
        outline[0] = new Vector2(-0.5f, 0f);
        outline[1] = new Vector2(0.5f, 0f);
        for (int i = 0; i <= arc; i++)
        {
            float angle = i / (float)arc * MathF.PI;
            outline[i + 2] = new Vector2(MathF.Cos(angle) * 0.5f, 1.0f + MathF.Sin(angle) * 0.5f);
        }
        // Outline x/y in the stone's face; the extrusion runs through its thickness (local y -> world -z).
        var upright = new Matrix4x4(1, 0, 0, 0, 0, 0, -1, 0, 0, 1, 0, 0, 0, 0.16f, 0, 1);
        using (b.Placed(upright)) b.Extrusion(outline, -0.15f, 0.15f, Stone, StoneLight);

        // Raised cross on the front.
        b.Box(new Vector3(0, 0.95f, -0.16f), new Vector3(0.12f, 0.62f, 0.03f), StoneDark);
        b.Box(new Vector3(0, 1.08f, -0.16f), new Vector3(0.44f, 0.12f, 0.03f), StoneDark);
        return b.Build("tombstone", flatShading: true);
    }

    public static Mesh Cube() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Colour.White).Build("cube");

    public static Mesh Sphere() => new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 16, 10, Colour.White).Build("sphere");

    public static Mesh Plane() => new MeshBuilder().Plane(Vector3.Zero, Vector2.One, Colour.White).Build("plane");

    /// <summary>A 1 x 1 quad standing upright, facing -z (toward a camera behind it): particles and billboards.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, Colour.White, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, Colour.White, new Vector2(1, 1));
        int d = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, Colour.White, new Vector2(1, 0));
        int e = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, Colour.White, new Vector2(0, 0));
        b.Quad(a, c, d, e);
        return b.Build("quad");
    }

    static Colour Darken(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
