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
    /// A flat print of the sneaker's sole lying on y = 0: the ball and toes in front, the heel
    /// behind, a gap under the arch, each with a soft rim.
    /// </summary>
    public static Mesh Footprint(string name, Colour colour)
    {
        var b = new MeshBuilder();
        float[] rings = [0.6f, 0.88f, 1f];
        Colour[] ringColours = [colour, colour.WithAlpha(colour.A * 0.8f), colour.WithAlpha(0f)];
        b.RingedShape(RoundedOutline(new Vector2(0, 0.2f), new Vector2(0.245f, 0.34f), 20), 0f, rings, ringColours, colour);
        b.RingedShape(RoundedOutline(new Vector2(0, -0.36f), new Vector2(0.19f, 0.18f), 16), 0f, rings, ringColours, colour);
        return b.Build(name);
    }

    // A rounded rectangle-ish outline (superellipse) in the x-z plane.
    static Vector2[] RoundedOutline(Vector2 centre, Vector2 halfSize, int points)
    {
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float angle = i / (float)points * MathF.Tau;
            float s = MathF.Sin(angle), c = MathF.Cos(angle);
            outline[i] = centre + new Vector2(MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.8f) * halfSize.X, MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.8f) * halfSize.Y);
        }
        return outline;
    }
}
