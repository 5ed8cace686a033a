using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>The player's sneakers, jeans legs, mud lumps, shadows and footprints.</summary>
internal static class FeetModels
{
    public const float SoleLength = 1.1f;
    public const float SoleWidth = 0.5f;
    const float SoleHeight = 0.14f;

    public static readonly Colour SoleWhite = Colour.Bytes(248, 248, 244);
    public static readonly Colour OutsoleGrey = Colour.Bytes(178, 180, 186);
    public static readonly Colour UpperColour = Colour.Bytes(232, 62, 52);
    public static readonly Colour Tongue = Colour.Bytes(250, 214, 206);
    public static readonly Colour UpperTrim = Colour.Bytes(40, 44, 60);
    public static readonly Colour Denim = Colour.Bytes(76, 118, 192);
    public static readonly Colour DenimDark = Colour.Bytes(56, 90, 156);
    public static readonly Colour DenimHem = Colour.Bytes(112, 150, 214);
    public static readonly Colour Mud = Colour.Bytes(112, 76, 44);
    public static readonly Colour MudDark = Colour.Bytes(84, 56, 32);

    /// <summary>
    /// The sole's outline seen from above: a rounded shoe shape, widest at the ball of the foot,
    /// centred on the origin with the toes toward +z.
    /// </summary>
    public static Vector2[] SoleOutline(int points = 28, float scale = 1f)
    {
        var outline = new Vector2[points];
        const float exponent = 2.6f;
        for (int i = 0; i < points; i++)
        {
            float angle = i / (float)points * MathF.Tau;
            float s = MathF.Sin(angle), c = MathF.Cos(angle);
            float z = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / exponent) * SoleLength * 0.5f;
            // Narrow heel, wide ball, rounded toe.
            float along = z / (SoleLength * 0.5f);
            float halfWidth = SoleWidth * 0.5f * (0.8f + 0.2f * MathF.Max(0f, 1f - MathF.Abs(along - 0.35f) * 1.4f) - 0.06f * MathF.Max(0f, -along));
            float x = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / exponent) * halfWidth / 0.96f;
            outline[i] = new Vector2(x, z) * scale;
        }
        return outline;
    }

    /// <summary>Height of the upper's top at the middle of the shoe, for laces and mud lumps.</summary>
    public static float UpperTop(float z) => SoleHeight + UpperHeight(z) * MathF.Sqrt(MathF.Max(0f, 1f - Square((z + 0.04f) / 0.5f)));

    static float UpperHeight(float z) => GameMath.Lerp(0.42f, 0.24f, (z + 0.5f) / 1.0f);

    static float Square(float v) => v * v;

    /// <summary>
    /// A sneaker with its pivot at the centre of the sole's underside: white sole with a grey tread
    /// rim, a red upper that rises toward the heel, a dark collar at the ankle and white laces.
    /// </summary>
    public static Mesh Sneaker()
    {
        var b = new MeshBuilder();
        b.Extrusion(SoleOutline(28), 0f, 0.045f, OutsoleGrey, OutsoleGrey);
        b.Extrusion(SoleOutline(28, 0.99f), 0.045f, SoleHeight, SoleWhite, SoleWhite, bottomCap: false);

        // The upper: a dome over the sole, squashed low at the toes and tall at the heel.
        int first = b.VertexCount;
        int firstFace = b.TriangleCount;
        b.Dome(new Vector3(0, 0, -0.04f), new Vector3(0.225f, 1f, 0.5f), 12, 4, UpperColour);
        b.Deform(first, p => new Vector3(p.X, SoleHeight - 0.005f + p.Y * UpperHeight(p.Z), p.Z));
        // Toe cap and heel counter in white, like a canvas sneaker.
        // White toe cap and heel counter, a pale tongue under the laces.
        int upperEnd = b.TriangleCount;
        b.RecolourFaces(firstFace, upperEnd, (p, c) => p.Z > 0.36f && p.Y < 0.3f || p.Z < -0.45f && p.Y < 0.26f ? SoleWhite : c);
        b.RecolourFaces(firstFace, upperEnd, (p, c) => MathF.Abs(p.X) < 0.08f && p.Z > -0.08f && p.Z < 0.36f && p.Y > UpperTop(p.Z) - 0.05f ? Tongue : c);

        // Tongue and laces across the instep.
        for (int i = 0; i < 4; i++)
        {
            float z = 0.31f - i * 0.09f;
            float y = UpperTop(z);
            float slope = MathF.Atan2(UpperTop(z + 0.02f) - UpperTop(z - 0.02f), 0.04f);
            using (b.Placed(new Vector3(0, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope), Vector3.One))
                b.Box(Vector3.Zero, new Vector3(0.2f, 0.025f, 0.035f), SoleWhite);
        }

        // Dark collar ring just under the jeans hem.
        b.Cylinder(new Vector3(0, Ankle.Y - 0.05f, Ankle.Z), 0.17f, 0.16f, 0.07f, 12, UpperTrim, caps: false);
        return b.Build("sneaker", flatShading: true);
    }

    /// <summary>Where the jeans leg stands on the sneaker (relative to the sneaker's pivot).</summary>
    public static readonly Vector3 Ankle = new(0, 0.33f, -0.26f);

    /// <summary>
    /// A jeans leg standing on its hem at the origin and rising 8 units, widening toward the thigh,
    /// with a lighter turned-up hem and a darker seam down each side.
    /// </summary>
    public static Mesh JeansLeg()
    {
        var b = new MeshBuilder();
        const int sides = 12;
        b.Cylinder(Vector3.Zero, 0.215f, 0.215f, 0.15f, sides, DenimHem, DenimHem);
        b.Cylinder(new Vector3(0, 0.15f, 0), 0.2f, 0.29f, 2.61f, sides, Denim, Denim, caps: false);
        b.Cylinder(new Vector3(0, 2.76f, 0), 0.29f, 0.46f, 5.24f, sides, Denim, DenimDark);
        // Side seams.
        b.Rod(new Vector3(0.212f, 0.15f, 0), new Vector3(0.3f, 2.76f, 0), 0.018f, 4, DenimDark);
        b.Rod(new Vector3(-0.212f, 0.15f, 0), new Vector3(-0.3f, 2.76f, 0), 0.018f, 4, DenimDark);
        return b.Build("jeans leg", flatShading: true);
    }

    /// <summary>Brown lumps of mud stuck to the sneaker, placed in the sneaker's own frame.</summary>
    public static Mesh MudLumps()
    {
        var b = new MeshBuilder();
        (float x, float z, float r)[] lumps =
        [
            (0.1f, 0.25f, 0.09f), (-0.12f, 0.05f, 0.08f), (0.14f, -0.2f, 0.07f),
            (-0.08f, 0.38f, 0.07f), (0.03f, -0.05f, 0.06f), (-0.16f, -0.32f, 0.07f),
        ];
        for (int i = 0; i < lumps.Length; i++)
        {
            (float x, float z, float r) = lumps[i];
            float y = MathF.Max(UpperTop(z) - 0.05f - MathF.Abs(x) * 0.6f, SoleHeight);
            b.Ellipsoid(new Vector3(x, y, z), new Vector3(r * 1.2f, r * 0.7f, r), 7, 4, i % 2 == 0 ? Mud : MudDark, Mud);
        }
        return b.Build("mud lumps", flatShading: true);
    }

    /// <summary>A flat quad 1 unit across facing up, textured with a soft disc and tinted dark.</summary>
    public static Mesh Shadow()
    {
        var b = new MeshBuilder();
        b.Plane(Vector3.Zero, Vector2.One, new Colour(0.05f, 0.08f, 0.04f, 0.55f));
        return b.Build("shadow");
    }

    /// <summary>
    /// A flat print of the sneaker's sole pressed into the lawn, lying on y = 0 with the toes toward
    /// +z: the sole's outline as a firm rim with a soft outer edge, the pressed grass inside it a
    /// little darker, and the tread across it in chevrons (ball and toes) and bars (heel), the arch
    /// left bare. <paramref name="colour"/> is the tread's; the rest is drawn paler from it.
    /// </summary>
    public static Mesh Footprint(string name, Colour colour)
    {
        var b = new MeshBuilder();
        Colour pressed = colour.WithAlpha(colour.A * 0.35f);
        Colour rim = colour.WithAlpha(colour.A * 0.85f);
        b.RingedShape(SoleOutline(28), 0f, [0.84f, 0.9f, 1f, 1.06f], [pressed, rim, rim, colour.WithAlpha(0f)], pressed);
        float lift = 0.0008f;
        // Chevrons across the ball and toes, pointing toward the toes.
        for (int i = 0; i < 7; i++)
        {
            float z = 0.07f + i * 0.058f;
            float half = SoleHalfWidthAt(z) * 0.74f;
            Chevron(b, z, half, 0.02f, 0.05f, lift, colour);
        }
        // Straight bars under the heel.
        for (int i = 0; i < 4; i++)
        {
            float z = -0.44f + i * 0.07f;
            float half = SoleHalfWidthAt(z) * 0.7f;
            Bar(b, new Vector2(-half, z), new Vector2(half, z), 0.022f, lift, colour);
        }
        return b.Build(name);
    }

    /// <summary>Half the sole's width at a point along its length (the widest point of its outline there).</summary>
    static float SoleHalfWidthAt(float z)
    {
        Vector2[] outline = SoleOutline(28);
        float best = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            if ((p.Y - z) * (q.Y - z) > 0f || MathF.Abs(q.Y - p.Y) < 1e-6f) continue;
            float t = (z - p.Y) / (q.Y - p.Y);
            best = MathF.Max(best, MathF.Abs(p.X + (q.X - p.X) * t));
        }
        return best;
    }

    // Two bars meeting in the middle, their point <paramref name="rise"/> toward the toes.
    static void Chevron(MeshBuilder b, float z, float half, float thickness, float rise, float y, Colour colour)
    {
        Bar(b, new Vector2(-half, z), new Vector2(0f, z + rise), thickness, y, colour);
        Bar(b, new Vector2(0f, z + rise), new Vector2(half, z), thickness, y, colour);
    }

    // A flat strip of the given thickness from one point to another (x, z), facing up.
    static void Bar(MeshBuilder b, Vector2 from, Vector2 to, float thickness, float y, Colour colour)
    {
        Vector2 along = Vector2.Normalize(to - from);
        Vector2 side = new Vector2(-along.Y, along.X) * thickness * 0.5f;
        int p = b.Vertex(new Vector3(from.X - side.X, y, from.Y - side.Y), GameMath.Up, colour, Vector2.Zero);
        int q = b.Vertex(new Vector3(to.X - side.X, y, to.Y - side.Y), GameMath.Up, colour, Vector2.Zero);
        int r = b.Vertex(new Vector3(to.X + side.X, y, to.Y + side.Y), GameMath.Up, colour, Vector2.Zero);
        int s = b.Vertex(new Vector3(from.X + side.X, y, from.Y + side.Y), GameMath.Up, colour, Vector2.Zero);
        b.Quad(p, q, r, s);
    }
}
