/*
 * Places ants by hand in the loaded gameplay scene and checks how they choose a leg, climb, bite,
 * get squished and return to their pools. A test builds its own Fixture first, because the
 * spawner, pools, health and score are reached through static instances that belong to the loaded
 * scene. It then either calls a method of an ant or the spawner directly, or lets the host run
 * frames, and reads the state left behind. The second class has the autopilot play for ten minutes
 * instead and watches the scheduler and the number of ants made.
 */
using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>The ants in the real gameplay scene, before the run starts (so the spawner sends none of its own).</summary>
public class AntsTests
{
    /// <summary>
    /// The static members read the scene's singletons, so they may be used only after a Fixture has
    /// been constructed. The instance members reach the feet, game and host of this fixture's own
    /// scene.
    /// </summary>
    sealed class Fixture
    {
        public readonly RunSceneFixture Scene = new();

        public Game Game => Scene.Game;

        public HeadlessHost Host => Scene.Host;

        public static SidesEnemySpawnManagerScript Spawner => SidesEnemySpawnManagerScript.instance!;

        public FootControllerScript Left => Scene.Foot(right: false);

        public FootControllerScript Right => Scene.Foot(right: true);

        /// <summary>An ant handed out by its pool at a ground point and held still there (no target).</summary>
        public static EnemyMovementScript Ant(Vector3 at, bool red = false)
        {
            PoolingManagerScript pool = red ? RunSceneFixture.Manager.redAntPoolingManager! : RunSceneFixture.Manager.basicAntPoolingManager!;
            EnemyMovementScript ant = pool.ReuseObjectAndReturn(at, Quaternion.Identity).Get<EnemyMovementScript>()!;
            // Clearing the target keeps the ant where it was placed until a test calls
            // SetClosestTarget or assigns a target itself.
            ant.target = null;
            return ant;
        }

        /// <summary>Puts an ant on a leg at a climb level, as if it had climbed there.</summary>
        public static EnemyMovementScript Climber(FootControllerScript leg, int level)
        {
            // Only the ant's own fields are set here. The leg's danger count is left alone, so a
            // test that needs this ant counted must call IncrAntsOnDangerZone itself.
            EnemyMovementScript ant = Ant(leg.Owner.Position + new Vector3(0, 2f, 0));
            ant.state = AntState.Climbing;
            ant.leg = leg.isRight ? Leg.Right : Leg.Left;
            ant.currentLegWaypointLevel = level;
            // A climbing ant hangs under its leg in the scene tree; the shake test relies on this
            // when it checks that a thrown ant is back under enemiesHolder.
            ant.Owner.SetParent(leg.Owner);
            return ant;
        }
    }

    [Fact]
    public void An_ant_as_near_to_both_legs_goes_to_the_left_one_and_takes_the_closest_entry()
    {
        var f = new Fixture();
        Vector3 left = Fixture.Spawner.initialLeftLegWaypoints[0].Owner.Position;
        Vector3 right = Fixture.Spawner.initialRightLegWaypoints[0].Owner.Position;
        // Halfway between the first entries of the two legs the distances tie, so the outcome
        // shows which leg wins a tie.
        EnemyMovementScript ant = Fixture.Ant((left + right) * 0.5f);

        ant.SetClosestTarget();

        Assert.True(ant.goingToLeftLeg);
        Assert.False(ant.goingToRightLeg);
        Assert.Same(Fixture.Spawner.initialLeftLegWaypoints[0], ant.target);

        // Beside the right sneaker, the right leg's entry there is the closest.
        Waypoint side = Fixture.Spawner.initialRightLegWaypoints[1];
        EnemyMovementScript near = Fixture.Ant(side.Owner.Position + new Vector3(0.4f, 0, 0));
        near.SetClosestTarget();
        Assert.True(near.goingToRightLeg);
        Assert.Same(side, near.target);
    }

    [Fact]
    public void An_ant_walks_on_as_before_when_the_world_moves_back_under_it()
    {
        // Runs the same 40-frame walk in a fresh scene, with the world moved back halfway through.
        // Adding the shift to Z undoes it: an ant at Z 8 moved back by 100 reads -92, and -92 +
        // 100 is 8 again.
        Vector3 Walk(float moveBack)
        {
            var f = new Fixture();
            EnemyMovementScript ant = Fixture.Ant(new Vector3(3f, 0.06f, 9f));
            ant.SetClosestTarget();
            f.Host.Frames(20);
            f.Game.MoveWorldBack(moveBack);
            f.Host.Frames(20);
            return ant.Owner.Position + new Vector3(0, 0, moveBack);
        }

        // The walk with a shift of 0 is the control. Both start from the same new scene, so a
        // difference can come only from the move.
        Vector3 still = Walk(0f), moved = Walk(100f);
        // Three decimals leave room for the float rounding that a shift of 100 units brings in.
        Assert.Equal(still.X, moved.X, 3);
        Assert.Equal(still.Z, moved.Z, 3);
    }

    [Fact]
    public void With_both_feet_up_an_ant_has_no_target_and_stands_still()
    {
        var f = new Fixture();
        EnemyMovementScript ant = Fixture.Ant(new Vector3(2, 0.06f, 8));
        // Both legs are made unavailable before the choice, so SetClosestTarget has no candidate
        // and must leave the target null.
        f.Left.legAvailable = f.Right.legAvailable = false;
        ant.SetClosestTarget();
        Vector3 before = ant.Owner.Position;
        f.Host.Frames(30);
        Assert.Null(ant.target);
        Assert.Equal(before, ant.Owner.Position);
    }

    // dx, dz: where the ant stands relative to the landing foot, in units of the footprint's bounds.
    [Theory]
    [InlineData(1f, 0f, true)]     // on the narrowed x bound
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, -1f, true)]    // on the z bound
    [InlineData(0f, 1f, true)]
    [InlineData(1.02f, 0f, false)]
    [InlineData(0f, -1.02f, false)]
    public void A_landing_squishes_an_ant_on_the_footprint_bounds_and_none_outside(float dx, float dz, bool squished)
    {
        var f = new Fixture();
        Vector3 foot = f.Left.Owner.Position;
        // The ant is created at the origin first because the footprint's half sizes are read from
        // it, and its real position is worked out from them.
        EnemyMovementScript probe = Fixture.Ant(Vector3.Zero);
        float halfX = probe.halfFootSizeX - 0.05f, halfZ = probe.halfFootSizeZ;
        // The cases on the bound spell out the sum term by term instead of using foot.X + halfX,
        // because floats added in another order can round differently and miss the exact edge. The
        // 1.02 cases take the last branch and land 2% outside.
        float x = dx == 1f ? foot.X + probe.halfFootSizeX - 0.05f : dx == -1f ? foot.X - probe.halfFootSizeX + 0.05f : foot.X + dx * halfX;
        float z = dz == 1f ? foot.Z + probe.halfFootSizeZ : dz == -1f ? foot.Z - probe.halfFootSizeZ : foot.Z + dz * halfZ;
        probe.Owner.Position = new Vector3(x, 0.13f, z);

        // Argument 0 is the left foot, whose position the ant was placed around; the right foot is
        // 1.
        probe.LegStepped(0);

        Assert.Equal(squished, probe.dead);
        // A squish takes all the health in one landing, and a miss takes none.
        Assert.Equal(squished ? 0 : probe.myHealthScript!.maxHP, probe.myHealthScript!.currentHP);
    }

    [Fact]
    public void A_landing_spares_an_ant_on_a_leg_or_falling_and_hits_it_once_it_has_landed()
    {
        var f = new Fixture();
        // All the landings here are aimed at the middle of the right foot's print, so only the
        // ant's state can spare it, not its position.
        Vector3 under = f.Right.Owner.Position with { Y = 0.13f };
        EnemyMovementScript onLeg = Fixture.Ant(under);
        onLeg.state = AntState.Climbing;
        EnemyMovementScript falling = Fixture.Ant(under + new Vector3(0, 1f, 0));
        falling.state = AntState.Climbing;
        falling.leg = Leg.Right;
        falling.FallFromLeg(1);
        Assert.True(falling.fallingFromLeg);

        onLeg.LegStepped(1);
        falling.LegStepped(1);
        Assert.False(onLeg.dead);
        Assert.False(falling.dead);

        // The loop stops on the frame the fall ends, or after 300 frames (5 s), in which case the
        // next assertion fails rather than the test hanging.
        for (int i = 0; i < 300 && falling.fallingFromLeg; i++) f.Host.Frames(1); // it lands and seeks a leg
        Assert.False(falling.fallingFromLeg);
        Assert.True(falling.canBeDamaged);
        // The landed ant has chosen a leg and may have walked off, so it is stopped and put back
        // under the foot before the last landing.
        falling.target = null;
        falling.Owner.Position = under;
        falling.LegStepped(1);
        Assert.True(falling.dead);
    }

    [Fact]
    public void A_shake_throws_off_only_the_ants_of_its_own_leg_and_only_those_past_the_danger_level_lower_the_warning()
    {
        var f = new Fixture();
        // This ant and its count of 1 are the control on the other leg: a shake of the left leg
        // must change neither.
        EnemyMovementScript onRight = Fixture.Climber(f.Right, 8);
        f.Right.IncrAntsOnDangerZone();
        // Levels 6 and 7 lie on either side of the limit. The left count starts at 2, and 2 - 1 =
        // 1 shows that only the ant at level 7 was subtracted; had the one at 6 counted too, it
        // would be 0.
        EnemyMovementScript low = Fixture.Climber(f.Left, 6);
        EnemyMovementScript high = Fixture.Climber(f.Left, 7);
        f.Left.IncrAntsOnDangerZone();
        f.Left.IncrAntsOnDangerZone(); // another ant, still up there


        // Argument 0 shakes the left leg.
        Stompede.Flow.EventManagerScript.instance!.Shake(0);

        Assert.True(onRight.isOnLeg);
        Assert.Equal(1, f.Right.DangerZone.nAntsOnDangerZone);
        Assert.True(low.fallingFromLeg);
        Assert.True(high.fallingFromLeg);
        Assert.Equal(0, low.currentLegWaypointLevel);
        Assert.Equal(1, f.Left.DangerZone.nAntsOnDangerZone); // only the level-7 ant took its count back
        Assert.True(f.Left.DangerZone.dangerZoneWarningOn);
        Assert.Same(Fixture.Spawner.enemiesHolder, high.Owner.Parent);
    }

    [Theory]
    [InlineData(7, 0)]   // a climb that ends at the danger level never raises the warning
    [InlineData(10, 1)]  // one that passed it takes its count back at the top
    public void An_ant_at_a_final_node_bites_once_leaves_no_warning_behind_and_goes_back_to_its_pool(int finalLevel, int countBefore)
    {
        var f = new Fixture();
        float health = RunSceneFixture.Health.currentHealth;
        // A waypoint made for the test and marked as the last one stands in for the end of the
        // climb, so the ant need not walk the whole path.
        SceneObject top = f.Left.Owner.CreateChild("Top");
        top.LocalPosition = new Vector3(0, 3f, 0);
        Waypoint last = top.Add<Waypoint>();
        last.lastWaypoint = true;
        // The ant starts one level short because arriving at the node adds one: 6 becomes 7 in the
        // first case and 9 becomes 10 in the second.
        EnemyMovementScript ant = Fixture.Climber(f.Left, finalLevel - 1);
        // In the first case the count starts at 0 and must still be 0 afterwards, so an ant that
        // never raised the warning must not lower it either.
        for (int i = 0; i < countBefore; i++) f.Left.IncrAntsOnDangerZone();
        ant.target = last;
        ant.targetTransform = top;
        // Standing on its target, the ant arrives within the two frames run below.
        ant.Owner.Position = top.Position;
        // One ant is declared spawned, so AntsAbout can drop to 0 once this one has bitten.
        int spawned = Fixture.Spawner.enemiesSpawned = 1;

        f.Host.Frames(2);

        Assert.True(ant.dead);
        Assert.Equal(health - ant.damage, RunSceneFixture.Health.currentHealth);
        Assert.Equal(0, f.Left.DangerZone.nAntsOnDangerZone);
        Assert.False(f.Left.DangerZone.dangerZoneWarningOn);
        Assert.Equal(spawned - 1, Fixture.Spawner.AntsAbout()); // it no longer holds back the waves
        // The extra 0.1 s puts the check safely past the frame on which the delayed return to the
        // pool runs.
        f.Host.Seconds(ant.myHealthScript!.finishedVanishDelay + 0.1f);
        Assert.Contains(ant.Owner, RunSceneFixture.Manager.basicAntPoolingManager!.pool);

        // Handed out again, it starts on the lawn, whole.
        PoolingManagerScript pool = RunSceneFixture.Manager.basicAntPoolingManager!;
        // Ants are drawn until this one comes round. The loop ends only because the assertion
        // above has shown it is in the pool.
        while (pool.ReuseObjectAndReturn(new Vector3(3, 0.06f, 9), Quaternion.Identity) != ant.Owner) { }
        Assert.False(ant.isOnLeg || ant.isOnLeftLeg || ant.dead || ant.finished);
        Assert.Equal(0, ant.currentLegWaypointLevel);
        Assert.True(ant.canBeDamaged);
    }

    [Fact]
    public void A_lifted_target_leg_sends_the_ant_under_the_foot_unless_the_draw_is_strictly_below_the_chance()
    {
        var f = new Fixture();
        // This spot is nearer the right leg, which the assertion below confirms before the leg is
        // lifted.
        EnemyMovementScript ant = Fixture.Ant(new Vector3(2.5f, 0.13f, 7f));
        ant.SetClosestTarget();
        Assert.True(ant.goingToRightLeg);
        f.Right.legAvailable = false;

        // The draw is passed in, so there is no randomness: a draw equal to the chance keeps the
        // ant with its lifted leg and sends it to the waypoint under that foot.
        ant.TargetLegLifted(Leg.Right, ant.chanceToChangeToOtherLeg);
        Assert.True(ant.followingUnder);
        Assert.Same(Fixture.Spawner.underLegWaypoint[1], ant.target);

        // The next float below the chance is the largest draw that still switches legs, so the two
        // calls pin the comparison as strictly less.
        ant.TargetLegLifted(Leg.Right, MathF.BitDecrement(ant.chanceToChangeToOtherLeg));
        Assert.False(ant.followingUnder);
        Assert.True(ant.goingToLeftLeg);
    }

    [Fact]
    public void A_stomp_on_25_ants_squishes_them_at_once_flattens_10_10_and_5_scores_one_a_frame_and_stores_each_10_s_after_its_scoring()
    {
        var f = new Fixture();
        Vector3 at = new(-0.5f, 0.13f, 8f);
        var ants = new List<EnemyMovementScript>();
        // The ants form a 5 by 5 grid, at most 0.1 from the centre in X and 0.2 in Z, so a single
        // landing covers them all.
        for (int i = 0; i < 25; i++) ants.Add(Fixture.Ant(at + new Vector3((i % 5 - 2) * 0.05f, 0, (i / 5 - 2) * 0.1f)));
        f.Scene.DropFoot(f.Left, at);

        // Stops on the very frame of the landing, because the counts below are taken frame by
        // frame from there.
        int frames = 0;
        while (!ants[0].dead && frames++ < 120) f.Host.Frames(1);
        var sounds = f.Host.Audio.Started(SoundPaths.Squish).ToList();
        Assert.Equal(25, sounds.Count);
        // Each at its own ant (flattening has since lowered the ants, not moved them along the ground).
        Assert.Equal(ants.Select(a => new Vector2(a.Owner.Position.X, a.Owner.Position.Z)), sounds.Select(s => new Vector2(s.Position!.Value.X, s.Position.Value.Z)));

        // For each ant the loop below notes the game time of its scoring and of its storing, with
        // 0 meaning not seen yet. The two lists hold running totals for the first 26 frames.
        var flattened = new List<int>();
        var scored = new List<int>();
        var scoredAt = new double[25];
        var storedAt = new double[25];
        float flat = ants[0].myHealthScript!.deadYSize;
        // 690 frames are 11.5 s: the last ant is scored on the 25th frame and stored 10 s later,
        // which leaves about a second to spare.
        for (int frame = 0; frame < 11 * 60 + 30; frame++)
        {
            // Frame 0 reads the landing frame itself, so no time may pass before it.
            if (frame > 0) f.Host.Frames(1);
            double now = f.Game.Clock.GameTime;
            for (int i = 0; i < 25; i++)
            {
                // A pending Vanish call marks an ant as scored, since that is when its return to
                // the pool is scheduled.
                if (scoredAt[i] == 0 && ants[i].myHealthScript!.IsCallPending("Vanish")) scoredAt[i] = now;
                if (storedAt[i] == 0 && !ants[i].Owner.ActiveInTree) storedAt[i] = now;
            }
            if (frame < 26)
            {
                flattened.Add(ants.Count(a => a.myHealthScript!.myModelTransform!.LocalScale.Y == flat));
                scored.Add(RunSceneFixture.Score.basicAntsSquished);
            }
        }
        // At most ten ants are flattened a frame, so 25 take three frames (10, 10 and 5) and the
        // fourth adds none.
        Assert.Equal([10, 20, 25, 25], flattened.Take(4));
        Assert.Equal(Enumerable.Range(1, 25), scored.Take(25));
        Assert.All(ants, a => Assert.Equal(a.myHealthScript!.deadYHeight, a.Owner.Position.Y, 4));
        for (int i = 0; i < 25; i++)
        {
            // A delayed call runs on the first frame at or after its due time, so it may be up to
            // one frame (1/60 s) late; the 1e-6 absorbs rounding.
            Assert.InRange(storedAt[i] - scoredAt[i], 10.0 - 1e-6, 10.0 + 1.0 / 60 + 1e-6);
        }
        // Counting pool entries rather than ants means that an ant put back twice would push the
        // figure above 25.
        Assert.Equal(25, RunSceneFixture.Manager.basicAntPoolingManager!.pool.Count(o => ants.Any(a => a.Owner == o)));

        // Handed out again: whole, with the model's own height scale.
        EnemyMovementScript again = Fixture.Ant(new Vector3(3, 0.06f, 9));
        Assert.Equal(again.myHealthScript!.maxHP, again.myHealthScript.currentHP);
        Assert.Equal(again.myHealthScript.healthyYSize, again.myHealthScript.myModelTransform!.LocalScale.Y);
    }

    [Fact]
    public void A_red_ant_comes_from_and_goes_back_to_the_red_pool_and_counts_as_red()
    {
        var f = new Fixture();
        EnemyMovementScript red = Fixture.Ant(new Vector3(-0.5f, 0.13f, 8f), red: true);
        Assert.Equal(EnemyType.RedAnt, red.myHealthScript!.myType);
        f.Scene.DropFoot(f.Left, new Vector3(-0.5f, 0, 8f));
        // Eleven seconds cover the fall of the foot, the scoring and the 10 s before the ant goes
        // back to its pool.
        f.Host.Seconds(11f);
        Assert.Equal(1, RunSceneFixture.Score.redAntsSquished);
        Assert.Equal(0, RunSceneFixture.Score.basicAntsSquished);
        Assert.Contains(red.Owner, RunSceneFixture.Manager.redAntPoolingManager!.pool);
    }

    [Theory]
    [InlineData(3.0f, 3)]
    [InlineData(3.01f, 4)]
    [InlineData(1.0f, 1)]
    public void A_wave_has_as_many_requests_as_its_size_rounded_up(float size, int requests)
    {
        var f = new Fixture();
        SidesEnemySpawnManagerScript spawner = Fixture.Spawner;
        spawner.gameStarted = true;
        spawner.currentSpawnNumber = size;
        // A cooldown of 0 makes the wave due on this very call.
        spawner.currentSpawnCooldown = 0f;
        int before = EnemiesSpawnBufferScript.instance!.spawnBuffer;
        // The spawner is stepped directly instead of running a host frame, so nothing else can
        // take requests from the buffer before they are counted. A size of 3 must give 3 and not
        // 4, while 3.01 already gives 4.
        spawner.EachFrame();
        Assert.Equal(requests, EnemiesSpawnBufferScript.instance.spawnBuffer - before);
        Assert.Equal(spawner.CurrentSpawnInterval(), spawner.currentSpawnCooldown);
    }

    [Fact]
    public void The_kind_draw_gives_a_red_ant_up_to_and_including_the_red_weight_and_the_weight_stops_at_225()
    {
        var f = new Fixture();
        SidesEnemySpawnManagerScript spawner = Fixture.Spawner;
        // A draw equal to the weight is still red and the next float above it is a basic ant,
        // which fixes the comparison as less than or equal.
        Assert.Equal(EnemyType.RedAnt, spawner.KindFor(spawner.currentRedAntSpawnChance));
        Assert.Equal(EnemyType.BasicAnt, spawner.KindFor(MathF.BitIncrement(spawner.currentRedAntSpawnChance)));
        spawner.runTime = spawner.warmUpSeconds; // the wave grows (and the red share after it) once the opening is over
        for (int i = 0; i < 100; i++)
        {
            // Holding the wave at its largest size lets the red weight grow on each call, while
            // the cooldown of 1 keeps waves from being sent meanwhile.
            spawner.currentSpawnNumber = spawner.maxSpawnNumber;
            spawner.gameStarted = true;
            spawner.currentSpawnCooldown = 1f;
            spawner.EachFrame();
        }
        Assert.Equal(225, spawner.currentRedAntSpawnChance);
    }

    [Fact]
    public void At_80_ants_about_requests_are_dropped_and_spawning_resumes_once_ants_are_scored_and_the_crowd_is_reported_once()
    {
        var f = new Fixture();
        SidesEnemySpawnManagerScript spawner = Fixture.Spawner;
        // The spawn that brings the total to 50 leaves the achievement locked, and the one after
        // it unlocks it.
        spawner.enemiesSpawned = 49;
        spawner.RandomEnemySpawn();
        Assert.True(spawner.populistAchLocked);
        Assert.Equal(50, spawner.enemiesSpawned);
        spawner.RandomEnemySpawn();
        Assert.False(spawner.populistAchLocked);

        // With no squishes scored, 80 spawned means 80 about, so both requests are dropped: the
        // total stays put and only requestsDropped rises.
        spawner.enemiesSpawned = 80;
        spawner.RandomEnemySpawn();
        spawner.RandomEnemySpawn();
        Assert.Equal(80, spawner.enemiesSpawned);
        Assert.Equal(2, spawner.requestsDropped);

        // enemiesSpawned is a running total that scoring does not lower. One squish leaves 80 - 1
        // = 79 ants about, so the next request goes through and the total becomes 81.
        RunSceneFixture.Score.basicAntsSquished = 1;
        spawner.RandomEnemySpawn();
        Assert.Equal(81, spawner.enemiesSpawned);
        EnemyMovementScript last = spawner.ants.Last(a => a.Owner.ActiveInTree);
        // 0.06 is the height at which ants stand on the lawn.
        Assert.Equal(0.06f, last.Owner.Position.Y, 5);
    }

    [Fact]
    public void An_ant_made_because_its_pool_was_empty_stands_still_until_a_tenth_of_a_second_after_the_next_landing()
    {
        var f = new Fixture();
        // The loop below takes out the ants made in advance and marks them dead, so the next
        // request finds the pool empty and has to make one.
        PoolingManagerScript pool = RunSceneFixture.Manager.redAntPoolingManager!;
        while (pool.pool.Count > 0) pool.ReuseObjectAndReturn(new Vector3(3.5f, 0.06f, 30f), Quaternion.Identity).Get<EnemyMovementScript>()!.SetDead(true);
        EnemyMovementScript fresh = pool.ReuseObjectAndReturn(new Vector3(3f, 0.06f, 9f), Quaternion.Identity).Get<EnemyMovementScript>()!;
        Assert.Same(Fixture.Spawner.enemiesHolder, fresh.Owner.Parent);
        Assert.Null(fresh.target);
        // A whole second without a landing shows that time alone does not set the new ant going.
        f.Host.Seconds(1f);
        Assert.Equal(new Vector3(3f, 0.06f, 9f), fresh.Owner.Position);

        // The half second after the drop has to hold the fall, the tenth of a second of waiting
        // and a few steps of the walk.
        f.Scene.DropFoot(f.Right, new Vector3(0.5f, 0, 6.5f));
        f.Host.Seconds(0.5f);
        Assert.NotNull(fresh.target);
        Assert.NotEqual(new Vector3(3f, 0.06f, 9f), fresh.Owner.Position);
    }

    [Fact]
    public void The_spawn_lines_overlay_draws_three_lines_for_one_frame_whatever_the_host_and_shows_or_hides_its_markers()
    {
        var f = new Fixture();
        DebugManagerScript debug = f.Game.Objects.FindAll<DebugManagerScript>().Single();
        Assert.False(debug.drawEachFrame); // off in normal play
        debug.drawEachFrame = true;
        // Lines that lived longer than their frame would pile up towards 600 over these 200
        // frames; exactly three may be left.
        f.Host.Frames(200);
        Assert.Equal(3, f.Host.Log.DebugLines.Shown.Count);
        Assert.Equal(0, f.Host.Log.DebugLines.Pending);
        Assert.All(debug.enemySpawnDebugSpheres, m => Assert.True(m!.ActiveSelf));

        debug.sidesEnemySpawnLinesShown = false;
        f.Host.Frames(2);
        Assert.Empty(f.Host.Log.DebugLines.Shown);
        Assert.All(debug.enemySpawnDebugSpheres, m => Assert.False(m!.ActiveSelf));
    }

    [Fact]
    public void The_legs_hurt_sounds_play_high_on_each_leg()
    {
        var f = new Fixture();
        foreach (FootControllerScript foot in (FootControllerScript[])[f.Left, f.Right])
        {
            PlaySound ear = foot.isRight ? RunSceneFixture.Health.rightPlaySound! : RunSceneFixture.Health.leftPlaySound!;
            Assert.Equal("JeansLeg", ear.Owner.Parent!.Name);
            // The sound's object hangs under JeansLeg, whose grandparent is the foot, so it moves
            // along with that foot.
            Assert.Same(foot.Owner, ear.Owner.Parent.Parent!.Parent);
            Vector3 offset = ear.Owner.Position - foot.Owner.Position;
            Assert.InRange(offset.Y, 3.5f, 5.5f);
        }
    }

    [Fact]
    public void A_second_squish_emitter_logs_and_is_not_registered_and_both_are_inactive()
    {
        var f = new Fixture();
        SquishNoiseEmmiterScript first = SquishNoiseEmmiterScript.instance!;
        SceneObject other = f.Game.CreateObject("Other");
        other.Add<PlaySound>();
        other.Add<SquishNoiseEmmiterScript>();
        Assert.Same(first, SquishNoiseEmmiterScript.instance);
        Assert.Contains("There's already a SquishNoiseEmmiterScript instance.", f.Host.Log.Lines);
        // The registered emitter is switched off as well, so its object being inactive is no sign
        // of a duplicate.
        Assert.False(first.Owner.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}

/// <summary>Long autopilot runs with the ants: the pending delayed calls stay bounded by the ants, and the pools made in advance suffice.</summary>
public class AntsRunTests
{
    [Fact]
    public void Ten_minutes_of_play_keep_the_pending_calls_bounded_by_the_number_of_ants_and_make_no_ant()
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        // Read after one frame, once the scene has filled its pools and before play can have added
        // to them.
        host.Frames(1);
        int madeInAdvance = SidesEnemySpawnManagerScript.instance!.ants.Count;
        int most = 0, ants = 0;
        for (int minute = 0; minute < 10; minute++)
        {
            for (int s = 0; s < 60; s++)
            {
                host.Frames(60);
                // The pending calls are sampled once a second, so a peak between two samples goes
                // unseen.
                most = Math.Max(most, host.Game.Scheduler.PendingCount);
            }
            // A missing spawner counts as 0, and the maximum then keeps the figure of an earlier
            // minute.
            ants = Math.Max(ants, SidesEnemySpawnManagerScript.instance?.ants.Count ?? 0);
        }
        // Without this check, a run in which no spawner was found would fail the bound below with
        // a misleading message.
        Assert.True(ants > 0);
        // At most a re-choice and a return to the pool per ant, plus the few calls of the rest of the scene.
        Assert.True(most <= 2 * ants + 40, $"{most} pending calls for {ants} ants");
        Assert.Equal(madeInAdvance, ants); // a pool that runs dry makes ants in the middle of play

    }
}
