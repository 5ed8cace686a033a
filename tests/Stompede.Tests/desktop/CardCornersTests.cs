/*
 * Checks how CardCorners turns a mesh into a compact list of corners for drawing. A Mesh is first
 * mirrored in X by MirroredMesh, and CardCorners.From then takes both: positions, normals and
 * indices are checked against the mirrored copy, texture coordinates against the source. Corners
 * are merged only when everything drawn at them agrees, and the tests count the corners to prove
 * it.
 */
using System.Numerics;
using Stompede.Art;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class CardCornersTests
{
    [Fact]
    public void A_faceted_box_sends_each_face_corner_once_and_draws_the_same_triangles()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.5f, 1f, -2f), new Vector3(1f, 2f, 3f), Colour.Bytes(200, 40, 30));
        Mesh box = b.Build("box", flatShading: true);
        MirroredMesh mirrored = MirroredMesh.From(box);

        CardCorners card = CardCorners.From(box, mirrored);

        Assert.Equal(36, box.Positions.Length);
        Assert.Equal(24, card.Positions.Length); // four corners for each of the six faces
        Assert.Equal(mirrored.Indices.Length, card.Indices.Length);
        for (int i = 0; i < card.Indices.Length; i++)
        {
            // Compares corner by corner through both index lists, because merging renumbers the
            // vertices. Mirroring keeps the source numbering, so the same index also reads
            // box.Uvs.
            int from = mirrored.Indices[i], to = card.Indices[i];
            Assert.Equal(mirrored.Positions[from], card.Positions[to]);
            Assert.True(Vector3.Distance(mirrored.Normals[from], card.Normals[to]) < 1e-3f);
            Assert.Equal(box.Uvs[from], card.Uvs[to]);
            // 200, 40 and 30 are C8, 28 and 1E in hexadecimal, with FF for full alpha on top.
            Assert.Equal(0xFF1E28C8u, card.Colours[to]); // red lowest, then green, blue, alpha
        }
    }

    [Fact]
    public void A_run_of_triangles_sends_only_its_own_corners()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Colour.Bytes(10, 20, 30));
        b.Box(new Vector3(3f, 0f, 0f), Vector3.One, Colour.Bytes(200, 20, 30));
        Mesh boxes = b.Build("two boxes", flatShading: true);
        MirroredMesh mirrored = MirroredMesh.From(boxes);

        // The third argument is the index to start from. Two boxes have 72 indices, so 36 begins
        // the second box, and the run continues to the end.
        CardCorners second = CardCorners.From(boxes, mirrored, boxes.Indices.Length / 2);

        Assert.Equal(24, second.Positions.Length);
        Assert.Equal(boxes.Indices.Length / 2, second.Indices.Length);
        Assert.All(second.Positions, p => Assert.True(p.X < -2f)); // the second box, mirrored
        Assert.All(second.Colours, c => Assert.Equal(200u, c & 0xFF));
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("colour")]
    [InlineData("uv")]
    public void Corners_at_one_place_that_differ_in_what_is_drawn_stay_apart(string differs)
    {
        Vector3 up = Vector3.UnitY, side = differs == "normal" ? Vector3.Normalize(new Vector3(0.1f, 1f, 0f)) : up;
        Colour grey = Colour.Bytes(90, 90, 90), other = differs == "colour" ? Colour.Bytes(91, 90, 90) : grey;
        Vector2 uv = Vector2.Zero, otherUv = differs == "uv" ? new Vector2(0.5f, 0f) : uv;
        // Two upward-facing triangles share the places (0, 0, 0) and (1, 0, 0). Merging by
        // position alone would leave four corners instead of six; each case changes just one
        // attribute, so each must be enough to prevent the merge.
        var mesh = new Mesh(
            "pair",
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ],
            [up, up, up, side, side, side],
            [grey, grey, grey, other, other, other],
            [uv, uv, uv, otherUv, otherUv, otherUv],
            [0, 2, 1, 3, 4, 5]);

        CardCorners card = CardCorners.From(mesh, MirroredMesh.From(mesh));

        // The second triangle's corners at the first one's places would take its normal, colour or texture.
        Assert.Equal(6, card.Positions.Length);
    }
}
