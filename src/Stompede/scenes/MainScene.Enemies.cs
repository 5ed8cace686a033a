using System.Numerics;
using Stompede.Art;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Pool;

namespace Stompede.Scenes;

// The ants: the basic and red ant templates and their pools, the side spawner with its three spawn
// lines riding along with the camera, the spawn and death queues, the squish sound, the development
// overlay, and the climbing graph that each leg carries.
public static partial class MainScene
{
    // ---- tuning of the waves ----------------------------------------------------------------------

    /// <summary>No ant spawns while this many are about.</summary>
    const int MaxAntsAbout = 80;

    /// <summary>
    /// Basic and red ants made in advance: as many as can be about, of either kind, and the squished
    /// ones lying their 10 s. With 50 and 30 (the first tuning) the basic pool ran dry at the cap
    /// and grew to about 110 ants in every ten-minute run, making ants in the middle of play; at 120
    /// each, half-hour runs never made one.
    /// </summary>
    const int BasicAntsInPool = MaxAntsAbout + 40, RedAntsInPool = MaxAntsAbout + 40;

    // The spawn lines, relative to the camera's rail: one down each side of the lawn, from just
    // behind the feet to far ahead, and one across the lawn ahead, near the top of the view.
    const float SideLineX = 3.7f;
    const float SideLineNear = 1.5f, SideLineFar = 11f;
    const float FrontLineZ = 13f, FrontLineHalfWidth = 3f;

    // ---- tuning of the ants -------------------------------------------------------------------------

    /// <summary>The ant models are drawn this much larger than the art's own size, to read well from the gameplay view.</summary>
    const float AntScale = 1.5f;

    /// <summary>
    /// The model hangs this far below the ant's point, so an ant walking at its ground level stands
    /// on the lawn and one climbing stands on the leg (its back points away from the leg).
    /// </summary>
    const float AntModelDrop = 0.12f;

    /// <summary>
    /// The zigzag's sideways push per physics step. The default 0.3 is ten times a walking step, which
    /// makes an ant spin on the spot; below one step (0.03 for the basic ant) it sways from side to side.
    /// </summary>
    const float AntZigzag = 0.012f;

    /// <summary>
    /// Half the footprint that squishes ants: the drawn sole (0.65 by 1.43). The defaults (0.2 by 0.5)
    /// let ants survive under the visible edge of the sneaker.
    /// </summary>
    const float StompHalfWidth = 0.35f, StompHalfLength = 0.7f;

    /// <summary>
    /// Climbing speeds. At the default 1 an ant climbs the whole leg in about 5 s, the warning
    /// showing only 2 s before the bite; at these a climb takes about 9 s (7 s for a red ant), and the
    /// warning shows 3 to 4 s before the bite: time enough to see it and shake the leg.
    /// </summary>
    const float BasicAntClimbSpeed = 0.6f, RedAntClimbSpeed = 0.75f;

    /// <summary>A squished ant: its model's height scale, and the height of its point (so the flat model lies on the lawn).</summary>
    const float SquishedScaleY = AntScale * 0.15f, SquishedHeight = AntModelDrop + 0.015f;

    // ---- the climbing graph ---------------------------------------------------------------------

    /// <summary>Nodes around the leg at each level: front, right, back, left.</summary>
    const int NodesPerRing = 4;

    /// <summary>Levels of the climb: the entry ring, a ring on the sneaker, then rings up the leg; the last ring ends the climb.</summary>
    const int ClimbLevels = 10;

    /// <summary>Heights of the first and the last ring on the leg above the ground.</summary>
    const float FirstLegRingHeight = 0.75f, TopRingHeight = 4.6f;

    static partial void AuthorEnemies(MainSceneParts parts)
    {
        Game game = parts.game;
        SceneObject enemies = game.CreateObject("Enemies");
        SceneObject holder = enemies.CreateChild("EnemiesHolder");

        parts.gameplayManager.basicAntPoolingManager = AntPool(enemies, "BasicAntPool", AntTemplate(EnemyType.BasicAnt));
        parts.gameplayManager.redAntPoolingManager = AntPool(enemies, "RedAntPool", AntTemplate(EnemyType.RedAnt));

        SidesEnemySpawnManagerScript spawner = enemies.CreateChild("SidesEnemySpawner").Add<SidesEnemySpawnManagerScript>();
        spawner.maxEnemiesOnScreen = MaxAntsAbout;
        TuneWaves(spawner);
        spawner.initialBasicAntPoolAmount = BasicAntsInPool;
        spawner.initialRedAntPoolAmount = RedAntsInPool;
        spawner.enemiesHolder = holder;
        spawner.leftLegScript = parts.leftFoot;
        spawner.rightLegScript = parts.rightFoot;

        SceneObject lines = parts.cameraMover.Owner.CreateChild("SpawnLines");
        spawner.leftLimitA = LineEnd(lines, "LeftLimitA", new Vector3(-SideLineX, 0, SideLineNear));
        spawner.leftLimitB = LineEnd(lines, "LeftLimitB", new Vector3(-SideLineX, 0, SideLineFar));
        spawner.rightLimitA = LineEnd(lines, "RightLimitA", new Vector3(SideLineX, 0, SideLineNear));
        spawner.rightLimitB = LineEnd(lines, "RightLimitB", new Vector3(SideLineX, 0, SideLineFar));
        spawner.frontLimitA = LineEnd(lines, "FrontLimitA", new Vector3(-FrontLineHalfWidth, 0, FrontLineZ));
        spawner.frontLimitB = LineEnd(lines, "FrontLimitB", new Vector3(FrontLineHalfWidth, 0, FrontLineZ));

        spawner.initialLeftLegWaypoints = ClimbingGraph(parts.leftFoot);
        spawner.initialRightLegWaypoints = ClimbingGraph(parts.rightFoot);
        spawner.underLegWaypoint = [UnderFootNode(parts.leftFoot), UnderFootNode(parts.rightFoot)];

        enemies.CreateChild("EnemiesSpawnBuffer").Add<EnemiesSpawnBufferScript>();
        enemies.CreateChild("EnemiesImediateDeathBuffer").Add<EnemiesImediateDeathBufferScript>();
        enemies.CreateChild("EnemiesDeathBuffer").Add<EnemiesDeathBufferScript>();

        SceneObject squish = enemies.CreateChild("SquishNoiseEmmiter");
        squish.Add<PlaySound>().soundEventPath = SoundPaths.Squish;
        squish.Add<SquishNoiseEmmiterScript>();

        enemies.CreateChild("AntFigures").Add<AntFiguresScript>();

        DebugManagerScript debug = enemies.CreateChild("DebugManager").Add<DebugManagerScript>();
        debug.SESMSref = spawner;
        SceneObject?[] ends = [spawner.leftLimitA, spawner.leftLimitB, spawner.rightLimitA, spawner.rightLimitB, spawner.frontLimitA, spawner.frontLimitB];
        for (int i = 0; i < ends.Length; i++) debug.enemySpawnDebugSpheres[i] = DebugMarker(ends[i]!);
    }

    static PoolingManagerScript AntPool(SceneObject enemies, string name, Template template)
    {
        PoolingManagerScript pool = enemies.CreateChild(name).Add<PoolingManagerScript>();
        pool.poolingTemplates = [template];
        return pool;
    }

    static SceneObject LineEnd(SceneObject lines, string name, Vector3 local)
    {
        SceneObject end = lines.CreateChild(name);
        end.LocalPosition = local;
        return end;
    }

    // A small red ball at a spawn line's end, shown only with the development overlay.
    static SceneObject DebugMarker(SceneObject end)
    {
        SceneObject marker = end.CreateChild("DebugSphere");
        marker.LocalScale = new Vector3(0.25f);
        Draw(marker, ArtKit.Shared.Sphere);
        marker.Get<MeshRenderer>()!.Tint = Colour.Bytes(230, 30, 30);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>An ant of either kind; the red ant is quicker, bites harder and is worth more.</summary>
    static Template AntTemplate(EnemyType type) => new(type == EnemyType.RedAnt ? "RedAnt" : "BasicAnt", root =>
    {
        bool red = type == EnemyType.RedAnt;
        root.Tag = "Ant";
        ArtKit art = ArtKit.Shared;

        SceneObject model = root.CreateChild("Model");
        model.LocalPosition = new Vector3(0, -AntModelDrop, 0);
        model.LocalScale = new Vector3(AntScale);
        Model stance = red ? art.RedAnt : art.BasicAnt;
        Draw(model, stance);
        AntGaitScript gait = model.Add<AntGaitScript>();
        gait.stance = stance.Mesh;
        gait.stride = (red ? art.RedAntStride : art.BasicAntStride).Mesh;
        gait.squished = (red ? art.RedAntSquished : art.BasicAntSquished).Mesh;
        gait.splat = model.CreateChild("Splat");
        Draw(gait.splat, red ? art.RedAntSplat : art.BasicAntSplat);
        gait.splat.SetActive(false);
        if (red) Draw(model.CreateChild("Markings"), art.RedAntMarkings);

        EnemyMovementScript movement = root.Add<EnemyMovementScript>();
        movement.zigZagAmplitude = AntZigzag;
        movement.halfFootSizeX = StompHalfWidth;
        movement.halfFootSizeZ = StompHalfLength;
        movement.onLegMoveSpeed = red ? RedAntClimbSpeed : BasicAntClimbSpeed;
        if (red)
        {
            movement.moveSpeed = 1.9f;
            movement.damage = 15f;
        }

        EnemyHealthScript health = root.Add<EnemyHealthScript>();
        health.myType = type;
        health.maxHP = 10;
        health.stepDamage = 10;
        health.scoreValue = red ? 30 : 10;
        health.deadYSize = SquishedScaleY;
        health.deadYHeight = SquishedHeight;
        health.myModelTransform = model;
        // A splat of the ant's juice on the lawn under it once squished, just above the footprints.
        SceneObject splat = root.CreateChild("Splat");
        splat.LocalPosition = new Vector3(0, -0.02f, 0);
        splat.LocalScale = new Vector3(0.95f, 1f, 0.95f);
        Draw(splat, art.Shadow);
        splat.Get<MeshRenderer>()!.Tint = red ? new Colour(0.85f, 0.25f, 0.1f, 0.8f) : new Colour(0.55f, 0.65f, 0.12f, 0.8f);
        splat.SetActive(false);
        health.splat = splat;
        health.scorePopup = ScorePopup(root);
        // The popup only runs while it shows: the squish switches it on, and it goes off again once
        // it has risen and faded, so the ants lying flat cost nothing for it.
        SceneObject popup = health.scorePopup.Owner;
        popup.Get<AnimationPlayer>()!.GetState("ScoreEarnAnim")!.OnEnd = () => popup.SetActive(false);
        popup.SetActive(false);
    });

    /// <summary>
    /// The climbing graph of one leg, carried by the foot's model so that it moves with the foot:
    /// an entry ring on the ground around the sneaker, a ring on the sneaker, then rings up the leg.
    /// Each node leads to the node above it, or one step around the leg either way; the top ring
    /// ends the climb, and the 7th level is where the danger warning starts. Returns the entries.
    /// </summary>
    static Waypoint[] ClimbingGraph(FootControllerScript foot)
    {
        SceneObject model = foot.Owner.Child("Model")!;
        SceneObject graph = model.CreateChild("ClimbingGraph");
        float scale = model.LocalScale.X;
        var rings = new Waypoint[ClimbLevels][];
        for (int level = 0; level < ClimbLevels; level++)
        {
            rings[level] = new Waypoint[NodesPerRing];
            for (int j = 0; j < NodesPerRing; j++)
            {
                (Vector3 at, Vector3 outward) = ClimbNode(level, j);
                SceneObject node = graph.CreateChild("Waypoint" + (level + 1) + "_" + j);
                node.LocalPosition = at / scale;
                // Along the surface, upward; on the lawn (outward straight up) simply forward.
                Vector3 along = GameMath.Up - Vector3.Dot(GameMath.Up, outward) * outward;
                along = along.LengthSquared() < 1e-6f ? GameMath.Forward : Vector3.Normalize(along);
                node.LocalRotation = SceneObject.LookRotation(along, outward);
                rings[level][j] = node.Add<Waypoint>();
            }
        }
        for (int level = 0; level < ClimbLevels; level++)
        {
            for (int j = 0; j < NodesPerRing; j++)
            {
                Waypoint node = rings[level][j];
                if (level == ClimbLevels - 1)
                {
                    node.lastWaypoint = true;
                    continue;
                }
                Waypoint[] above = rings[level + 1];
                node.nextMiddle = above[j];
                node.nextLeft = above[(j + NodesPerRing - 1) % NodesPerRing];
                node.nextRight = above[(j + 1) % NodesPerRing];
            }
        }
        return rings[0];
    }

    // Where node j of a level sits relative to the foot (world units, not scaled by the model) and
    // the direction out of the surface there. Around the leg, j = 0, 1, 2, 3 are front, right, back, left.
    static (Vector3 at, Vector3 outward) ClimbNode(int level, int j)
    {
        float angle = j * MathF.PI * 0.5f;
        var round = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        if (level == 0)
        {
            // On the lawn beside the sneaker, at the ants' walking height.
            Vector3[] entries = [new(0, 0, 1.0f), new(0.5f, 0, -0.05f), new(0, 0, -1.05f), new(-0.5f, 0, -0.05f)];
            return (entries[j] + new Vector3(0, 0.13f, 0), GameMath.Up);
        }
        if (level == 1)
        {
            // On the sneaker: the toe cap, both sides and the heel.
            Vector3[] upper = [new(0, 0.45f, 0.5f), new(0.42f, 0.42f, -0.1f), new(0, 0.55f, -0.72f), new(-0.42f, 0.42f, -0.1f)];
            return (upper[j], Vector3.Normalize(round + GameMath.Up));
        }
        Vector3 ankle = ArtKit.SneakerAnkle * FootScale;
        float t = (level - 2) / (float)(ClimbLevels - 3);
        float height = FirstLegRingHeight + (TopRingHeight - FirstLegRingHeight) * t;
        // The jeans widen from 0.26 at the hem to 0.38 at the knee; the ant stands just off the cloth.
        float legRadius = 0.26f + 0.12f * Math.Clamp((height - ankle.Y) / 5.1f, 0f, 1f);
        float radius = legRadius + AntModelDrop + 0.03f;
        return (new Vector3(ankle.X, height, ankle.Z) + round * radius, round);
    }

    /// <summary>The node on the lawn under a foot, which follows the foot's shadow; an ant that walks to it stays under the foot.</summary>
    static Waypoint UnderFootNode(FootControllerScript foot)
    {
        SceneObject node = foot.shadow!.CreateChild("UnderFootWaypoint");
        Waypoint under = node.Add<Waypoint>();
        under.nextLeft = under.nextRight = under.nextMiddle = under;
        return under;
    }
}
