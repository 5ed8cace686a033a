/*
 * Simulated touches on the two joysticks drive the feet of a walking scene, and the tests check
 * which foot is selected, falling or idle afterwards. Each test builds its own WalkFixture, sends
 * touches, steers and releases through it, then advances the host and compares foot state and
 * pivot positions. Landings are read from f.Steps, which lists foot ids in landing order: 0 for
 * the left, 1 for the right. An assertion placed straight after a touch, with no host call
 * between, checks what the touch does at once.
 */
using System.Numerics;
using Stompede.Menus;
using static Stompede.Tests.Gameplay.WalkFixture;

namespace Stompede.Tests.Gameplay;

/// <summary>Control passes between the feet through the two joysticks; only one foot is ever up.</summary>
public class FeetHandOverTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_the_second_joystick_drops_the_raised_foot_and_lifts_the_other_on_its_landing_if_still_held(bool keepHolding)
    {
        var f = new WalkFixture();
        f.Lift(LeftFinger, 0.3f, 0.9f, 20);
        Assert.False(f.Left.legAvailable);

        // The touch starts the left foot's fall and clears its joystick immediately, but the right
        // foot has to wait: it stays unselected until the landing.
        f.Touch(RightFinger);
        Assert.True(f.Left.isStomping);
        Assert.False(f.LeftStick.Background!.Owner.ActiveSelf);
        Assert.Equal(Vector2.Zero, f.LeftStick.Direction);
        Assert.False(f.Right.footSelected);
        if (!keepHolding) f.Release(RightFinger);

        // RunUntil gives up after 120 frames, and its result is not read here; a foot that never
        // lands shows up as an empty step list on the next line.
        f.Host.RunUntil(() => f.Steps.Count > 0, 120);
        Assert.Equal([0], f.Steps);
        Assert.Equal(keepHolding, f.Right.footSelected);
        Assert.False(f.Left.footSelected);
    }

    [Fact]
    public void Touching_the_second_joystick_before_the_first_foot_rose_puts_it_back_and_lifts_the_second_at_once()
    {
        var f = new WalkFixture();
        Vector3 before = f.Pivot(f.Left).Position;
        f.Touch(LeftFinger);
        // No frame runs between the two touches, so the left foot is selected but still on the
        // ground. It is cancelled rather than stomped, and with no landing to wait for the right
        // foot is selected at once.
        f.Touch(RightFinger);

        Assert.True(f.Left.legIdle);
        Assert.False(f.Left.isStomping);
        Assert.Equal(before, f.Pivot(f.Left).Position);
        Assert.True(f.Right.footSelected);
        f.Host.Frames(30);
        Assert.Empty(f.Steps);
    }

    [Fact]
    public void A_touch_released_in_the_same_frame_leaves_no_step_and_no_footprint()
    {
        var f = new WalkFixture();
        // Counted first because the standing feet already have prints at the start.
        int prints = f.Footprints;
        Vector3 before = f.Pivot(f.Right).Position;

        f.Touch(RightFinger);
        f.Release(RightFinger);
        f.Host.Frames(30);

        Assert.Empty(f.Steps);
        Assert.Equal(prints, f.Footprints);
        Assert.Equal(before, f.Pivot(f.Right).Position);
        Assert.True(f.Right.legIdle && f.Right.legAvailable);
    }

    [Fact]
    public void A_joystick_touched_while_its_own_foot_falls_lifts_nothing_even_after_the_landing()
    {
        var f = new WalkFixture();
        f.Lift(LeftFinger, 0f, 0.8f, 20);
        f.Release(LeftFinger);
        f.Host.Frames(1);
        Assert.True(f.Left.isStomping);

        // This finger stays down through the landing, yet the foot is not picked up again: a touch
        // that began during the foot's own fall does not count later.
        f.Touch(LeftFinger);
        f.Host.RunUntil(() => f.Steps.Count > 0, 120);
        f.Host.Frames(10);
        Assert.False(f.Left.footSelected);

        f.Release(LeftFinger);
        f.Host.Frames(10);
        Assert.Equal([0], f.Steps);
        Assert.True(f.Left.legIdle && f.Right.legIdle);
    }

    [Fact]
    public void While_paused_a_touch_is_ignored_and_a_raised_foot_neither_moves_nor_falls()
    {
        var f = new WalkFixture();
        f.Lift(RightFinger, 0f, 1f, 3);
        UIFunctionsManagerScript.instance!.Pause();
        Vector3 held = f.Pivot(f.Right).Position;

        // Each of these three inputs would change a foot in play; here the right foot stays
        // selected and still although its finger has gone.
        f.Steer(RightFinger, 0.6f, 0.8f);
        f.Release(RightFinger);
        f.Touch(LeftFinger);
        f.Host.Frames(30);

        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.True(f.Manager.gamePaused);
        Assert.Equal(held, f.Pivot(f.Right).Position);
        Assert.True(f.Right.footSelected);
        Assert.False(f.Right.isStomping);
        Assert.False(f.Left.footSelected);
        Assert.False(f.LeftStick.touching);
        Assert.Empty(f.Steps);
    }

    [Fact]
    public void Feet_take_turns_and_each_landing_leaves_a_print_a_sound_a_vibration_and_a_shake()
    {
        var f = new WalkFixture();
        int prints = f.Footprints;
        float startZ = f.Pivot(f.Left).Position.Z;
        f.Walk(LeftFinger, 0f, 0.9f);
        f.Walk(RightFinger, 0f, 0.9f);

        Assert.Equal([0, 1], f.Steps);
        Assert.Equal(prints + 2, f.Footprints);
        Assert.Equal(2, f.Host.Audio.Started(Stompede.Art.Sound.SoundPaths.Step).Count());
        Assert.Equal([(30L, 10), (30L, 10)], f.Host.Vibration.Calls);
        Assert.Equal(0.3f, f.Mover.mainCam!.Noise.AmplitudeGain);
        // Both feet start level and get the same deflection, yet the second to step must land
        // further ahead.
        Assert.True(f.Pivot(f.Right).Position.Z > f.Pivot(f.Left).Position.Z);
        Assert.Equal(startZ + 0.9f * f.Left.movingFactorZ, f.Pivot(f.Left).Position.Z, 2);
    }

    [Fact]
    public void With_vibration_off_a_landing_asks_for_no_vibration()
    {
        var f = new WalkFixture();
        Stompede.Settings.SettingsInForce settings = Stompede.Settings.SettingsInForce.Of(f.Game);
        settings.Apply(f.Game, settings.Current with { Vibration = false });
        f.Walk(LeftFinger, 0f, 0.9f);

        Assert.Equal([0], f.Steps);
        Assert.Empty(f.Host.Vibration.Calls);
    }
}
