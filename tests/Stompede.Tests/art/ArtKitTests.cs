/*
 * Checks the models and textures of the shared ArtKit by measuring their data, without drawing to
 * a screen. ArtKitTests looks models up by role and tests mesh soundness, triangle budgets, sizes,
 * decals, lawn tiles and texture pixels. ModelShowcaseTests loads the showcase scene in a headless
 * host and compares its renderers with the kit's properties. AntLooksTests follows the chain of
 * ever coarser meshes that hangs off an ant's mesh. The tests only read the kit, which they share,
 * so they do not depend on their order.
 */
using System.Numerics;
using Stompede.Art;
using Stompede.Platform;

namespace Stompede.Tests.Art;

public class ArtKitTests
{
    /// <summary>
    /// Must stay above Models: static fields are initialised in the order they are written, and
    /// Models reads Kit.
    /// </summary>
    static readonly ArtKit Kit = ArtKit.Shared;

    // Every model by role with its triangle budget.
    static readonly (string Role, Model Model, int MaxTriangles)[] Models =
    [
        ("Sneaker", Kit.Sneaker, 800), ("JeansLeg", Kit.JeansLeg, 1000), ("MudLumps", Kit.MudLumps, 400),
        ("Shadow", Kit.Shadow, 2), ("Footprint", Kit.Footprint, 300), ("MudFootprint", Kit.MudFootprint, 300),
        ("BasicAntSplat", Kit.BasicAntSplat, 200), ("RedAntSplat", Kit.RedAntSplat, 200),
        ("BasicAnt", Kit.BasicAnt, 600), ("BasicAntStride", Kit.BasicAntStride, 600),
        ("RedAnt", Kit.RedAnt, 600), ("RedAntStride", Kit.RedAntStride, 600),
        ("Bush", Kit.Bush, 800), ("MudPuddle", Kit.MudPuddle, 250), ("GrassTile", Kit.GrassTile, 60),
        ("GardenTile0", Kit.GardenTiles[0], 1400), ("GardenTile1", Kit.GardenTiles[1], 1400), ("GardenTile2", Kit.GardenTiles[2], 1400), ("GardenTile3", Kit.GardenTiles[3], 1400),
        ("DistantGardenTile0", Kit.DistantGardenTiles[0], 600), ("DistantGardenTile3", Kit.DistantGardenTiles[3], 600),
        ("ParkLawn", Kit.ParkLawn, 400), ("ParkHorizon", Kit.ParkHorizon, 1600),
        ("DistanceSign", Kit.DistanceSign, 200), ("Tombstone", Kit.Tombstone, 200),
        ("Cube", Kit.Cube, 12), ("Sphere", Kit.Sphere, 400), ("Plane", Kit.Plane, 2), ("DustQuad", Kit.DustQuad, 2),
    ];

    /// <summary>
    /// Hands out role names instead of models, so that a test case is plain text and a failure
    /// names its model. Find turns the name back into the table's entry.
    /// </summary>
    public static TheoryData<string> Roles()
    {
        var data = new TheoryData<string>();
        foreach (var m in Models) data.Add(m.Role);
        return data;
    }

    /// <summary>
    /// Array.Find gives an empty entry for an unknown role, so the names in the InlineData rows
    /// must match the table exactly.
    /// </summary>
    static (string Role, Model Model, int MaxTriangles) Find(string role) => Array.Find(Models, m => m.Role == role);

    [Theory]
    [MemberData(nameof(Roles))]
    public void Every_model_is_well_formed_and_within_its_budget(string role)
    {
        (_, Model model, int budget) = Find(role);
        Mesh mesh = model.Mesh;
        // The lower bound of 1 catches a mesh that came out empty.
        Assert.InRange(mesh.TriangleCount, 1, budget);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        // Positions, normals, colours and texture coordinates are parallel arrays with one entry
        // per vertex; one that is too short fails here with an index error.
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            Assert.True(float.IsFinite(mesh.Positions[v].X) && float.IsFinite(mesh.Positions[v].Y) && float.IsFinite(mesh.Positions[v].Z), $"{role}: vertex {v} is not finite");
            Assert.InRange(mesh.Normals[v].Length(), 0.999f, 1.001f);
            Colour c = mesh.Colours[v];
            Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1, $"{role}: colour {v} out of range");
            Assert.True(float.IsFinite(mesh.Uvs[v].X) && float.IsFinite(mesh.Uvs[v].Y));
        }
        // Clockwise from the front: the geometric normal of each triangle agrees with its vertex normals.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the cross product is (0,1,0), so this
            // triangle faces up. Swapping b and c turns it over.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The length is twice the triangle's area. One squeezed to a line or a point has no
            // direction to compare, so it is passed over.
            if (face.Length() < 1e-9f) continue;
            // The sum is left unnormalised because only the sign of the dot product counts. Smooth
            // shading may tilt single normals, as long as together they lean to the front.
            Vector3 n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{role}: triangle {t / 3} faces away from its normals");
        }
    }

    // Bounds the scenes rely on: (min x, max x, min y, max y, min z, max z), with a tolerance.
    [Theory]
    [InlineData("Sneaker", -0.25f, 0.25f, 0f, 0.46f, -0.55f, 0.55f, 0.03f)]
    [InlineData("JeansLeg", -0.46f, 0.46f, 0f, 8f, -0.46f, 0.46f, 0.02f)]
    [InlineData("GrassTile", -4f, 4f, -0.6f, 0f, -5f, 5f, 0.001f)]
    [InlineData("Shadow", -0.5f, 0.5f, 0f, 0f, -0.5f, 0.5f, 0.001f)]
    [InlineData("BasicAnt", -0.105f, 0.105f, 0f, 0.14f, -0.16f, 0.19f, 0.02f)]
    [InlineData("RedAntStride", -0.105f, 0.105f, 0f, 0.14f, -0.16f, 0.19f, 0.02f)]
    [InlineData("Cube", -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.001f)]
    public void Models_have_their_documented_size_and_pivot(string role, float minX, float maxX, float minY, float maxY, float minZ, float maxZ, float tolerance)
    {
        // The bounds are in the model's own space, so they fix the pivot as well as the size: the
        // sneaker stands on y = 0, while the cube is centred on the origin. With its tolerance of
        // 0.03, the sneaker's front may lie anywhere from z = 0.52 to 0.58.
        Mesh mesh = Find(role).Model.Mesh;
        Assert.Equal(minX, mesh.BoundsMin.X, tolerance);
        Assert.Equal(maxX, mesh.BoundsMax.X, tolerance);
        Assert.Equal(minY, mesh.BoundsMin.Y, tolerance);
        Assert.Equal(maxY, mesh.BoundsMax.Y, tolerance);
        Assert.Equal(minZ, mesh.BoundsMin.Z, tolerance);
        Assert.Equal(maxZ, mesh.BoundsMax.Z, tolerance);
    }

    [Theory]
    [InlineData("Shadow")]
    [InlineData("Footprint")]
    [InlineData("MudFootprint")]
    [InlineData("MudPuddle")]
    [InlineData("BasicAntSplat")]
    [InlineData("RedAntSplat")]
    public void Decals_are_flat_transparent_and_face_up(string role)
    {
        Model model = Find(role).Model;
        Assert.True(model.Material.Transparent);
        // Compared without a tolerance: a single vertex lifted off the plane fails.
        Assert.Equal(0f, model.Mesh.BoundsMin.Y);
        Assert.Equal(0f, model.Mesh.BoundsMax.Y);
        Assert.All(model.Mesh.Normals, n => Assert.Equal(1f, n.Y, 0.0001f));
        // A decal without a texture needs at least one fully clear vertex to fade out at. With a
        // texture this holds for any vertex, as the texture's alpha can do the fading.
        Assert.Contains(model.Mesh.Colours, c => c.A == 0f || model.Material.Texture != null);
    }

    [Fact]
    public void The_two_leg_poses_differ_only_in_the_legs()
    {
        Mesh a = Kit.BasicAnt.Mesh, b = Kit.BasicAntStride.Mesh;
        // The poses are compared vertex by vertex, which only makes sense if both meshes list the
        // same vertices in the same order.
        Assert.Equal(a.Positions.Length, b.Positions.Length);
        int moved = 0;
        for (int i = 0; i < a.Positions.Length; i++)
            if (Vector3.Distance(a.Positions[i], b.Positions[i]) > 1e-5f) moved++;
        // At least one vertex must move, or the ant would not stride, and at most half may. The
        // test does not know which vertices are legs; it relies on this share instead.
        Assert.InRange(moved, 1, a.Positions.Length / 2);
    }

    // A window draws a lawn tile's triangles from PlainFrom on without its texture: a triangle there
    // that sampled the lawn would lose its grass, and the park's parts before it would pay for the texture.
    [Fact]
    public void Lawn_tiles_keep_the_park_that_samples_only_white_apart_from_the_lawn()
    {
        // The share of the texture's width taken up by the lawn, where the white part begins. If
        // 48 of 64 columns were lawn, it would be 0.75.
        float whiteFrom = (float)ArtTextures.GrassLawnColumns / ArtTextures.GrassWidth;
        foreach (Model tile in Kit.GardenTiles.Concat(Kit.DistantGardenTiles))
        {
            Mesh mesh = tile.Mesh;
            // PlainFrom is a position in the index list, not a triangle number. Leaving 3 indices
            // on either side means at least one textured and one plain triangle.
            Assert.InRange(mesh.PlainFrom, 3, mesh.Indices.Length - 3);
            // A start that is no multiple of 3 would cut a triangle in two and scramble those
            // drawn after it.
            Assert.Equal(0, mesh.PlainFrom % 3);
            for (int i = mesh.PlainFrom; i < mesh.Indices.Length; i++) Assert.True(mesh.Uvs[mesh.Indices[i]].X > whiteFrom, mesh.Name);
            Assert.Contains(mesh.Indices[..mesh.PlainFrom], v => mesh.Uvs[v].X < whiteFrom); // the lawns stay textured
        }
    }

    [Fact]
    public void Grass_texture_alternates_stripes_along_the_tile_and_darkens_at_its_edges()
    {
        Texture t = Kit.GrassTexture;
        Assert.Equal(t.Width * t.Height * 4, t.Rgba.Length);
        // Pixels are stored row by row in four bytes, with green second. In a texture 64 wide,
        // pixel (2, 1) has its green at (64 + 2) * 4 + 1 = 265.
        float Green(int x, int y) => t.Rgba[(y * t.Width + x) * 4 + 1];
        // Averages the 30 columns from 10 to 39, which evens out single blades and stays clear of
        // the darkened edge.
        float Band(int y)
        {
            float sum = 0;
            for (int x = 10; x < 40; x++) sum += Green(x, y);
            return sum / 30;
        }
        // The height holds four stripes, each sampled in its middle row: at a height of 64, rows
        // 8, 24, 40 and 56. The first and third must be brighter than the ones after them by more
        // than 10 of 255.
        int band = t.Height / 4;
        Assert.True(Band(band / 2) > Band(band + band / 2) + 10);
        Assert.True(Band(2 * band + band / 2) > Band(3 * band + band / 2) + 10);
        // Both pixels lie in the same row, so the stripes cannot cause the difference.
        Assert.True(Green(0, band / 2) < Green(20, band / 2) - 20);
    }

    [Fact]
    public void Blob_textures_are_solid_in_the_middle_and_clear_at_the_rim()
    {
        foreach (Texture t in new[] { Kit.DustPuff, Kit.SoftDisc })
        {
            Assert.Equal(t.Width * t.Height * 4, t.Rgba.Length);
            byte Alpha(int x, int y) => t.Rgba[(y * t.Width + x) * 4 + 3];
            // Alpha is read at the centre, a corner and the middle of the right edge. The last
            // matters because a disc drawn too large could still leave the corners clear.
            Assert.Equal(255, Alpha(t.Width / 2, t.Height / 2));
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(t.Width - 1, t.Height / 2));
            Assert.False(t.Repeats);
        }
    }

    [Fact]
    public void The_shared_kit_is_built_once()
    {
        Assert.Same(ArtKit.Shared, ArtKit.Shared);
        // Checks that the property returns a stored model instead of building a new one at each
        // read.
        Assert.Same(ArtKit.Shared.Sneaker, ArtKit.Shared.Sneaker);
    }
}

public class ModelShowcaseTests
{
    [Fact]
    public void The_showcase_shows_every_model_of_the_kit_through_its_own_camera()
    {
        var host = new HeadlessHost();
        host.Game.Scenes.Register(ModelShowcase.SceneName, ModelShowcase.Build);
        host.Game.LoadSceneNow(ModelShowcase.SceneName);
        var shown = new HashSet<Mesh>();
        foreach (MeshRenderer r in host.Game.Objects.FindAll<MeshRenderer>()) shown.Add(r.Mesh!);
        // Goes by reflection, so a Model property added to ArtKit fails here until the showcase
        // shows it. Properties holding several models, such as GardenTiles, are not of type Model
        // and are passed over.
        foreach (System.Reflection.PropertyInfo p in typeof(ArtKit).GetProperties())
            if (p.GetValue(ArtKit.Shared) is Model m) Assert.True(shown.Contains(m.Mesh), $"{p.Name} is not in the showcase");
        Assert.NotNull(host.Game.MainCamera);
        // The planted sneaker is in view.
        Vector3 screen = host.Game.MainCamera!.WorldToScreen(new Vector3(-2.6f, 0.2f, 1.2f));
        Assert.InRange(screen.X, 0, host.Game.MainCamera.PixelWidth);
        Assert.InRange(screen.Y, 0, host.Game.MainCamera.PixelHeight);
        // A point behind the camera can still project to an X and Y inside the picture, so the
        // depth is checked too.
        Assert.True(screen.Z > 0);
    }
}

public class AntLooksTests
{
    static readonly ArtKit Kit = ArtKit.Shared;

    /// <summary>
    /// Lists the mesh and its coarser versions from near to far. For a walking ant, index 0 is the
    /// close look, 1 the middle, 2 the small and 3 the far one. The chain must end in null, or the
    /// loop would not end.
    /// </summary>
    static List<Mesh> Looks(Mesh mesh)
    {
        var looks = new List<Mesh>();
        for (Mesh? m = mesh; m != null; m = m.LessDetail) looks.Add(m);
        return looks;
    }

    public static TheoryData<string> Poses() => ["BasicAnt", "BasicAntStride", "RedAnt", "RedAntStride"];

    /// <summary>
    /// The last arm takes any other name, so a pose added to Poses needs an arm of its own here.
    /// </summary>
    static Mesh Pose(string name) => name switch
    {
        "BasicAnt" => Kit.BasicAnt.Mesh,
        "BasicAntStride" => Kit.BasicAntStride.Mesh,
        "RedAnt" => Kit.RedAnt.Mesh,
        _ => Kit.RedAntStride.Mesh,
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_pose_has_a_middle_a_small_and_a_far_look_each_cheaper_and_the_far_one_a_few_dozen_triangles(string pose)
    {
        List<Mesh> looks = Looks(Pose(pose));
        Assert.Equal(4, looks.Count);
        // Multiplied out to stay in whole numbers: the middle look may have at most two thirds of
        // the close look's triangles. With 600 in the close look, 400 still passes (1200 <= 1200)
        // and 401 does not.
        Assert.True(looks[1].TriangleCount * 3 <= looks[0].TriangleCount * 2, $"middle {looks[1].TriangleCount} of {looks[0].TriangleCount}");
        // The size most ants are seen at in play: well under the middle look's triangles.
        Assert.True(looks[2].TriangleCount * 10 <= looks[1].TriangleCount * 9, $"small {looks[2].TriangleCount} of {looks[1].TriangleCount}");
        Assert.InRange(looks[3].TriangleCount, 12, 72);
        // The switching sizes must shrink along the chain, or a look would be skipped. The last
        // look is left out because it has nothing coarser to switch to.
        for (int i = 1; i + 1 < looks.Count; i++) Assert.True(looks[i].LessDetailBelowPixels < looks[i - 1].LessDetailBelowPixels);
        Assert.All(looks, l => Assert.True(l.Batched));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_look_is_the_same_ant_the_same_size_in_the_same_colours(string pose)
    {
        List<Mesh> looks = Looks(Pose(pose));
        Mesh close = looks[0];
        var colours = new HashSet<Colour>(close.Colours);
        foreach (Mesh look in looks)
        {
            // Within 5 percent, so an ant does not visibly grow or shrink when its look changes.
            Assert.Equal(close.BoundsRadius, look.BoundsRadius, close.BoundsRadius * 0.05f);
            Assert.Equal(close.BoundsMax.Z, look.BoundsMax.Z, 0.01f); // the antennae still reach as far forward
            // No new colour (a coarser body blends its shading at other heights, so near one of the
            // close look's colours is the rule), and the eyes' white is kept down to the far look.
            Assert.All(look.Colours, c => Assert.True(colours.Min(k => Distance(k, c)) < 0.08f, $"{look.Name}: {c}"));
            // The reverse of the check above: the close look's colours must all have a near match
            // in the coarser one. Only black may be lost.
            Assert.All(colours, k => Assert.True(look.Colours.Min(c => Distance(k, c)) < 0.08f || k == Colour.Black, $"{look.Name} lost {k}"));
            Assert.Contains(look.Colours, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
        }
    }

    /// <summary>
    /// The largest difference in any one channel, with alpha ignored. (0.5, 0.5, 0.5) and (0.55,
    /// 0.4, 0.5) are 0.1 apart, too far for the limit of 0.08.
    /// </summary>
    static float Distance(Colour a, Colour b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [Fact]
    public void A_squished_ant_is_the_cheapest_ant_at_each_distance()
    {
        foreach (Mesh squished in (Mesh[])[Kit.BasicAntSquished.Mesh, Kit.RedAntSquished.Mesh])
        {
            // Both squished ants are measured against the basic walking ant.
            List<Mesh> flat = Looks(squished), walking = Looks(Kit.BasicAnt.Mesh);
            Assert.Equal(2, flat.Count);
            // A squished ant has two looks where a walking one has four, so its close look is held
            // against the walking middle look and its far look against the walking far look.
            Assert.True(flat[0].TriangleCount < walking[1].TriangleCount, $"squished {flat[0].TriangleCount}");
            Assert.True(flat[1].TriangleCount < walking[3].TriangleCount, $"far squished {flat[1].TriangleCount}");
            Assert.Equal(flat[0].BoundsRadius, flat[1].BoundsRadius, flat[0].BoundsRadius * 0.05f);
        }
    }
}
