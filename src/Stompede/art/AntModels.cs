using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// Ants: head, thorax and abdomen, six legs and two antennae merged into one mesh, standing on
/// y = 0 with the head toward +z, about 0.33 long. Two poses of the legs (a tripod gait: one set of
/// three legs forward while the other is back) let the game alternate them as the ant walks.
/// </summary>
internal static class AntModels
{
    public static readonly Colour BasicBody = Colour.Bytes(38, 34, 40);
    public static readonly Colour BasicLegs = Colour.Bytes(24, 22, 26);
    public static readonly Colour RedBody = Colour.Bytes(214, 48, 34);
    public static readonly Colour RedLegs = Colour.Bytes(150, 30, 24);
    static readonly Colour EyeWhite = Colour.Bytes(250, 250, 250);

    /// <summary>
    /// Below this height on the window (pixels across the ant's bounding sphere) an ant is drawn
    /// with its middle look: at the gameplay camera's distance most ants cover 50 to 110 pixels of a
    /// 720-line window this way (40 to 90 along the body), where the caps of the legs, the mandibles
    /// and the last facets of the body are under a pixel or two.
    /// </summary>
    public const float MiddleBelowPixels = 120f;

    /// <summary>
    /// Below this an ant is a small one: the middle look's body and eyes, with its legs and antennae
    /// as open ridges (two faces each, not a rod's three) that keep the knee's bend. Most ants in
    /// play are this size (60 to 80 pixels across the bounding sphere), where a leg is two or three
    /// pixels wide and a ridge of that width reads as the rod it stands for from above and from the
    /// side, as an ant climbing a leg is seen.
    /// </summary>
    public const float SmallBelowPixels = 90f;

    /// <summary>Below this an ant is a far one: a few dozen triangles, body, eyes and legs as strokes.</summary>
    public const float FarBelowPixels = 28f;

    /// <summary>How much of an ant a look keeps.</summary>
    public enum Detail { Close, Middle, Small, Far }

    /// <summary>
    /// Builds one pose (stride 0 or 1 picks which tripod of legs is forward) with its cheaper looks
    /// for smaller sizes on the screen: the close look, the middle one and the far one.
    /// </summary>
    public static Mesh Ant(string name, Colour body, Colour legs, int stride)
    {
        Mesh far = Ant(name + " far", body, legs, stride, Detail.Far);
        Mesh small = Ant(name + " small", body, legs, stride, Detail.Small).WithLessDetail(far, FarBelowPixels);
        Mesh middle = Ant(name + " middle", body, legs, stride, Detail.Middle).WithLessDetail(small, SmallBelowPixels);
        return Ant(name, body, legs, stride, Detail.Close).WithLessDetail(middle, MiddleBelowPixels);
    }

    /// <summary>One look of one pose. Every look has the same parts in the same places and colours, with fewer facets.</summary>
    public static Mesh Ant(string name, Colour body, Colour legs, int stride, Detail detail)
    {
        var b = new MeshBuilder();
        Colour bodyTop = Lighten(body, 1.35f);
        bool close = detail == Detail.Close, far = detail == Detail.Far, small = detail == Detail.Small;
        // Facets round the body's parts, and rings from bottom to top.
        int around = close ? 8 : far ? 4 : 6;
        b.Ellipsoid(new Vector3(0, 0.065f, -0.085f), new Vector3(0.05f, 0.045f, 0.07f), far ? 5 : around, close ? 5 : far ? 3 : 4, body, bodyTop); // abdomen
        if (!far) b.Rod(new Vector3(0, 0.06f, -0.02f), new Vector3(0, 0.055f, 0.005f), 0.012f, 0.012f, close ? 4 : 3, legs, caps: close); // waist
        b.Ellipsoid(new Vector3(0, 0.058f, 0.03f), new Vector3(0.026f, 0.026f, 0.045f), around, close ? 4 : far ? 2 : 3, body, bodyTop); // thorax
        b.Ellipsoid(new Vector3(0, 0.066f, 0.1f), new Vector3(0.036f, 0.032f, 0.034f), around, close ? 4 : far ? 2 : 3, body, bodyTop);  // head
        // Big friendly eyes, readable from far away: white with a black pupil, down to a far ant's.
        for (int side = -1; side <= 1; side += 2)
        {
            if (close)
            {
                b.Ellipsoid(new Vector3(side * 0.026f, 0.075f, 0.115f), new Vector3(0.011f, 0.013f, 0.011f), 5, 3, EyeWhite);
                b.Ellipsoid(new Vector3(side * 0.031f, 0.076f, 0.121f), new Vector3(0.006f, 0.008f, 0.006f), 4, 3, Colour.Black);
            }
            else if (!far)
            {
                // Fewer facets: at this size an eye is a few pixels, and still white with a black pupil.
                b.Ellipsoid(new Vector3(side * 0.026f, 0.075f, 0.115f), new Vector3(0.011f, 0.013f, 0.011f), 4, 3, EyeWhite);
                b.Ellipsoid(new Vector3(side * 0.031f, 0.076f, 0.121f), new Vector3(0.006f, 0.008f, 0.006f), 3, 2, Colour.Black);
            }
            else
            {
                // A far ant's eye is a pixel or two of white.
                b.Ellipsoid(new Vector3(side * 0.028f, 0.075f, 0.117f), new Vector3(0.012f, 0.013f, 0.012f), 3, 2, EyeWhite);
            }
        }

        // Legs: hip on the thorax, knee up and out, foot on the ground. Far away a leg is one flat
        // stroke from the hip to the foot, seen from above; the knee's bend is below a pixel there.
        float[] hipZ = [0.05f, 0.03f, 0.01f];
        float[] footZ = [0.1f, 0.03f, -0.06f];
        int sides = close ? 4 : 3;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int pair = 0; pair < 3; pair++)
            {
                // Tripod gait: front and back legs of one side swing with the middle leg of the other.
                bool forward = (pair == 1 ? -side : side) > 0 == (stride == 0);
                float swing = forward ? 0.03f : -0.03f;
                var hip = new Vector3(side * 0.02f, 0.05f, hipZ[pair]);
                var knee = new Vector3(side * 0.062f, 0.08f, (hipZ[pair] + footZ[pair]) * 0.5f + swing * 0.5f);
                var foot = new Vector3(side * 0.1f, 0.004f, footZ[pair] + swing);
                if (far)
                {
                    Stroke(b, hip, foot, 0.016f, legs);
                    continue;
                }
                if (small)
                {
                    Ridge(b, hip, knee, 0.014f, legs);
                    Ridge(b, knee, foot, 0.011f, legs);
                    continue;
                }
                b.Rod(hip, knee, 0.007f, 0.007f, sides, legs, caps: close);
                b.Rod(knee, foot, 0.006f, 0.004f, sides, legs, caps: close);
            }
            // Antenna: up from the head, bent forward at the elbow.
            var root = new Vector3(side * 0.014f, 0.092f, 0.118f);
            var elbow = new Vector3(side * 0.035f, 0.135f, 0.13f);
            var tip = new Vector3(side * 0.06f, 0.125f, 0.185f);
            if (far)
            {
                Stroke(b, root, tip, 0.01f, legs);
                continue;
            }
            if (small)
            {
                Ridge(b, root, elbow, 0.008f, legs);
                Ridge(b, elbow, tip, 0.007f, legs);
                continue;
            }
            b.Rod(root, elbow, 0.004f, 0.004f, sides, legs, caps: close);
            b.Rod(elbow, tip, 0.004f, 0.003f, sides, legs, caps: close);
        }
        if (close)
        {
            // Mandibles.
            b.Rod(new Vector3(0.012f, 0.05f, 0.128f), new Vector3(0.004f, 0.045f, 0.145f), 0.005f, 4, legs);
            b.Rod(new Vector3(-0.012f, 0.05f, 0.128f), new Vector3(-0.004f, 0.045f, 0.145f), 0.005f, 4, legs);
        }
        Mesh mesh = b.Build(name, flatShading: true);
        mesh.Batched = true; // ants are many and alike: windows draw each pose of each kind in one call
        return mesh;
    }

    /// <summary>
    /// A squished ant, for the flattened model: the body spread wide, the legs splayed flat all
    /// round and a dark splat under it, so a squished ant reads as one even from straight above.
    /// It is the cheapest ant of all: the model is pressed to a sliver, so only the upper halves of
    /// its parts can show, and a far one keeps the splat, the body and strokes for legs.
    /// </summary>
    public static Mesh Squished(string name, Colour body, Colour legs) =>
        Squished(name, body, legs, far: false).WithLessDetail(Squished(name + " far", body, legs, far: true), FarBelowPixels);

    public static Mesh Squished(string name, Colour body, Colour legs, bool far)
    {
        var b = new MeshBuilder();
        Colour dark = Lighten(body, 0.6f);
        int around = far ? 5 : 8;
        // The splat it leaves on the lawn is a decal of its own (Splat), drawn with the footprints.
        b.Dome(new Vector3(0, 0.05f, -0.09f), new Vector3(0.075f, 0.04f, 0.08f), around, far ? 1 : 2, dark, body); // abdomen, burst wide
        b.Dome(new Vector3(0, 0.05f, 0.03f), new Vector3(0.04f, 0.025f, 0.05f), around, 1, dark, body);        // thorax
        b.Dome(new Vector3(0.01f, 0.055f, 0.11f), new Vector3(0.045f, 0.03f, 0.04f), around, 1, dark, body);   // head, knocked askew
        for (int side = -1; side <= 1; side += 2)
        {
            for (int pair = 0; pair < 3; pair++)
            {
                float angle = (pair - 1) * 0.7f;
                var hip = new Vector3(side * 0.03f, 0.04f, 0.03f - pair * 0.02f);
                var foot = hip + new Vector3(side * 0.13f * MathF.Cos(angle), -0.03f, 0.13f * MathF.Sin(-angle));
                if (far) Stroke(b, hip, foot, 0.013f, legs);
                else b.Rod(hip, foot, 0.007f, 0.005f, 3, legs, caps: false);
            }
        }
        Mesh mesh = b.Build(name, flatShading: true);
        mesh.Batched = true;
        return mesh;
    }

    /// <summary>
    /// What a squished ant leaves on the lawn, in the ant model's own frame and size, lying on y = 0:
    /// a dark irregular blot with a soft edge and a few droplets thrown around it.
    /// </summary>
    public static Mesh Splat(string name, Colour colour)
    {
        var b = new MeshBuilder();
        // Few points: the splats of the squished ants lying about are drawn with the other decals,
        // each of their corners worked out on the processor.
        const int points = 11;
        var random = new Random(name.Length * 7 + 3);
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float angle = i / (float)points * MathF.Tau;
            float radius = 0.14f * (1f + 0.22f * MathF.Sin(angle * 3f + 0.5f) + 0.12f * MathF.Sin(angle * 5f + 1.7f));
            outline[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 1.1f);
        }
        b.RingedShape(outline, 0f, [1f, 1.15f], [colour.WithAlpha(colour.A * 0.9f), colour.WithAlpha(0f)], colour);
        for (int i = 0; i < 3; i++)
        {
            float angle = i / 3f * MathF.Tau + (float)random.NextDouble() * 1.5f;
            float distance = 0.2f + (float)random.NextDouble() * 0.1f;
            float r = 0.02f + (float)random.NextDouble() * 0.02f;
            var drop = new Vector2[5];
            for (int k = 0; k < drop.Length; k++)
            {
                float a = k / (float)drop.Length * MathF.Tau;
                drop[k] = new Vector2(MathF.Cos(angle) * distance + MathF.Cos(a) * r, MathF.Sin(angle) * distance + MathF.Sin(a) * r);
            }
            b.FlatShape(drop, 0f, colour, colour.WithAlpha(colour.A * 0.6f));
        }
        return b.Build(name);
    }

    /// <summary>A flat ribbon <paramref name="width"/> wide from one point to another, facing up as much as it can: two triangles for a leg seen from afar.</summary>
    static void Stroke(MeshBuilder b, Vector3 from, Vector3 to, float width, Colour colour)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 across = Vector3.Cross(GameMath.Up, along);
        across = across.LengthSquared() < 1e-8f ? GameMath.Right : Vector3.Normalize(across);
        Vector3 up = Vector3.Normalize(Vector3.Cross(along, across));
        if (up.Y < 0) up = -up;
        Vector3 half = across * (width * 0.5f);
        int a = b.Vertex(from - half, up, colour, Vector2.Zero);
        int c = b.Vertex(from + half, up, colour, Vector2.Zero);
        int d = b.Vertex(to + half, up, colour, Vector2.Zero);
        int e = b.Vertex(to - half, up, colour, Vector2.Zero);
        b.Quad(a, c, d, e);
    }


    /// <summary>
    /// A leg's segment as a ridge <paramref name="width"/> wide from one point to another: two faces
    /// sloping down either side of a ridge line on top (four triangles), open below, which is
    /// never seen.
    /// </summary>
    static void Ridge(MeshBuilder b, Vector3 from, Vector3 to, float width, Colour colour)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 across = Vector3.Cross(GameMath.Up, along);
        across = across.LengthSquared() < 1e-8f ? GameMath.Right : Vector3.Normalize(across);
        Vector3 up = Vector3.Normalize(Vector3.Cross(along, across));
        if (up.Y < 0) up = -up;
        Vector3 half = across * (width * 0.5f), rise = up * (width * 0.5f);
        Vector3 outerSlope = Vector3.Normalize(up - across), innerSlope = Vector3.Normalize(up + across);
        int a = b.Vertex(from - half, outerSlope, colour, Vector2.Zero);
        int c = b.Vertex(from + rise, outerSlope, colour, Vector2.Zero);
        int d = b.Vertex(to + rise, outerSlope, colour, Vector2.Zero);
        int e = b.Vertex(to - half, outerSlope, colour, Vector2.Zero);
        b.Quad(a, c, d, e);
        a = b.Vertex(from + rise, innerSlope, colour, Vector2.Zero);
        c = b.Vertex(from + half, innerSlope, colour, Vector2.Zero);
        d = b.Vertex(to + half, innerSlope, colour, Vector2.Zero);
        e = b.Vertex(to + rise, innerSlope, colour, Vector2.Zero);
        b.Quad(a, c, d, e);
    }

    static Colour Lighten(Colour c, float f) => new(MathF.Min(c.R * f + 0.04f, 1f), MathF.Min(c.G * f + 0.04f, 1f), MathF.Min(c.B * f + 0.04f, 1f), c.A);
}
