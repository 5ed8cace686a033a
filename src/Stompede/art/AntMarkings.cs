using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// What tells a red ant from a black one without its colour, for every player (colour-blind
/// players see the red body close to the black one's shade): pale bands round the abdomen, the
/// pattern, and a row of three spines on its back with hooked mandibles, the shape. One mesh
/// laid over the red ant's body, in the ant model's space (standing on y = 0, head toward +z).
/// </summary>
internal static class AntMarkings
{
    public static readonly Colour Band = Colour.Bytes(252, 232, 160);
    public static readonly Colour Spine = Colour.Bytes(60, 16, 12);

    // The ant model's abdomen (see the ant models): its centre and radii.
    static readonly Vector3 AbdomenCentre = new(0, 0.065f, -0.085f);
    static readonly Vector3 AbdomenRadii = new(0.05f, 0.045f, 0.07f);

    public static Mesh RedAnt()
    {
        var b = new MeshBuilder();
        // Three bands, a little proud of the abdomen where they cross it.
        foreach (float along in (ReadOnlySpan<float>)[0.45f, 0f, -0.45f])
        {
            float across = MathF.Sqrt(1f - along * along);
            var centre = AbdomenCentre + new Vector3(0, 0, along * AbdomenRadii.Z);
            b.Ellipsoid(centre, new Vector3(AbdomenRadii.X * across + 0.006f, AbdomenRadii.Y * across + 0.006f, 0.011f), 10, 4, Band);
        }
        // Spines up and back from the thorax and the abdomen's top.
        b.Rod(new Vector3(0, 0.078f, 0.04f), new Vector3(0, 0.118f, 0.012f), 0.008f, 0.002f, 4, Spine);
        b.Rod(new Vector3(0, 0.104f, -0.055f), new Vector3(0, 0.15f, -0.085f), 0.009f, 0.002f, 4, Spine);
        b.Rod(new Vector3(0, 0.096f, -0.12f), new Vector3(0, 0.135f, -0.158f), 0.008f, 0.002f, 4, Spine);
        // Long hooked mandibles, wide of the head.
        for (int side = -1; side <= 1; side += 2)
        {
            var root = new Vector3(side * 0.02f, 0.052f, 0.125f);
            var bend = new Vector3(side * 0.034f, 0.05f, 0.16f);
            var tip = new Vector3(side * 0.012f, 0.048f, 0.182f);
            b.Rod(root, bend, 0.007f, 0.006f, 4, Spine);
            b.Rod(bend, tip, 0.006f, 0.003f, 4, Spine);
        }
        Mesh mesh = b.Build("red ant markings", flatShading: true);
        mesh.Batched = true; // as many as the red ants, drawn in one call
        return mesh;
    }
}
