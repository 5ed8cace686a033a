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
    /// A jeans leg standing on its hem at the origin and rising 8 units, widening toward the thigh:
    /// a lighter turned-up cuff, denim stacked in soft folds above the ankle and creased behind the
    /// knee, worn paler down the front and darker round the back, with a darker seam down each side.
    /// Smoothly shaded, so the light rolls round the leg and over the folds.
    /// </summary>
    public static Mesh JeansLeg()
    {
        var b = new MeshBuilder();
        const int sides = 14;
        b.Cylinder(Vector3.Zero, 0.215f, 0.215f, 0.15f, sides, DenimHem, Lighten(DenimHem, 1.06f));
        Lathe(b, LegRings, sides);
        Seam(b, 1f);
        Seam(b, -1f);
        return b.Build("jeans leg");
    }

    /// <summary>
    /// A darker seam up one side of the leg (<paramref name="side"/> +1 or -1 along x), from above the
    /// cuff to the knee: a narrow band laid on the cloth at the lathe's own rings, so it follows every
    /// fold. A straight rod between its ends stood off the cloth where the folds dip and read as a
    /// loose dark line beside the leg.
    /// </summary>
    static void Seam(MeshBuilder b, float side)
    {
        const float from = 0.3f, to = 2.76f, halfWidth = 0.016f, rise = 0.004f;
        int first = b.VertexCount;
        int rows = 0;
        for (int ring = 0; ring <= LegRings; ring++)
        {
            float t = ring / (float)LegRings;
            float y = LegRingHeight(t);
            if (y < from && LegRingHeight((ring + 1) / (float)LegRings) <= from) continue;
            y = Math.Clamp(y, from, to);
            float r = BaseRadius(y) + Fold(y);
            var outward = new Vector3(side, 0f, 0f);
            b.Vertex(new Vector3(side * (r + rise), y, -halfWidth), outward, DenimDark, new Vector2(0f, t));
            b.Vertex(new Vector3(side * (r + rise), y, halfWidth), outward, DenimDark, new Vector2(0f, t));
            rows++;
            if (y >= to) break;
        }
        for (int row = 0; row < rows - 1; row++)
        {
            int a = first + row * 2, up = a + 2;
            // Wound to face out on either side of the leg.
            if (side > 0f) b.Quad(a, a + 1, up + 1, up);
            else b.Quad(a + 1, a, up, up + 1);
        }
    }

    const int LegRings = 30;

    /// <summary>The height of a ring of the leg's cloth, <paramref name="t"/> 0 at the cuff to 1 at the top: closer together low down, where the folds are.</summary>
    static float LegRingHeight(float t) => 0.15f + (JeansLegTop - 0.15f) * t * t;

    const float JeansLegTop = 8f;

    /// <summary>The leg's plain width at a height: narrow over the ankle, wider at the knee, widest at the thigh.</summary>
    static float BaseRadius(float y) => y < 2.76f ? GameMath.Lerp(0.2f, 0.29f, (y - 0.15f) / 2.61f) : GameMath.Lerp(0.29f, 0.46f, (y - 2.76f) / 5.24f);

    /// <summary>How far the folds push the cloth out (+) or pull it in (-) at a height.</summary>
    static float Fold(float y)
    {
        // Denim stacked over the ankle: three soft rolls, fading out going up.
        float stack = y > 0.15f && y < 1.25f ? 0.03f * MathF.Sin((y - 0.15f) / 1.1f * MathF.PI * 3f) * (1.25f - y) / 1.1f : 0f;
        // Creases round the knee.
        float knee = MathF.Abs(y - 2.8f) < 0.45f ? -0.012f * MathF.Sin((y - 2.35f) / 0.9f * MathF.PI * 4f) * MathF.Cos((y - 2.8f) / 0.45f * MathF.PI * 0.5f) : 0f;
        return stack + knee;
    }

    // The leg's cloth as rings up its height, each ring's normal tilted by the profile's slope so
    // the folds catch the light; valleys of the folds are darker, the front paler.
    static void Lathe(MeshBuilder b, int rings, int sides)
    {
        int first = b.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            float t = ring / (float)rings;
            float y = LegRingHeight(t);
            float r = BaseRadius(y) + Fold(y);
            float slope = (BaseRadius(y + 0.01f) + Fold(y + 0.01f) - BaseRadius(y - 0.01f) - Fold(y - 0.01f)) / 0.02f;
            float fold = Fold(y) / 0.03f;
            Colour along = y < 2.76f ? Denim : Colour.Lerp(Denim, DenimDark, (y - 2.76f) / 5.24f * 0.6f);
            along = fold < 0f ? Colour.Lerp(along, DenimDark, MathF.Min(-fold * 1.4f, 1f)) : Colour.Lerp(along, DenimHem, MathF.Min(fold * 0.5f, 0.5f));
            for (int i = 0; i <= sides; i++)
            {
                float angle = i / (float)sides * MathF.Tau;
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                // The front (+z, over the shin and the thigh) is worn paler; the back is in shade.
                float front = dir.Z;
                Colour c = front > 0f ? Colour.Lerp(along, DenimHem, front * 0.35f) : Colour.Lerp(along, DenimDark, -front * 0.3f);
                b.Vertex(new Vector3(dir.X * r, y, dir.Z * r), Vector3.Normalize(dir - new Vector3(0f, slope, 0f)), c, new Vector2(i / (float)sides, t));
            }
        }
        int row = sides + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int i = 0; i < sides; i++)
            {
                int a = first + ring * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    static Colour Lighten(Colour c, float f) => new(MathF.Min(c.R * f, 1f), MathF.Min(c.G * f, 1f), MathF.Min(c.B * f, 1f), c.A);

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
        // Few points for a soft shape: every corner of every print on the lawn is worked out on the processor.
        b.RingedShape(SoleOutline(20), 0f, [0.86f, 1f, 1.07f], [pressed, rim, colour.WithAlpha(0f)], pressed);
        // Drawn after the print's plate in the same flat plane (the decals keep their order).
        const float lift = 0f;
        // Chevrons across the ball and toes, pointing toward the toes.
        for (int i = 0; i < 6; i++)
        {
            float z = 0.07f + i * 0.068f;
            float half = SoleHalfWidthAt(z) * 0.74f;
            Chevron(b, z, half, 0.024f, 0.05f, lift, colour);
        }
        // Straight bars under the heel.
        for (int i = 0; i < 3; i++)
        {
            float z = -0.42f + i * 0.085f;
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
