/*
 * Checks how damage, healing and game over behave in the gameplay scene. The tests reach
 * PlayerHealthScript in two ways: by dropping a foot on a placed bush and letting frames run until
 * it lands, or by calling TakeDamage directly with or without a leg index. RunSceneFixture must be
 * built first, because Health and Score are static and are read only after the scene exists. Time
 * moves only when the host runs frames or seconds, so the healing figures depend on the exact sums
 * of the waits.
 */
using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Feet;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Tests.Gameplay;

public class HealthTests
{
    static readonly Vector3 Beside = new(2.5f, 0, 12f);

    [Fact]
    public void A_foot_falling_into_a_bush_costs_20_without_a_leg_and_restarts_the_healing()
    {
        var f = new RunSceneFixture();
        f.StartRun();
        // Starts the counter away from zero, so that the zero asserted later can only come from
        // the hit.
        RunSceneFixture.Score.unbeatenCounter = 7;
        SceneObject bush = RunSceneFixture.PlaceObstacle(bush: true, Beside);
        FootControllerScript foot = f.Foot(right: true);
        // Counted before the drop and compared after it: a bush hit without a leg must add no hurt
        // sound.
        int hurts = f.Host.Audio.Instances.Count(i => i.Path == SoundPaths.Hurt);

        f.DropFoot(foot, Beside);
        Assert.True(f.Host.RunUntil(() => !foot.isStomping, 120));

        PlayerHealthScript health = RunSceneFixture.Health;
        Assert.Equal(80f, health.currentHealth);
        Assert.False(health.damageOnLeftLeg || health.damageOnRightLeg);
        Assert.Equal(hurts, f.Host.Audio.Instances.Count(i => i.Path == SoundPaths.Hurt));
        Assert.Equal(0, RunSceneFixture.Score.unbeatenCounter);
        Assert.Equal(0.2f, health.hurtBorderImg!.Colour.A, 3);
        Assert.Equal("hurtFlash", health.hurtFlashAnim!.CurrentState);
        Assert.Equal("bushSteppedAnim", bush.Child("Leaves")!.Get<AnimationPlayer>()!.CurrentState);
        RecordingAudioEvents.Instance sound = f.Host.Audio.Instances.Last(i => i.Path == SoundPaths.Bush);
        Assert.True(sound.Started && sound.Released);
        Assert.Equal(bush.Position, sound.Position);
        Assert.Contains((50L, 10), f.Host.Vibration.Calls);

        // Two seconds later a second hit: healing waits 3 s from that one.
        f.Host.Seconds(2f);
        health.TakeDamage(10f);
        // By now 4.9 s have passed since the bush but only 2.9 s since the second hit, so health
        // still at 70 shows that the later hit restarted the wait.
        f.Host.Seconds(2.9f);
        Assert.Equal(70f, health.currentHealth);
        f.Host.Seconds(0.5f);
        // About 0.4 s of healing at one point per 0.07 s gives five or six points, so roughly 75;
        // the range leaves room for frame rounding.
        Assert.InRange(health.currentHealth, 71f, 78f);
        f.Host.Seconds(3f);
        Assert.Equal(100f, health.currentHealth); // never past full
        Assert.Equal(0f, health.hurtBorderImg.Colour.A);
    }

    [Fact]
    public void The_legs_heal_one_point_every_seven_hundredths_of_a_second()
    {
        var f = new RunSceneFixture();
        f.StartRun();
        PlayerHealthScript health = RunSceneFixture.Health;
        health.TakeDamage(60f);
        f.Host.Seconds(3f);                              // healing has not begun
        float start = health.currentHealth;
        f.Host.Seconds(2.8f);                            // 40 steps at 14.3 a second (five-frame steps would give 33)
        Assert.InRange(health.currentHealth - start, 39f, 41f);
        // Another 20 steps of 0.07 s: 40 left after the hit, plus 40, plus these 20, makes exactly
        // full health.
        f.Host.Seconds(1.4f);
        Assert.Equal(100f, health.currentHealth);
    }

    [Theory]
    [InlineData(0.88f, 0f)]  // beside the drawn sole's side
    [InlineData(0f, 1.25f)]  // in front of its toe
    [InlineData(0f, -1.25f)] // behind its heel
    public void A_bush_under_the_edge_of_the_drawn_sole_is_hit(float dx, float dz)
    {
        var f = new RunSceneFixture();
        f.StartRun();
        FootControllerScript foot = f.Foot(right: true);
        // The sole's trigger is as large as the sneaker looks, not the model's unscaled size.
        Vector3 drawn = foot.Owner.Child("Model")!.LocalScale;
        // A scale of 1 would let an unscaled trigger pass the size checks below.
        Assert.True(drawn.X > 1f);
        BoxVolume sole = foot.Owner.Get<BoxVolume>()!;
        Assert.Equal(Stompede.Art.ArtKit.SneakerWidth * drawn.X, sole.Size.X, 4);
        Assert.Equal(Stompede.Art.ArtKit.SneakerLength * drawn.Z, sole.Size.Z, 4);

        RunSceneFixture.PlaceObstacle(bush: true, Beside + new Vector3(dx, 0, dz));
        f.DropFoot(foot, Beside);
        Assert.True(f.Host.RunUntil(() => !foot.isStomping, 120));

        Assert.Equal(80f, RunSceneFixture.Health.currentHealth);
    }

    [Fact]
    public void A_hit_on_a_leg_marks_that_leg_plays_its_hurt_sound_and_at_zero_ends_the_run_every_time()
    {
        var f = new RunSceneFixture();
        PlayerHealthScript health = RunSceneFixture.Health;
        int gameOvers = 0;
        Stompede.Flow.EventManagerScript.instance!.onGameOver.Subscribe(() => gameOvers++);
        Stompede.Settings.SettingsInForce settings = Stompede.Settings.SettingsInForce.Of(f.Game);
        // Vibration is switched off before the first hit, which is what the empty call list at the
        // end relies on.
        settings.Apply(f.Game, settings.Current with { Vibration = false });

        health.TakeDamage(60f, 0);
        Assert.True(health.damageOnLeftLeg);
        Assert.False(health.GetDamageOnBothLegs());
        RecordingAudioEvents.Instance hurt = f.Host.Audio.Instances.Last();
        Assert.Equal(SoundPaths.Hurt, hurt.Path);
        Assert.Equal(health.leftPlaySound!.Owner.Position, hurt.Position);
        Assert.Equal(0, gameOvers);

        health.TakeDamage(40f, 5); // any index but 0 is the right leg; exactly 0 health ends the run
        Assert.True(health.GetDamageOnBothLegs());
        Assert.Equal(1, gameOvers);
        // Health is already 0 and no leg is given: it goes on below zero without clamping, and the
        // game over event is raised again.
        health.TakeDamage(10f);
        Assert.Equal(-10f, health.currentHealth);
        Assert.Equal(2, gameOvers);
        Assert.Empty(f.Host.Vibration.Calls);
    }
}
