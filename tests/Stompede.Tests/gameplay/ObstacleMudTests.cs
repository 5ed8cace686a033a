/*
 * Checks that mud acts on a foot that falls into it and not on one that was already resting
 * inside. Both tests place mud at the same spot and use the left foot; they differ in whether the
 * foot is stomping when it enters.
 */
using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Feet;
using Stompede.Platform;

namespace Stompede.Tests.Gameplay;

public class ObstacleMudTests
{
    static readonly Vector3 Beside = new(-2.5f, 0, 12f);

    [Fact]
    public void A_foot_falling_into_mud_gets_muddy_and_plays_the_mud_sound()
    {
        var f = new RunSceneFixture();
        SceneObject mud = RunSceneFixture.PlaceObstacle(bush: false, Beside);
        FootControllerScript foot = f.Foot(right: false);

        f.DropFoot(foot, Beside);
        Assert.True(f.Host.RunUntil(() => !foot.isStomping, 120));

        Assert.True(foot.Mud.footMuddy);
        Assert.True(foot.Mud.willGetStuckMud);
        RecordingAudioEvents.Instance sound = Assert.Single(f.Host.Audio.Instances, i => i.Path == SoundPaths.Mud);
        Assert.Equal(mud.Position, sound.Position);
        // Unlike a bush, mud costs no health.
        Assert.Equal(100f, RunSceneFixture.Health.currentHealth);
    }

    [Fact]
    public void A_foot_that_enters_the_mud_resting_does_nothing_even_if_it_then_falls_inside()
    {
        var f = new RunSceneFixture();
        RunSceneFixture.PlaceObstacle(bush: false, Beside);
        FootControllerScript foot = f.Foot(right: false);
        SceneObject pivot = foot.Owner.Parent!;

        pivot.Position = Beside + new Vector3(0, 0.05f, 0); // slid in on the ground
        // Gives the overlap a few frames to be noticed while the foot is still at rest.
        f.Host.Frames(5);
        foot.isStomping = true; // now falling while already inside
        foot.legIdle = false;
        foot.legAvailable = false;
        // Sets the falling state by hand instead of using DropFoot, so that the foot never leaves
        // the mud and no new entry occurs.
        foot.footY = 0.05f;
        f.Host.RunUntil(() => !foot.isStomping, 120);

        Assert.False(foot.Mud.footMuddy);
        Assert.DoesNotContain(f.Host.Audio.Instances, i => i.Path == SoundPaths.Mud);
    }
}
