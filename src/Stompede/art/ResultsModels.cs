using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// The results scene's own props, made once per process on first use: the fresh grave the
/// tombstone lands at the head of, and the little bunches of flowers left around it.
/// </summary>
public static class ResultsModels
{
    static readonly Colour Earth = Colour.Bytes(118, 84, 54);
    static readonly Colour EarthDark = Colour.Bytes(92, 64, 42);
    static readonly Colour Stem = Colour.Bytes(62, 138, 56);
    static readonly Colour[] Petals = [Colour.Bytes(250, 226, 90), Colour.Bytes(246, 246, 240), Colour.Bytes(236, 96, 120), Colour.Bytes(170, 120, 230)];
    static readonly Colour FlowerHeart = Colour.Bytes(250, 180, 60);

    static readonly Lazy<Model> grave = new(() => new Model(GraveMound(), new Material { Name = "grave mound" }));
    static readonly Lazy<Model> flowers = new(() => new Model(Flowers(), new Material { Name = "grave flowers" }));

    /// <summary>A long mound of fresh earth, about 1.4 wide, 2.6 long and 0.4 high, its head toward +z, standing on y = 0.</summary>
    public static Model Grave => grave.Value;

    /// <summary>Five flowers on short stems, about 0.5 across and 0.35 tall, standing on y = 0.</summary>
    public static Model FlowerBunch => flowers.Value;

    static Mesh GraveMound()
    {
        var b = new MeshBuilder();
        b.Dome(Vector3.Zero, new Vector3(0.7f, 0.38f, 1.3f), 14, 5, Earth);
        // Clods of earth scattered over the mound, and a darker rim where it meets the lawn.
        (float x, float z, float r)[] clods = [(-0.3f, 0.6f, 0.12f), (0.25f, -0.4f, 0.1f), (0.05f, 0.1f, 0.14f), (-0.2f, -0.8f, 0.09f), (0.35f, 0.75f, 0.08f)];
        foreach (var (x, z, r) in clods)
        {
            float y = 0.38f * MathF.Sqrt(MathF.Max(0f, 1f - x * x / 0.49f - z * z / 1.69f));
            b.Ellipsoid(new Vector3(x, y - r * 0.3f, z), new Vector3(r, r * 0.6f, r), 6, 4, EarthDark);
        }
        b.Cylinder(Vector3.Zero, 0.74f, 0.7f, 0.04f, 14, EarthDark, caps: false);
        return b.Build("grave mound", flatShading: true);
    }

    static Mesh Flowers()
    {
        var b = new MeshBuilder();
        (float x, float z, float h)[] stems = [(0f, 0f, 0.34f), (-0.16f, 0.08f, 0.26f), (0.15f, 0.1f, 0.28f), (-0.08f, -0.14f, 0.22f), (0.12f, -0.12f, 0.24f)];
        for (int i = 0; i < stems.Length; i++)
        {
            var (x, z, h) = stems[i];
            var top = new Vector3(x * 1.3f, h, z * 1.3f);
            b.Rod(new Vector3(x * 0.4f, 0f, z * 0.4f), top, 0.012f, 5, Stem);
            Colour petal = Petals[i % Petals.Length];
            for (int p = 0; p < 5; p++)
            {
                float a = p / 5f * MathF.Tau;
                b.Ellipsoid(top + new Vector3(MathF.Cos(a) * 0.045f, 0f, MathF.Sin(a) * 0.045f), new Vector3(0.035f, 0.012f, 0.035f), 6, 3, petal);
            }
            b.Sphere(top + new Vector3(0, 0.008f, 0), 0.025f, 6, 4, FlowerHeart);
        }
        return b.Build("grave flowers", flatShading: true);
    }
}
