using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// The park the strip runs through. Each ground tile carries its own stretch of the park on both
/// sides (a gravel path, a flower bed, a clipped hedge, lawn out into the haze and a few trees), all
/// in the tile's one mesh, so the park streams with the tiles through their pool and costs no draw
/// call of its own. Past that, a backdrop that keeps itself around the camera: lawn to the horizon
/// (lit and fogged like the strip), and far off a wooded ridge, hills and clouds, tinted by the haze.
/// </summary>
internal static class GardenModels
{
    /// <summary>How many kinds of park stretch there are; a tile template takes one by its index.</summary>
    public const int Stretches = 4;

    // Distances from the strip's middle, along x, on either side.
    const float PathFrom = 4f;
    const float PathTo = 5.2f;
    const float BedFrom = 5.3f;
    const float BedTo = 6.8f;
    const float HedgeMiddle = 7.8f;
    const float LawnTo = 45f;

    static readonly Colour Gravel = Colour.Bytes(226, 208, 166);
    static readonly Colour GravelEdge = Colour.Bytes(178, 160, 124);
    static readonly Colour Soil = Colour.Bytes(104, 72, 48);
    static readonly Colour SoilTop = Colour.Bytes(122, 88, 58);
    static readonly Colour Leaf = Colour.Bytes(60, 136, 56);
    static readonly Colour HedgeDark = Colour.Bytes(36, 96, 44);
    static readonly Colour HedgeLight = Colour.Bytes(66, 138, 60);
    static readonly Colour Bark = Colour.Bytes(110, 78, 54);
    static readonly Colour BenchWood = Colour.Bytes(176, 118, 68);
    static readonly Colour Iron = Colour.Bytes(52, 60, 58);
    static readonly Colour LampGlass = Colour.Bytes(255, 240, 190);
    static readonly Colour[] Canopies = [Colour.Bytes(74, 150, 62), Colour.Bytes(52, 124, 56), Colour.Bytes(98, 164, 70), Colour.Bytes(44, 110, 64)];
    static readonly Colour[] Petals = [Colour.Bytes(240, 86, 120), Colour.Bytes(252, 210, 64), Colour.Bytes(250, 250, 244), Colour.Bytes(170, 110, 220), Colour.Bytes(250, 140, 60)];

    /// <summary>The lawn beyond the hedges: the strip's texture, a shade duller, so the strip still reads as the way ahead.</summary>
    static readonly Colour VergeLawn = new(0.86f, 0.9f, 0.8f);

    /// <summary>Trees of each stretch: (side, distance out, z along the tile, size, kind).</summary>
    static readonly (int side, float x, float z, float size, int kind)[][] Trees =
    [
        [(-1, 12.5f, -2f, 1f, 0), (1, 17f, 3f, 1.2f, 1)],
        [(1, 11.5f, 1f, 0.9f, 2), (-1, 21f, -3f, 1.3f, 0), (-1, 13f, 4f, 0.8f, 1)],
        [(-1, 15f, 0f, 1.15f, 2), (1, 13f, -3.5f, 1f, 0)],
        [(1, 20f, -1f, 1.4f, 1), (-1, 11.8f, 2.5f, 1f, 0), (1, 12f, 4.2f, 0.75f, 2)],
    ];

    /// <summary>
    /// A ground tile with its stretch of park: the strip's lawn as <see cref="WorldModels.GrassTile"/>
    /// lays it, then on both sides the path, the flower bed, the hedge, the outer lawn and the trees
    /// of stretch <paramref name="stretch"/>. The park's parts sample the texture's white columns, so
    /// their own colours show.
    /// </summary>
    public static Mesh GardenTile(int stretch) => GardenTile(stretch, detailed: true);

    /// <summary>
    /// The same stretch as seen from afar, for tiles deep in the haze: the path, the bare bed and the
    /// hedge's block, without the trees, blossoms, benches and lamps whose layers would be shaded
    /// over one another for a few hazy pixels.
    /// </summary>
    public static Mesh DistantGardenTile(int stretch) => GardenTile(stretch, detailed: false);

    static Mesh GardenTile(int stretch, bool detailed)
    {
        var b = new MeshBuilder();
        b.Add(WorldModels.GrassTile());
        var parts = new MeshBuilder();
        var random = new Random(71 + stretch * 13);
        // Nearest the eye first, ground last: what a later part hides behind an earlier one is never shaded.
        if (detailed)
        {
            foreach ((int side, float x, float z, float size, int kind) in Trees[stretch % Trees.Length])
                Tree(parts, new Vector3(side * x, 0f, z), size, kind);
            if (stretch == 1) Bench(parts, -1, 1.5f);
            if (stretch == 3) Bench(parts, 1, -2f);
            if (stretch == 2) Lamp(parts, 1, 0f);
            if (stretch == 0) Lamp(parts, -1, 3f);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Hedge(parts, side, random, detailed);
            FlowerBed(parts, side, random, detailed);
            Path(parts, side);
        }
        for (int side = -1; side <= 1; side += 2) OuterLawn(b, side);
        // The park's parts last, in their own colours: a window draws them without the lawn's texture.
        // Smoothly shaded, so rounds share their corners: far fewer vertices for the graphics to place
        // on every tile, which matters where OpenGL draws on the processor.
        int plainFrom = b.IndexCount;
        AddUntextured(b, parts.Build("park"));
        Mesh tile = b.Build((detailed ? "garden tile " : "distant garden tile ") + stretch);
        tile.PlainFrom = plainFrom;
        return tile;
    }

    // Adds the park's parts keeping their normals and colours, on the texture's white.
    static void AddUntextured(MeshBuilder into, Mesh part)
    {
        var white = new Vector2((ArtTextures.GrassLawnColumns + ArtTextures.GrassWidth) * 0.5f / ArtTextures.GrassWidth, 0.5f);
        int offset = into.VertexCount;
        for (int i = 0; i < part.Positions.Length; i++) into.Vertex(part.Positions[i], part.Normals[i], part.Colours[i], white);
        for (int i = 0; i < part.Indices.Length; i += 3) into.Triangle(part.Indices[i] + offset, part.Indices[i + 1] + offset, part.Indices[i + 2] + offset);
    }

    static void Path(MeshBuilder b, int side)
    {
        float middle = side * (PathFrom + PathTo) * 0.5f;
        b.Plane(new Vector3(middle, 0.006f, 0f), new Vector2(PathTo - PathFrom, WorldModels.TileLength), Gravel);
        // A darker edge where the gravel meets the lawns.
        b.Plane(new Vector3(side * (PathFrom + 0.04f), 0.008f, 0f), new Vector2(0.08f, WorldModels.TileLength), GravelEdge);
        b.Plane(new Vector3(side * (PathTo - 0.04f), 0.008f, 0f), new Vector2(0.08f, WorldModels.TileLength), GravelEdge);
    }

    // A raised bed of soil along the path, with clumps of leaves carrying bright blossoms.
    static void FlowerBed(MeshBuilder b, int side, Random random, bool detailed)
    {
        float middle = side * (BedFrom + BedTo) * 0.5f;
        for (int i = 0; i < (detailed ? 5 : 0); i++)
        {
            float z = -4f + i * 2f + Range(random, -0.3f, 0.3f);
            float x = middle + Range(random, -0.35f, 0.35f);
            float r = Range(random, 0.2f, 0.3f);
            // The blossoms: a bright cap over the clump.
            Colour petal = Petals[random.Next(Petals.Length)];
            b.Ellipsoid(new Vector3(x, 0.16f + r * 0.62f, z), new Vector3(r * 0.75f, r * 0.35f, r * 0.75f), 6, 2, petal);
            b.Ellipsoid(new Vector3(x, 0.16f, z), new Vector3(r, r * 0.8f, r), 6, 3, Darken(Leaf, 0.75f), Leaf);
        }
        int first = b.VertexCount;
        b.Box(new Vector3(middle, 0.06f, 0f), new Vector3(BedTo - BedFrom, 0.12f, WorldModels.TileLength), Soil);
        b.Recolour(first, (p, c) => p.Y > 0.1f ? SoilTop : c);
    }

    // A clipped hedge: a core box the tile's length (it joins the next tile's), lumpy with leafy rounds.
    static void Hedge(MeshBuilder b, int side, Random random, bool detailed)
    {
        float x = side * HedgeMiddle;
        int first = b.VertexCount;
        for (int i = 0; i < (detailed ? 3 : 0); i++)
        {
            float z = -3.4f + i * 3.4f + Range(random, -0.2f, 0.2f);
            b.Ellipsoid(new Vector3(x + Range(random, -0.1f, 0.1f), 0.75f, z), new Vector3(0.72f, Range(random, 0.5f, 0.62f), 1.9f), 6, 4, HedgeDark, HedgeLight);
        }
        int box = b.VertexCount;
        b.Box(new Vector3(x, 0.55f, 0f), new Vector3(1.2f, 1.1f, WorldModels.TileLength), HedgeDark);
        b.Recolour(box, (p, c) => p.Y > 1f ? HedgeLight : c);
        b.Deform(first, p => p with { Y = MathF.Max(p.Y, 0f) });
    }

    // Lawn from the hedge out into the haze, in tile-sized squares of the strip's own texture.
    static void OuterLawn(MeshBuilder b, int side)
    {
        float halfTexel = 0.5f / ArtTextures.GrassWidth;
        float lawnRight = ArtTextures.GrassLawnColumns / (float)ArtTextures.GrassWidth - halfTexel;
        for (float from = PathTo; from < LawnTo; from += WorldModels.TileWidth)
        {
            float to = MathF.Min(from + WorldModels.TileWidth, LawnTo);
            b.Plane(new Vector3(side * (from + to) * 0.5f, 0f, 0f), new Vector2(to - from, WorldModels.TileLength), VergeLawn,
                new Vector2(halfTexel, 0), new Vector2(lawnRight * (to - from) / WorldModels.TileWidth, 1), 2, 2);
        }
    }

    /// <summary>A low-poly tree standing at <paramref name="at"/>: round (0), tall and narrow (1) or a pointed fir (2).</summary>
    static void Tree(MeshBuilder b, Vector3 at, float size, int kind)
    {
        float trunk = 2.2f * size;
        b.Cylinder(at, 0.28f * size, 0.18f * size, trunk + 0.6f * size, 6, Darken(Bark, 0.8f), Bark);
        Colour leaf = Canopies[kind % Canopies.Length];
        switch (kind)
        {
            case 0:
                b.Ellipsoid(at + new Vector3(0, trunk + 1.3f * size, 0), new Vector3(1.9f, 1.6f, 1.9f) * size, 7, 4, Darken(leaf, 0.7f), leaf);
                b.Ellipsoid(at + new Vector3(0.9f * size, trunk + 0.8f * size, 0.4f * size), new Vector3(1.2f) * size, 6, 3, Darken(leaf, 0.7f), leaf);
                b.Ellipsoid(at + new Vector3(-0.8f * size, trunk + 2.1f * size, -0.3f * size), new Vector3(1.1f) * size, 6, 3, Darken(leaf, 0.75f), Lighten(leaf, 1.1f));
                break;
            case 1:
                b.Ellipsoid(at + new Vector3(0, trunk + 2f * size, 0), new Vector3(1.3f, 2.6f, 1.3f) * size, 7, 5, Darken(leaf, 0.7f), Lighten(leaf, 1.08f));
                break;
            default:
                for (int tier = 0; tier < 3; tier++)
                {
                    float radius = (1.7f - tier * 0.42f) * size;
                    b.Cylinder(at + new Vector3(0, (1.2f + tier * 1.25f) * size, 0), radius, 0.05f, 2f * size, 7, Darken(leaf, 0.72f), leaf, caps: false);
                }
                break;
        }
    }

    // A park bench on the path, facing the strip.
    static void Bench(MeshBuilder b, int side, float z)
    {
        float x = side * (PathTo - 0.35f);
        for (int i = 0; i < 3; i++) b.Box(new Vector3(x - side * (0.15f - i * 0.15f), 0.45f, z), new Vector3(0.11f, 0.05f, 1.6f), BenchWood);
        b.Box(new Vector3(x + side * 0.24f, 0.72f, z), new Vector3(0.05f, 0.16f, 1.6f), BenchWood);
        b.Box(new Vector3(x + side * 0.24f, 0.92f, z), new Vector3(0.05f, 0.16f, 1.6f), BenchWood);
        for (int end = -1; end <= 1; end += 2)
        {
            b.Box(new Vector3(x, 0.22f, z + end * 0.7f), new Vector3(0.42f, 0.44f, 0.06f), Iron);
            b.Box(new Vector3(x + side * 0.24f, 0.6f, z + end * 0.7f), new Vector3(0.06f, 0.8f, 0.06f), Iron);
        }
    }

    // An iron lamp post at the path's outer edge.
    static void Lamp(MeshBuilder b, int side, float z)
    {
        var foot = new Vector3(side * (PathTo - 0.12f), 0f, z);
        b.Cylinder(foot, 0.09f, 0.06f, 2.7f, 6, Iron);
        b.Cylinder(foot + new Vector3(0, 2.7f, 0), 0.16f, 0.2f, 0.34f, 6, LampGlass);
        b.Cylinder(foot + new Vector3(0, 3.04f, 0), 0.26f, 0.02f, 0.2f, 6, Iron);
    }

    /// <summary>Radius of the lawn that lies around the camera, out past the fog's end.</summary>
    public const float BackdropGroundRadius = 96f;

    /// <summary>Inner radius of that lawn: nearer, the tiles' own lawn lies in view.</summary>
    const float BackdropGroundInner = 34f;

    /// <summary>
    /// The lawn under everything, out to the horizon: a ring around its pivot (kept under the camera)
    /// just below the strip, lit and fogged like it, so the ground fades into the haze.
    /// </summary>
    public static Mesh BackdropGround()
    {
        var b = new MeshBuilder();
        const int segments = 40;
        // From about where the tiles' lawn ends out to just past the fog's end: beyond it the ground
        // is all haze, which is the colour the sky leaves there anyway, so it is not drawn twice.
        float[] radii = [BackdropGroundInner, 70f, BackdropGroundRadius];
        Colour lawn = Colour.Bytes(100, 164, 64);
        for (int ring = 0; ring + 1 < radii.Length; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau;
                int p = b.Vertex(OnRing(a0, radii[ring], -0.04f), GameMath.Up, lawn, Vector2.Zero);
                int q = b.Vertex(OnRing(a1, radii[ring], -0.04f), GameMath.Up, lawn, Vector2.Zero);
                int r = b.Vertex(OnRing(a1, radii[ring + 1], -0.04f), GameMath.Up, lawn, Vector2.Zero);
                int s = b.Vertex(OnRing(a0, radii[ring + 1], -0.04f), GameMath.Up, lawn, Vector2.Zero);
                b.Quad(p, q, r, s);
            }
        }
        return b.Build("park lawn");
    }

    /// <summary>
    /// What stands far off, drawn in its own colours without the fog: a wooded ridge, hills behind
    /// it paler with distance, and clouds. Its pivot is kept under the camera.
    /// </summary>
    public static Mesh BackdropFar(Colour haze)
    {
        var b = new MeshBuilder();
        Ridge(b, 172f, 30f, 14f, 9f, 3, 56, Colour.Lerp(Colour.Bytes(96, 150, 92), haze, 0.62f), Colour.Lerp(Colour.Bytes(70, 130, 80), haze, 0.5f));
        Ridge(b, 150f, 8f, 4.5f, 2.2f, 11, 96, Colour.Lerp(Colour.Bytes(46, 104, 56), haze, 0.55f), Colour.Lerp(Colour.Bytes(40, 96, 52), haze, 0.35f));
        var random = new Random(5);
        for (int i = 0; i < 11; i++)
        {
            float angle = i / 11f * MathF.Tau + Range(random, -0.2f, 0.2f);
            float distance = Range(random, 120f, 170f);
            Vector3 centre = OnRing(angle, distance, Range(random, 34f, 56f));
            Cloud(b, centre, angle, Range(random, 0.8f, 1.3f), random, haze);
        }
        return b.Build("park horizon");
    }

    // A band of hills at one distance, its top line made of a few sine waves plus small bumps (trees).
    static void Ridge(MeshBuilder b, float distance, float height, float swell, float bumps, int bumpWaves, int segments, Colour top, Colour foot)
    {
        float Top(float a) => height + swell * MathF.Sin(a * 3f + 0.7f) * 0.6f + swell * 0.4f * MathF.Sin(a * 7f + 2f)
            + bumps * MathF.Abs(MathF.Sin(a * bumpWaves * 4f));
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau;
            // Facing the middle, where the camera is.
            Vector3 inward = -OnRing((a0 + a1) * 0.5f, 1f, 0f);
            int p = b.Vertex(OnRing(a0, distance, -2f), inward, foot, Vector2.Zero);
            int q = b.Vertex(OnRing(a1, distance, -2f), inward, foot, Vector2.Zero);
            int r = b.Vertex(OnRing(a1, distance, Top(a1)), inward, top, Vector2.Zero);
            int s = b.Vertex(OnRing(a0, distance, Top(a0)), inward, top, Vector2.Zero);
            b.Quad(p, q, r, s);
        }
    }

    // A flat-bottomed cloud: a few soft rounds, white above and a blue-grey shade below.
    static void Cloud(MeshBuilder b, Vector3 centre, float angle, float size, Random random, Colour haze)
    {
        var along = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        Colour top = Colour.Lerp(Colour.White, haze, 0.15f);
        Colour under = Colour.Lerp(Colour.Bytes(200, 212, 230), haze, 0.3f);
        int puffs = 3 + random.Next(3);
        for (int i = 0; i < puffs; i++)
        {
            float offset = (i - (puffs - 1) * 0.5f) * 7f * size;
            float r = Range(random, 5f, 8.5f) * size;
            Vector3 at = centre + along * offset + new Vector3(0f, Range(random, 0f, 2.5f), 0f);
            int first = b.VertexCount;
            b.Ellipsoid(at, new Vector3(r, r * 0.55f, r * 0.8f), 7, 3, under, top);
            float floor = centre.Y - 1.5f;
            b.Deform(first, p => p with { Y = MathF.Max(p.Y, floor) });
        }
    }

    static Vector3 OnRing(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    static float Range(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);

    static Colour Darken(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static Colour Lighten(Colour c, float f) => new(MathF.Min(c.R * f, 1f), MathF.Min(c.G * f, 1f), MathF.Min(c.B * f, 1f), c.A);
}
