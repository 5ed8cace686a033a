/*
 * Checks the change from the game's left-handed space to the right-handed one used for drawing,
 * which mirrors x. Points, directions, rotations, matrices and triangle winding have to be
 * converted to match each other. The tests mostly compare two routes: transform in the game's
 * space and then mirror, or mirror first and then apply the converted transform. Both must end at
 * the same place, within a small tolerance for rounding.
 */
using System.Numerics;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class HandednessTests
{
    static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>
    /// Uneven scale, a turn about all three axes and a shift are combined, so a conversion that
    /// gets only one of them right does not pass. System.Numerics applies the factors from left to
    /// right: scale, turn, shift.
    /// </summary>
    static readonly Matrix4x4 Placed =
        Matrix4x4.CreateScale(1.5f, 2f, 0.5f)
        * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f))
        * Matrix4x4.CreateTranslation(3f, 1f, 8f);

    [Fact]
    public void Mirroring_keeps_right_and_forward_apart_and_up_up()
    {
        Assert.Equal(new Vector3(-2, 3, 4), Handedness.Point(new Vector3(2, 3, 4)));
        Assert.Equal(Up, Handedness.Direction(Up));
        Assert.Equal(Vector3.UnitZ, Handedness.Direction(Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0.5f, -2f)]
    [InlineData(-3f, 4f, 0.25f)]
    public void A_mirrored_vertex_under_the_converted_matrix_lands_on_the_mirrored_world_point(float x, float y, float z)
    {
        var local = new Vector3(x, y, z);
        Vector3 world = Vector3.Transform(local, Placed);
        Vector3 drawn = Vector3.Transform(Handedness.Point(local), Handedness.ObjectMatrix(Placed));
        AssertNear(Handedness.Point(world), drawn);
    }

    [Fact]
    public void The_graphics_layout_is_the_column_vector_form_of_the_same_matrix()
    {
        // System.Numerics multiplies a row vector by the matrix, with the shift in the fourth row;
        // for column vectors the shift must stand in the fourth column.
        Matrix4x4 forGraphics = Handedness.ForGraphics(Placed);
        Matrix4x4 rows = Handedness.ObjectMatrix(Placed);
        var p = new Vector4(0.3f, -1f, 2f, 1f);
        Vector4 byRows = Vector4.Transform(p, rows);
        // Column vectors: each output component is a row of the laid-out matrix times the point.
        var byColumns = new Vector4(
            forGraphics.M11 * p.X + forGraphics.M12 * p.Y + forGraphics.M13 * p.Z + forGraphics.M14 * p.W,
            forGraphics.M21 * p.X + forGraphics.M22 * p.Y + forGraphics.M23 * p.Z + forGraphics.M24 * p.W,
            forGraphics.M31 * p.X + forGraphics.M32 * p.Y + forGraphics.M33 * p.Z + forGraphics.M34 * p.W,
            forGraphics.M41 * p.X + forGraphics.M42 * p.Y + forGraphics.M43 * p.Z + forGraphics.M44 * p.W);
        Assert.True(Vector4.Distance(byRows, byColumns) < 1e-4f);
    }

    [Fact]
    public void A_mirrored_rotation_turns_mirrored_directions_the_same_way()
    {
        Quaternion q = Quaternion.CreateFromYawPitchRoll(1.1f, 0.4f, -0.6f);
        var d = new Vector3(0.2f, -0.5f, 0.9f);
        AssertNear(Handedness.Direction(Vector3.Transform(d, q)), Vector3.Transform(Handedness.Direction(d), Handedness.Rotation(q)));
    }

    [Fact]
    public void Mirrored_mesh_triangles_keep_their_normals_in_front()
    {
        // One clockwise triangle of the world facing up (+y), as the scene's meshes are wound.
        var mesh = new Mesh("tri", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [Up, Up, Up],
            [Colour.White, Colour.White, Colour.White], new Vector2[3], [0, 1, 2]);
        // Mirroring x alone would turn the edge product (0,0,1) × (1,0,0) = +y into (0,0,1) ×
        // (-1,0,0) = -y, and the face would point down. The winding therefore has to be reversed
        // as well.
        MirroredMesh m = MirroredMesh.From(mesh);
        Vector3 a = m.Positions[m.Indices[0]], b = m.Positions[m.Indices[1]], c = m.Positions[m.Indices[2]];
        // Right-handed space: counter-clockwise fronts, so the winding's cross product points along the normal.
        Vector3 windingNormal = Vector3.Cross(b - a, c - a);
        Assert.True(Vector3.Dot(windingNormal, m.Normals[0]) > 0);
        // The reversal may only show in the mirrored mesh; the source mesh must keep its index
        // order.
        Assert.Equal([0, 1, 2], mesh.Indices);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
