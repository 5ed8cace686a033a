using System.Numerics;
using Stompede.Achievements;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.Scoring;

namespace Stompede.Enemies;

/// <summary>
/// Sends the ants. Once the run has started, every <see cref="spawnInterval"/> seconds a wave of
/// requests goes to the spawn queue; the wave size grows slowly up to <see cref="maxSpawnNumber"/>,
/// after which the red ants' share grows instead. Each request draws a kind and a point on one of the
/// three spawn lines (left, right, ahead) and takes an ant from that kind's pool, unless
/// <see cref="maxEnemiesOnScreen"/> ants are already about. It also owns the two ant pools, holds the
/// references every ant copies, and computes each physics step the three shared zigzag waves.
/// </summary>
public sealed class SidesEnemySpawnManagerScript : Component
{
    /// <summary>Index of the crowd achievement, reported the first time 50 ants are about.</summary>
    const AchievementId CrowdAchievementId = AchievementId.Populist;

    const int CrowdSize = 50;

    /// <summary>Height at which every ant is placed when it spawns.</summary>
    const float SpawnHeight = 0.06f;

    public static ref SidesEnemySpawnManagerScript? instance => ref Game.CurrentManager<SidesEnemySpawnManagerScript>();

    /// <summary>Growth of the wave size per second of game time.</summary>
    public float distMultiplicator = 0.01f;

    /// <summary>Seconds between waves.</summary>
    public float spawnInterval = 1f;

    public int initialSpawnNumber = 1;

    public int maxSpawnNumber = 10;

    public int maxEnemiesOnScreen = 80;

    /// <summary>
    /// The run's opening: over these seconds the gap between waves shrinks from
    /// <see cref="warmUpSpawnInterval"/> to <see cref="spawnInterval"/> and the wave size does not grow.
    /// 0 (the default) starts at the full pace.
    /// </summary>
    public float warmUpSeconds;

    /// <summary>Seconds between the waves at the very start of the run.</summary>
    public float warmUpSpawnInterval = 1f;

    /// <summary>For these first seconds of the run every ant comes from the line ahead, where the player sees it coming.</summary>
    public float frontOnlySeconds;

    /// <summary>Multiplies the three wave frequencies.</summary>
    public float zigzagSpeed = 3f;

    public SceneObject? rightLimitA, rightLimitB;
    public SceneObject? leftLimitA, leftLimitB;
    public SceneObject? frontLimitA, frontLimitB;

    public float leftDistAB, rightDistAB, frontDistAB;
    public Vector3 rightSpawnVector, leftSpawnVector, frontSpawnVector;

    /// <summary>Angular frequencies of the three zigzag waves, radians per second (times <see cref="zigzagSpeed"/> from the first frame).</summary>
    public float[] sinFuncArgs = [0.5f, 1.3f, 2.2f];

    /// <summary>Current values of the three waves.</summary>
    public float[] sinFuncReturns = [2.0f, 6.2f, 8.8f];

    /// <summary>Current wave size, fractional.</summary>
    public float currentSpawnNumber;

    public int currentBasicAntSpawnChance;
    public int currentRedAntSpawnChance;
    public float currentTotalChances;
    public int i;
    public float currentSpawnCooldown;
    public bool gameStarted;

    /// <summary>Game seconds since the run started.</summary>
    public float runTime;

    /// <summary>Ants about at the last spawn request.</summary>
    public int enemiesOnScreen;

    /// <summary>Ants spawned since the scene started.</summary>
    public int enemiesSpawned;

    /// <summary>Ants that reached the top of a leg; they leave for their pool and no longer count as about.</summary>
    public int enemiesFinished;

    /// <summary>Physics time since the scene started, the argument of the waves.</summary>
    public float currentTime;

    public bool populistAchLocked = true;

    /// <summary>Red-ant weight at the start, out of 100.</summary>
    public int redAntInitSpawnChance = 5;

    public int initialBasicAntPoolAmount = 50;

    public int initialRedAntPoolAmount = 30;

    public Waypoint[] initialLeftLegWaypoints = [];
    public Waypoint[] initialRightLegWaypoints = [];
    public Waypoint[] underLegWaypoint = [];

    public FootControllerScript? leftLegScript;
    public FootControllerScript? rightLegScript;

    /// <summary>Parent of the ants on the ground.</summary>
    public SceneObject? enemiesHolder;

    /// <summary>Every ant of the scene, stored ones too, in creation order (for the autopilot's eyes and the figures).</summary>
    public readonly List<EnemyMovementScript> ants = [];

    /// <summary>The line of the latest spawn: 1 left, 2 right, 3 ahead.</summary>
    public int lastSpawnLine;

    /// <summary>Ants thrown off a leg by a shake since the scene started (the shake's feedback counts them).</summary>
    public int antsShakenOff;

    /// <summary>Spawn requests dropped because too many ants were about.</summary>
    public int requestsDropped;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a SidesEnemySpawnManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        EventManagerScript.instance!.onGameStart.Subscribe(GameStart);
        currentSpawnCooldown = spawnInterval;
        currentBasicAntSpawnChance = 100 - redAntInitSpawnChance;
        currentRedAntSpawnChance = redAntInitSpawnChance;
        currentTotalChances = 100;
        currentSpawnNumber = initialSpawnNumber;
        Achievement[]? records = AchievementsManager.instance?.localAchievements;
        populistAchLocked = !(records != null && (int)CrowdAchievementId < records.Length && records[(int)CrowdAchievementId].IsUnlocked());
        GameplayManagerScript manager = GameplayManagerScript.instance!;
        manager.basicAntPoolingManager!.CreatePool(initialBasicAntPoolAmount);
        manager.redAntPoolingManager!.CreatePool(initialRedAntPoolAmount);
        SizeForCrowd(initialBasicAntPoolAmount + initialRedAntPoolAmount);
        leftDistAB = Vector3.Distance(leftLimitA!.Position, leftLimitB!.Position);
        rightDistAB = Vector3.Distance(rightLimitA!.Position, rightLimitB!.Position);
        frontDistAB = Vector3.Distance(frontLimitA!.Position, frontLimitB!.Position);
        rightSpawnVector = Direction(rightLimitA, rightLimitB);
        leftSpawnVector = Direction(leftLimitA, leftLimitB);
        frontSpawnVector = Direction(frontLimitA, frontLimitB);
        for (int k = 0; k < sinFuncArgs.Length; k++) sinFuncArgs[k] *= zigzagSpeed;
    }

    /// <summary>
    /// Everything that holds ants is given room, once, for every ant the pools hold (the biggest crowd
    /// there can be without a pool making a fresh ant): the death queues, the list of ants, the
    /// parents an ant moves between (its holder on the ground, the pools, the legs' climbing graphs it
    /// climbs in), the scheduler's entries (each ant can have its re-choice after a step and
    /// its return to the pool pending) and the interface's canvases (each ant's score popup). So a
    /// growing crowd never grows a list in the middle of play.
    /// </summary>
    void SizeForCrowd(int crowd)
    {
        EnemiesImediateDeathBufferScript.instance?.MakeRoomFor(crowd);
        EnemiesDeathBufferScript.instance?.MakeRoomFor(crowd);
        ants.EnsureCapacity(crowd);
        enemiesHolder?.ReserveChildren(crowd);
        GameplayManagerScript manager = GameplayManagerScript.instance!;
        manager.basicAntPoolingManager!.MakeRoomFor(crowd);
        manager.redAntPoolingManager!.MakeRoomFor(crowd);
        foreach (Waypoint[] nodes in (Waypoint[][])[initialLeftLegWaypoints, initialRightLegWaypoints, underLegWaypoint])
        {
            foreach (Waypoint node in nodes)
            {
                // Where an ant latching on there goes: the leg's graph, beside its own nodes.
                if (node.Owner.Parent is { } graph) graph.ReserveChildren(NodesIn(graph) + crowd);
            }
        }
        Game.Scheduler.MakeEntriesAhead(SchedulerEntriesBesideAnts + 2 * crowd);
        // Each ant's score popup is a canvas of its own, made when it first shows.
        Game.Ui.MakeRoomForCanvases(crowd);
    }

    // The nodes of a leg's climbing graph, without the ants climbing in it now.
    static int NodesIn(SceneObject graph)
    {
        int n = 0;
        for (int i = 0; i < graph.Children.Count; i++)
        {
            if (graph.Children[i].Get<Waypoint>() != null) n++;
        }
        return n;
    }

    /// <summary>Calls the rest of the scene keeps pending (combo timers, fades, menus, achievements).</summary>
    const int SchedulerEntriesBesideAnts = 512;

    static Vector3 Direction(SceneObject a, SceneObject b)
    {
        Vector3 d = b.Position - a.Position;
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    public void GameStart() => gameStarted = true;

    protected internal override void EachPhysicsStep()
    {
        currentTime += Time.PhysicsStep;
        for (int k = 0; k < 3; k++) sinFuncReturns[k] = MathF.Sin(currentTime * sinFuncArgs[k]);
    }

    /// <summary>The current value of zigzag wave <paramref name="index"/> (0 to 2; above 2 gives wave 1).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float getZigzagSin(int index) => index is >= 0 and <= 2 ? sinFuncReturns[index] : sinFuncReturns[1];

    protected internal override void EachFrame()
    {
        if (!gameStarted) return;
        runTime += Time.FrameDelta;
        if (currentSpawnCooldown > 0f)
        {
            currentSpawnCooldown -= Time.FrameDelta;
        }
        else
        {
            EnemiesSpawnBufferScript? queue = EnemiesSpawnBufferScript.instance;
            for (i = 0; currentSpawnNumber > i; i++) queue?.AddSpawnToBuffer();
            currentSpawnCooldown = CurrentSpawnInterval();
        }
        if (runTime >= warmUpSeconds) UpdateSpawnChances();
    }

    /// <summary>The gap before the next wave: shrinking through the warm-up, then <see cref="spawnInterval"/>.</summary>
    public float CurrentSpawnInterval() =>
        runTime >= warmUpSeconds ? spawnInterval : GameMath.Lerp(warmUpSpawnInterval, spawnInterval, runTime / warmUpSeconds);

    /// <summary>Ants in the wave issued now: the wave size rounded up.</summary>
    public int CurrentWaveSize() => (int)MathF.Ceiling(currentSpawnNumber);

    /// <summary>The red ants' share of the kind draw, 0 to 1.</summary>
    public float CurrentRedShare() => currentRedAntSpawnChance / currentTotalChances;

    void UpdateSpawnChances()
    {
        if (currentSpawnNumber >= maxSpawnNumber)
        {
            currentSpawnNumber -= (int)(maxSpawnNumber * 0.1f);
            if (currentRedAntSpawnChance / currentTotalChances < 0.7f) currentRedAntSpawnChance += 5;
            currentTotalChances = currentRedAntSpawnChance + currentBasicAntSpawnChance;
        }
        else
        {
            currentSpawnNumber += Time.FrameDelta * distMultiplicator;
        }
    }

    /// <summary>Draws the kind by the current weights and spawns one ant.</summary>
    public void RandomEnemySpawn() => SpawnEnemy(KindFor(Random.Range(0f, currentTotalChances)));

    /// <summary>The kind a draw in [0, total weight] gives: red up to and including the red weight.</summary>
    internal EnemyType KindFor(float draw) => draw <= currentRedAntSpawnChance ? EnemyType.RedAnt : EnemyType.BasicAnt;

    /// <summary>Ants spawned and neither scored as squished nor gone after biting the legs.</summary>
    public int AntsAbout()
    {
        ScoreManagerScript? score = ScoreManagerScript.instance;
        int squished = score == null ? 0 : score.basicAntsSquished + score.redAntsSquished;
        return enemiesSpawned - squished - enemiesFinished;
    }

    void SpawnEnemy(EnemyType type)
    {
        enemiesOnScreen = AntsAbout();
        if (enemiesOnScreen >= CrowdSize && populistAchLocked)
        {
            AchievementsManager.instance?.AchievementSetOrIncrementProgress(CrowdAchievementId, 1);
            populistAchLocked = false;
        }
        if (enemiesOnScreen >= maxEnemiesOnScreen)
        {
            requestsDropped++;
            return;
        }
        int line = Random.Range(1, 4);
        if (runTime < frontOnlySeconds) line = 3;
        lastSpawnLine = line;
        SceneObject a = line == 1 ? leftLimitA! : line == 2 ? rightLimitA! : frontLimitA!;
        Vector3 along = line == 1 ? leftSpawnVector : line == 2 ? rightSpawnVector : frontSpawnVector;
        float length = line == 1 ? leftDistAB : line == 2 ? rightDistAB : frontDistAB;
        Vector3 p = a.Position + along * Random.Range(0f, length);
        GameplayManagerScript manager = GameplayManagerScript.instance!;
        PoolingManagerScript? pool = type == EnemyType.RedAnt ? manager.redAntPoolingManager : manager.basicAntPoolingManager;
        pool?.ReuseObject(new Vector3(p.X, SpawnHeight, p.Z), Quaternion.Identity);
        enemiesSpawned++;
    }

    /// <summary>An ant bit the legs from the top of its climb.</summary>
    internal void CountFinished() => enemiesFinished++;
}
