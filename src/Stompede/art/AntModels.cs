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

    /// <summary>Builds one pose: stride 0 or 1 picks which tripod of legs is forward.</summary>
    public static Mesh Ant(string name, Colour body, Colour legs, int stride)
    {
        var b = new MeshBuilder();
        Colour bodyTop = Lighten(body, 1.35f);
        b.Ellipsoid(new Vector3(0, 0.065f, -0.085f), new Vector3(0.05f, 0.045f, 0.07f), 8, 5, body, bodyTop);   // abdomen
        b.Rod(new Vector3(0, 0.06f, -0.02f), new Vector3(0, 0.055f, 0.005f), 0.012f, 4, legs);                      // waist
        b.Ellipsoid(new Vector3(0, 0.058f, 0.03f), new Vector3(0.026f, 0.026f, 0.045f), 8, 4, body, bodyTop);     // thorax
        b.Ellipsoid(new Vector3(0, 0.066f, 0.1f), new Vector3(0.036f, 0.032f, 0.034f), 8, 4, body, bodyTop);      // head
        // Big friendly eyes, readable from far away.
        for (int side = -1; side <= 1; side += 2)
        {
            b.Ellipsoid(new Vector3(side * 0.026f, 0.075f, 0.115f), new Vector3(0.011f, 0.013f, 0.011f), 5, 3, EyeWhite);
            b.Ellipsoid(new Vector3(side * 0.031f, 0.076f, 0.121f), new Vector3(0.006f, 0.008f, 0.006f), 4, 3, Colour.Black);
        }

        // Legs: hip on the thorax, knee up and out, foot on the ground.
        float[] hipZ = [0.05f, 0.03f, 0.01f];
        float[] footZ = [0.1f, 0.03f, -0.06f];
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
                b.Rod(hip, knee, 0.007f, 4, legs);
                b.Rod(knee, foot, 0.006f, 0.004f, 4, legs);
            }
            // Antenna: up from the head, bent forward at the elbow.
            var root = new Vector3(side * 0.014f, 0.092f, 0.118f);
            var elbow = new Vector3(side * 0.035f, 0.135f, 0.13f);
            var tip = new Vector3(side * 0.06f, 0.125f, 0.185f);
            b.Rod(root, elbow, 0.004f, 4, legs);
            b.Rod(elbow, tip, 0.004f, 0.003f, 4, legs);
        }
        // Mandibles.
        b.Rod(new Vector3(0.012f, 0.05f, 0.128f), new Vector3(0.004f, 0.045f, 0.145f), 0.005f, 4, legs);
        b.Rod(new Vector3(-0.012f, 0.05f, 0.128f), new Vector3(-0.004f, 0.045f, 0.145f), 0.005f, 4, legs);
        Mesh mesh = b.Build(name, flatShading: true);
        mesh.Batched = true; // ants are many and alike: windows draw each pose of each kind in one call
        return mesh;
    }

    /// <summary>
    /// A squished ant, for the flattened model: the body spread wide, the legs splayed flat all
    /// round and a dark splat under it, so a squished ant reads as one even from straight above.
    /// </summary>
    public static Mesh Squished(string name, Colour body, Colour legs)
    {
        var b = new MeshBuilder();
        Colour dark = Lighten(body, 0.6f);
        b.Ellipsoid(new Vector3(0, 0.05f, -0.09f), new Vector3(0.075f, 0.04f, 0.08f), 8, 4, dark, body);      // abdomen, burst wide
        b.Ellipsoid(new Vector3(0, 0.05f, 0.03f), new Vector3(0.04f, 0.025f, 0.05f), 8, 3, dark, body);       // thorax
        b.Ellipsoid(new Vector3(0.01f, 0.055f, 0.11f), new Vector3(0.045f, 0.03f, 0.04f), 8, 3, dark, body);  // head, knocked askew
        for (int side = -1; side <= 1; side += 2)
        {
            for (int pair = 0; pair < 3; pair++)
            {
                float angle = (pair - 1) * 0.7f;
                var hip = new Vector3(side * 0.03f, 0.04f, 0.03f - pair * 0.02f);
                var foot = hip + new Vector3(side * 0.13f * MathF.Cos(angle), -0.03f, 0.13f * MathF.Sin(-angle));
                b.Rod(hip, foot, 0.007f, 0.005f, 4, legs);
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

    static Colour Lighten(Colour c, float f) => new(MathF.Min(c.R * f + 0.04f, 1f), MathF.Min(c.G * f + 0.04f, 1f), MathF.Min(c.B * f + 0.04f, 1f), c.A);
}
