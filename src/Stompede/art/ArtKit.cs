using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>A mesh and the material it is drawn with.</summary>
public sealed record Model(Mesh Mesh, Material Material);

/// <summary>
/// Every mesh, texture and material of the game, made once per process on first use
/// (<see cref="Shared"/>) and shared by all scenes. Materials are shared too: change how one object
/// looks through its renderer's tint, never by writing to a shared material.
/// Sizes and pivots are in world units; every model stands on y = 0 unless stated otherwise.
/// </summary>
public sealed class ArtKit
{
    static readonly Lazy<ArtKit> shared = new(() => new ArtKit());

    /// <summary>The one kit of this process, built the first time it is asked for.</summary>
    public static ArtKit Shared => shared.Value;

    // Sky, fog and light, read by the renderer.

    /// <summary>Colour of the sky at the top of the screen.</summary>
    public static readonly Colour SkyTop = Colour.Bytes(92, 162, 236);

    /// <summary>Colour of the sky at the horizon; the fog fades into it.</summary>
    public static readonly Colour SkyHorizon = Colour.Bytes(206, 232, 250);

    public static readonly Colour FogColour = SkyHorizon;

    /// <summary>Distance from the camera at which the fog begins.</summary>
    public const float FogStart = 35f;

    /// <summary>Distance from the camera at which the fog hides everything.</summary>
    public const float FogEnd = 90f;

    /// <summary>Direction the sunlight travels (from the sun toward the ground), normalised.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public static readonly Colour SunColour = Colour.Bytes(205, 195, 175);

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static readonly Colour AmbientColour = Colour.Bytes(120, 126, 145);

    // Sizes and anchors the scenes place things by.

    /// <summary>Length of a ground tile along z; the tile's pivot is its centre.</summary>
    public const float TileLength = WorldModels.TileLength;

    /// <summary>Width of a ground tile along x.</summary>
    public const float TileWidth = WorldModels.TileWidth;

    /// <summary>Length (z) and width (x) of the sneaker's sole.</summary>
    public const float SneakerLength = FeetModels.SoleLength;

    public const float SneakerWidth = FeetModels.SoleWidth;

    /// <summary>Where a jeans leg's pivot sits in the sneaker's frame.</summary>
    public static Vector3 SneakerAnkle => FeetModels.Ankle;

    /// <summary>Centre of the distance sign's blank front face, in the sign's frame (the face looks toward -z).</summary>
    public static Vector3 DistanceSignLabelCentre => WorldModels.SignLabelCentre;

    /// <summary>Width and height of the distance sign's blank face.</summary>
    public static Vector2 DistanceSignLabelSize => WorldModels.SignLabelSize;

    ArtKit()
    {
        GrassTexture = ArtTextures.Grass();
        DustPuff = ArtTextures.DustPuff();
        SoftDisc = ArtTextures.SoftDisc();

        Sneaker = Lit(FeetModels.Sneaker());
        JeansLeg = Lit(FeetModels.JeansLeg());
        MudLumps = Lit(FeetModels.MudLumps());
        Shadow = new Model(FeetModels.Shadow(), new Material { Name = "shadow", Texture = SoftDisc, Transparent = true, Unlit = true });
        Footprint = Decal(FeetModels.Footprint("footprint", new Colour(0.16f, 0.3f, 0.08f, 0.55f)));
        MudFootprint = Decal(FeetModels.Footprint("mud footprint", new Colour(0.3f, 0.2f, 0.11f, 0.9f)));

        BasicAnt = Lit(AntModels.Ant("basic ant", AntModels.BasicBody, AntModels.BasicLegs, 0));
        BasicAntStride = Lit(AntModels.Ant("basic ant stride", AntModels.BasicBody, AntModels.BasicLegs, 1));
        RedAnt = Lit(AntModels.Ant("red ant", AntModels.RedBody, AntModels.RedLegs, 0));
        RedAntStride = Lit(AntModels.Ant("red ant stride", AntModels.RedBody, AntModels.RedLegs, 1));
        BasicAntSquished = Lit(AntModels.Squished("basic ant squished", AntModels.BasicBody, AntModels.BasicLegs));
        RedAntSquished = Lit(AntModels.Squished("red ant squished", AntModels.RedBody, AntModels.RedLegs));
        // Lit like the prints, so the splats and the prints go in one batch of decals.
        BasicAntSplat = Decal(AntModels.Splat("basic ant splat", new Colour(0.2f, 0.17f, 0.1f, 0.78f)));
        RedAntSplat = Decal(AntModels.Splat("red ant splat", new Colour(0.42f, 0.12f, 0.08f, 0.74f)));
        RedAntMarkings = Lit(AntMarkings.RedAnt());

        Bush = Lit(WorldModels.Bush());
        MudPuddle = Decal(WorldModels.MudPuddle());
        GrassTile = new Model(WorldModels.GrassTile(), new Material { Name = "grass", Texture = GrassTexture });
        var gardenTiles = new Model[GardenModels.Stretches];
        for (int i = 0; i < gardenTiles.Length; i++) gardenTiles[i] = new Model(GardenModels.GardenTile(i), new Material { Name = "garden tile " + i, Texture = GrassTexture });
        GardenTiles = gardenTiles;
        var distant = new Model[GardenModels.Stretches];
        for (int i = 0; i < distant.Length; i++) distant[i] = new Model(GardenModels.DistantGardenTile(i), new Material { Name = "distant garden tile " + i, Texture = GrassTexture });
        DistantGardenTiles = distant;
        ParkLawn = Lit(GardenModels.BackdropGround());
        ParkHorizon = new Model(GardenModels.BackdropFar(FogColour), new Material { Name = "park horizon", Unlit = true, NoFog = true });
        DistanceSign = Lit(WorldModels.DistanceSign());
        Tombstone = Lit(WorldModels.Tombstone());

        Cube = Lit(WorldModels.Cube());
        Sphere = Lit(WorldModels.Sphere());
        Plane = Lit(WorldModels.Plane());
        DustQuad = new Model(WorldModels.Quad(), new Material { Name = "dust", Texture = DustPuff, Transparent = true, Unlit = true });
    }

    // Every model has a material of its own, so that a stray write to one changes only that model.
    static Model Lit(Mesh mesh) => new(mesh, new Material { Name = mesh.Name });

    static Model Decal(Mesh mesh) => new(mesh, new Material { Name = mesh.Name, Transparent = true });

    /// <summary>Sneaker, pivot at the centre of the sole's underside, toes toward +z, 0.5 wide and 1.1 long.</summary>
    public Model Sneaker { get; }

    /// <summary>Jeans leg, pivot at the centre of its hem, rising 8 units along +y.</summary>
    public Model JeansLeg { get; }

    /// <summary>Mud stuck on the sneaker, in the sneaker's frame (make it a child of the foot at the origin).</summary>
    public Model MudLumps { get; }

    /// <summary>Soft dark round decal, 1 across, facing up; scale it to the size of the shadow.</summary>
    public Model Shadow { get; }

    /// <summary>Dark sole-shaped print, the sneaker's size, toes toward +z, facing up.</summary>
    public Model Footprint { get; }

    /// <summary>Brown, more opaque print left by a muddy sneaker.</summary>
    public Model MudFootprint { get; }

    /// <summary>Black ant, head toward +z, about 0.33 long; first leg pose.</summary>
    public Model BasicAnt { get; }

    /// <summary>Black ant, the other leg pose.</summary>
    public Model BasicAntStride { get; }

    /// <summary>Red ant, head toward +z, about 0.33 long; first leg pose.</summary>
    public Model RedAnt { get; }

    /// <summary>Red ant, the other leg pose.</summary>
    public Model RedAntStride { get; }

    /// <summary>The basic ant as it lies once squished (its flattened model).</summary>
    public Model BasicAntSquished { get; }

    public Model RedAntSquished { get; }

    /// <summary>The blot a squished basic ant leaves on the lawn, in the ant model's frame (a child of the ant's model at its origin).</summary>
    public Model BasicAntSplat { get; }

    public Model RedAntSplat { get; }

    /// <summary>The red ant's bands, spines and mandibles, laid over its body so it differs in shape and pattern, not in colour alone.</summary>
    public Model RedAntMarkings { get; }

    /// <summary>Round bush about 1.3 across and 0.9 tall.</summary>
    public Model Bush { get; }

    /// <summary>Flat mud puddle about 1.8 across, with a soft rim.</summary>
    public Model MudPuddle { get; }

    /// <summary>Ground tile 8 wide (x) and 10 long (z), pivot at the centre of its top face.</summary>
    public Model GrassTile { get; }

    /// <summary>
    /// Ground tiles with their stretch of park on both sides (path, flower bed, hedge, lawn, trees),
    /// the same size and pivot as <see cref="GrassTile"/>; one per kind of stretch.
    /// </summary>
    public IReadOnlyList<Model> GardenTiles { get; }

    /// <summary>The same stretches with only their path, bare beds and hedge blocks, for tiles far off in the haze.</summary>
    public IReadOnlyList<Model> DistantGardenTiles { get; }

    /// <summary>Lawn around its pivot out to the horizon, just below the tiles: keep it under the camera.</summary>
    public Model ParkLawn { get; }

    /// <summary>The wooded ridge, hills and clouds far off, hazed in their colours: keep it around the camera.</summary>
    public Model ParkHorizon { get; }

    /// <summary>Wooden sign on two posts; the label goes on <see cref="DistanceSignLabelCentre"/>.</summary>
    public Model DistanceSign { get; }

    /// <summary>Grey tombstone about 1.3 wide and 1.66 tall, front toward -z.</summary>
    public Model Tombstone { get; }

    /// <summary>Unit cube centred on its pivot.</summary>
    public Model Cube { get; }

    /// <summary>Sphere of diameter 1 centred on its pivot.</summary>
    public Model Sphere { get; }

    /// <summary>1 x 1 square facing up, centred on its pivot.</summary>
    public Model Plane { get; }

    /// <summary>1 x 1 upright quad facing -z with the dust texture: a dust puff as a world object.</summary>
    public Model DustQuad { get; }

    /// <summary>Particle texture: a soft white blob (tint it for mud or dust).</summary>
    public Texture DustPuff { get; }

    /// <summary>White disc fading to transparent at its rim.</summary>
    public Texture SoftDisc { get; }

    /// <summary>The lawn texture of the ground tiles.</summary>
    public Texture GrassTexture { get; }
}
