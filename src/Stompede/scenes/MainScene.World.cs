using System.Numerics;
using Stompede.Art;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Camera;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.Scoring;
using Stompede.World;

namespace Stompede.Scenes;

// The ground: the tile, bush and mud pools with their templates, the strip of tiles following the
// player, the obstacle spawner, the feet's colliders and the distance boards.
public static partial class MainScene
{
    /// <summary>Tiles made in advance: the strip takes eight from the pool, the rest are spare.</summary>
    const int TilesInPool = 12;

    /// <summary>
    /// Chance, in percent, that a slot of a tile laid before the run holds an obstacle; it rises
    /// from the run's start. 0 (25 at first): at the gentle opening pace of the camera a newcomer
    /// walking straight ahead is held at the forward limit, so a bush in the lane there was landed
    /// on step after step (five bites of 20 in 13 s); the first tiles are where the walking is learnt.
    /// </summary>
    const float StartingObstacleChance = 0f;

    /// <summary>The chance stops rising here (it rises by 1 every 5 s of play).</summary>
    const float ObstacleChanceLimit = 55f;

    /// <summary>Where obstacles can stand on each kind of tile: (kind, x, z) from the tile's centre.</summary>
    static readonly (ObstacleType type, float x, float z)[][] TileLayouts =
    [
        [(ObstacleType.Bush, -2.3f, -2.6f), (ObstacleType.Mud, 1.6f, -1.2f), (ObstacleType.Bush, 2.6f, 2.8f), (ObstacleType.Mud, -1.4f, 3.1f)],
        [(ObstacleType.Mud, -2.2f, -3.0f), (ObstacleType.Bush, 0.4f, -0.4f), (ObstacleType.Bush, -2.9f, 2.2f), (ObstacleType.Mud, 2.1f, 3.4f)],
        [(ObstacleType.Bush, 2.8f, -3.4f), (ObstacleType.Bush, -0.9f, -1.8f), (ObstacleType.Mud, 0.9f, 1.9f), (ObstacleType.Bush, -2.7f, 3.6f)],
    ];

    /// <summary>Height of the sole's trigger volume above the foot's pivot on its underside.</summary>
    const float FootColliderHeight = 0.3f;

    /// <summary>
    /// Authors the ground on <paramref name="manager"/>; <paramref name="player"/> is the object the
    /// strip follows. Returns the distance-board template for the score manager.
    /// </summary>
    static Template BuildWorld(Game game, GameplayManagerScript manager, SceneObject player, FootControllerScript leftFoot, FootControllerScript rightFoot)
    {
        SceneObject world = game.CreateObject("World");

        var tileTemplates = new Template[TileLayouts.Length];
        for (int i = 0; i < TileLayouts.Length; i++) tileTemplates[i] = TileTemplate("Tile" + (char)('A' + i), TileLayouts[i], i);

        manager.level01TilesPoolingManager = Pool(world, "TilesPool", tileTemplates);
        manager.initialLevel01TilesPoolAmount = TilesInPool;
        manager.obstacleBushPoolingManager = Pool(world, "BushPool", BushTemplate());
        manager.obstacleMudPoolingManager = Pool(world, "MudPool", MudTemplate());

        SceneObject strip = world.CreateChild("TileManager");
        TileManagerScript tiles = strip.Add<TileManagerScript>();
        tiles.initialTile = TileTemplate("InitialTile", [], TileLayouts.Length);
        tiles.targetTransform = player;
        tiles.tilesParent = world.CreateChild("Tiles");

        ObstacleSpawnManagerScript spawner = world.CreateChild("ObstacleSpawner").Add<ObstacleSpawnManagerScript>();
        spawner.obstacleSpawnChance = StartingObstacleChance;
        spawner.obstacleSpawnChanceMaxLimit = ObstacleChanceLimit;

        foreach (FootControllerScript foot in (FootControllerScript[])[leftFoot, rightFoot])
        {
            BoxVolume sole = foot.Owner.Add<BoxVolume>();
            sole.Size = FootColliderSize(foot.Owner);
            sole.Center = new Vector3(0, FootColliderHeight * 0.5f, 0);
        }

        AuthorPark(game, world);
        AuthorParkBehindStart(game, world);
        return DistanceBoardTemplate();
    }

    /// <summary>
    /// The sole as the foot draws it: the sneaker's size times the scale of the foot's model, so an
    /// obstacle under the edge of the drawn sole is hit.
    /// </summary>
    static Vector3 FootColliderSize(SceneObject foot)
    {
        Vector3 drawn = foot.Child("Model")?.LocalScale ?? Vector3.One;
        return new Vector3(ArtKit.SneakerWidth * drawn.X, FootColliderHeight, ArtKit.SneakerLength * drawn.Z);
    }

    static PoolingManagerScript Pool(SceneObject world, string name, params Template[] templates)
    {
        PoolingManagerScript pool = world.CreateChild(name).Add<PoolingManagerScript>();
        pool.poolingTemplates = templates;
        return pool;
    }

    /// <summary>A ground tile with its obstacle slots, carrying stretch <paramref name="stretch"/> of the park beside it.</summary>
    static Template TileTemplate(string name, (ObstacleType type, float x, float z)[] layout, int stretch) => new(name, root =>
    {
        Model grass = ArtKit.Shared.GardenTiles[stretch % ArtKit.Shared.GardenTiles.Count];
        MeshRenderer ground = root.Add<MeshRenderer>();
        ground.Mesh = grass.Mesh;
        ground.Material = grass.Material;
        ParkDetailScript detail = root.Add<ParkDetailScript>();
        detail.near = ground;
        detail.far = DistantPark(root, ArtKit.Shared.DistantGardenTiles[stretch % ArtKit.Shared.DistantGardenTiles.Count]);
        var slots = new ObstacleSlot[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            SceneObject place = root.CreateChild("Slot" + i);
            place.LocalPosition = new Vector3(layout[i].x, 0, layout[i].z);
            slots[i] = place.Add<ObstacleSlot>();
            slots[i].type = layout[i].type;
        }
        root.Add<TileScript>().obstacleSlots = slots;
    });

    static MeshRenderer DistantPark(SceneObject tile, Model model)
    {
        MeshRenderer far = tile.CreateChild("DistantPark").Add<MeshRenderer>();
        far.Mesh = model.Mesh;
        far.Material = model.Material;
        far.Visible = false;
        return far;
    }

    static Template BushTemplate() => new("Bush", root =>
    {
        ObstacleBushScript bush = root.Add<ObstacleBushScript>();
        SphereVolume volume = root.Add<SphereVolume>();
        volume.IsTrigger = true;
        volume.Radius = 0.6f;
        volume.Center = new Vector3(0, 0.4f, 0);
        bush.myPlaySound = root.Add<PlaySound>();
        bush.bushSoundEventPath = SoundPaths.Bush;

        // The leaves squash and spring back when stomped; the trigger volume stays as it is.
        SceneObject leaves = root.CreateChild("Leaves");
        Model model = ArtKit.Shared.Bush;
        MeshRenderer renderer = leaves.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
        renderer.CastsShadow = true;
        AnimationPlayer anim = leaves.Add<AnimationPlayer>();
        anim.AddState("bushSteppedAnim", 0.45f).Scale
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(1.35f, 0.45f, 1.35f))
            .Key(0.22f, new Vector3(0.9f, 1.15f, 0.9f))
            .Key(0.34f, new Vector3(1.05f, 0.95f, 1.05f))
            .Key(0.45f, Vector3.One);
        bush.myAnim = anim;
    });

    static Template MudTemplate() => new("Mud", root =>
    {
        ObstacleMudScript mud = root.Add<ObstacleMudScript>();
        BoxVolume volume = root.Add<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.5f, 0.3f, 1.5f);
        volume.Center = new Vector3(0, 0.15f, 0);
        mud.myPlaySound = root.Add<PlaySound>();
        mud.mudSoundEventPath = SoundPaths.Mud;

        SceneObject puddle = root.CreateChild("Puddle");
        puddle.LocalPosition = new Vector3(0, 0.012f, 0); // just above the lawn, so it never flickers into it
        Model model = ArtKit.Shared.MudPuddle;
        MeshRenderer renderer = puddle.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
    });

    /// <summary>A wooden sign whose face shows its distance, always turned to the camera; the root stands 0.7 above the ground where the score manager puts it.</summary>
    static Template DistanceBoardTemplate() => new("DistanceBoard", root =>
    {
        const float rootHeight = 0.7f;
        // The board turns to the camera as it passes; the sign's face looks toward -z, so it sits turned half round.
        root.Add<LookAtCameraScript>();
        SceneObject sign = root.CreateChild("Sign");
        sign.LocalPosition = new Vector3(0, -rootHeight, 0);
        sign.LocalRotation = GameMath.YawDegrees(180f);
        Model model = ArtKit.Shared.DistanceSign;
        MeshRenderer renderer = sign.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
        renderer.CastsShadow = true;

        UiLabel label = WorldLabel(sign, "DistanceText", ArtKit.DistanceSignLabelCentre + new Vector3(0, 0, -0.01f), ArtKit.DistanceSignLabelSize.Y * 0.5f);
        label.Colour = Colour.Bytes(74, 46, 24);
        root.Add<DistanceBoardScript>().distText = label;
    });

    /// <summary>
    /// A label shown at a point of the world, <paramref name="textHeight"/> world units tall: the point
    /// carries a <see cref="WorldLabelScript"/>, and the label itself sits on a canvas of its own.
    /// </summary>
    internal static UiLabel WorldLabel(SceneObject parent, string name, Vector3 localPoint, float textHeight)
    {
        SceneObject point = parent.CreateChild(name);
        point.LocalPosition = localPoint;
        SceneObject canvas = point.CreateChild(name + "Canvas");
        canvas.Add<UiCanvas>().SortOrder = WorldLabelSortOrder;
        SceneObject text = canvas.CreateChild(name + "Label");
        UiRect rect = text.Add<UiRect>().AnchorAt(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(600, 200);
        UiLabel label = text.Add<UiLabel>();
        label.Bold = true;
        label.Wrap = false;
        WorldLabelScript placer = point.Add<WorldLabelScript>();
        placer.label = label;
        placer.worldHeight = textHeight;
        return label;
    }

    /// <summary>Labels in the world draw under the HUD.</summary>
    const int WorldLabelSortOrder = -10;
}
