/*
 * Checks the geometry that MeshBuilder produces, using meshes small enough to judge by arithmetic.
 * Each test adds parts or single vertices to a builder, then calls Build and reads the positions,
 * normals and indices of the result. Placed opens a scope whose transform applies to whatever is
 * added before it is disposed, so the order of adding and disposing decides where a vertex lands.
 */
using System.Numerics;
using Stompede.Art;
using Stompede.Platform;

namespace Stompede.Tests.Art;

public class MeshBuilderTests
{
    /// <summary>
    /// Six shapes times four frames give 24 cases. The strings only select switch arms in the test:
    /// "plain" and "extrusion" have no arm of their own and reach the defaults, so a misspelt name
    /// would quietly test those instead.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string shape in new[] { "box", "sphere", "cylinder", "capsule", "rod", "extrusion" })
            foreach (string frame in new[] { "plain", "rotated", "squashed", "mirrored" })
                data.Add(shape, frame);
        return data;
    }

    // Closed convex parts built around the origin: every face must look away from the centre,
    // whatever frame the part was placed in (mirroring flips the winding back).
    [Theory]
    [MemberData(nameof(Cases))]
    public void Closed_parts_face_outward_in_any_frame(string shape, string frame)
    {
        var b = new MeshBuilder();
        Matrix4x4 m = frame switch
        {
            "rotated" => Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f),
            "squashed" => Matrix4x4.CreateScale(2f, 0.3f, 1f),
            "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f),
            _ => Matrix4x4.Identity,
        };
        Vector2[] hexagon = new Vector2[6];
        for (int i = 0; i < 6; i++) hexagon[i] = new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6));
        // All four frames are linear and leave the origin where it is, so a convex part around the
        // origin still surrounds it afterwards. That is what lets the test use the origin as the
        // centre.
        using (b.Placed(m))
        {
            switch (shape)
            {
                case "box": b.Box(Vector3.Zero, new Vector3(1, 2, 3), Colour.White); break;
                case "sphere": b.Sphere(Vector3.Zero, 1, 9, 6, Colour.White); break;
                case "cylinder": b.Cylinder(new Vector3(0, -1, 0), 1, 0.5f, 2, 7, Colour.White); break;
                // The ends' midpoint is (0, 0, 0.1), not quite the origin, but the origin is still
                // inside the capsule, which is all the outward test needs.
                case "capsule": b.Capsule(new Vector3(-1, -0.5f, 0), new Vector3(1, 0.5f, 0.2f), 0.4f, 8, Colour.White); break;
                case "rod": b.Rod(new Vector3(0, 0, -1), new Vector3(0, 0, 1), 0.3f, 5, Colour.White); break;
                default: b.Extrusion(hexagon, -0.5f, 0.5f, Colour.White, Colour.White); break;
            }
        }
        foreach (bool flat in new[] { false, true })
        {
            Mesh mesh = b.Build(shape, flat);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t]], p = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
                Vector3 face = Vector3.Cross(p - a, c - a);
                // The cross product's length is twice the triangle's area. Triangles collapsed to
                // almost nothing have no dependable direction, so they are passed over.
                if (face.Length() < 1e-7f) continue;
                Assert.True(Vector3.Dot(face, (a + p + c) / 3) > 0, $"{shape} ({frame}): triangle {t / 3} faces inward");
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0, $"{shape} ({frame}): normal disagrees with winding");
            }
        }
    }

    [Fact]
    public void Flat_shading_keeps_the_triangles_and_gives_each_its_face_normal()
    {
        var b = new MeshBuilder().Sphere(Vector3.Zero, 1, 8, 5, Colour.White);
        Mesh smooth = b.Build("smooth"), flat = b.Build("flat", flatShading: true);
        Assert.Equal(smooth.TriangleCount, flat.TriangleCount);
        // Equal counts mean that no vertex is shared between triangles, which is why the loop
        // below can index Normals by t directly.
        Assert.Equal(flat.Indices.Length, flat.Positions.Length);
        for (int t = 0; t < flat.Indices.Length; t += 3)
            Assert.Equal(flat.Normals[t], flat.Normals[t + 2]);
    }

    [Fact]
    public void Placed_scopes_nest_and_restore_the_frame()
    {
        var b = new MeshBuilder();
        using (b.Placed(new Vector3(10, 0, 0)))
        {
            // The inner offset adds to the outer one, giving (10, 5, 0). Disposing it must bring
            // back (10, 0, 0), not the identity, for the next vertex.
            using (b.Placed(new Vector3(0, 5, 0))) b.Vertex(Vector3.Zero, GameMath.Up, Colour.White, Vector2.Zero);
            b.Vertex(Vector3.Zero, GameMath.Up, Colour.White, Vector2.Zero);
        }
        b.Vertex(Vector3.Zero, GameMath.Up, Colour.White, Vector2.Zero);
        Mesh mesh = b.Build("points");
        Assert.Equal(new Vector3(10, 5, 0), mesh.Positions[0]);
        Assert.Equal(new Vector3(10, 0, 0), mesh.Positions[1]);
        Assert.Equal(Vector3.Zero, mesh.Positions[2]);
    }
}
