using System.Numerics;
using Stompede.Camera;
using Stompede.Feet;
using Stompede.Platform;
using static Stompede.Tests.Gameplay.WalkFixture;

namespace Stompede.Tests.Gameplay;

/// <summary>How a lifted foot follows its joystick within the limits set by the other foot, the strip and the camera.</summary>
public class FeetMovementTests
{
    // The right foot starts at x = 0.5 and the left at x = -0.5, level in z; the right foot is steered.
    [Theory]
    [InlineData(-0.6f, 0.8f, 2f, 2f, -0.5f)]      // would cross the left foot: held at the left pivot's x
    [InlineData(0.6f, 0.8f, 2f, 2f, 0.5f)]        // more than the largest spread from the left pivot: x stays
    [InlineData(-0.6f, 0f, 1f, 2f, 0.25f)]        // level with the left foot and too close: pushed out to the clearance
    [InlineData(0.8f, 0.6f, 2f, 10f, 1.727886f)]  // beyond the side of the strip: held at its edge
    [InlineData(0f, 0f, 0.7f, 2f, 0.5f)]          // centred: rises straight up where it stands
    public void A_raised_right_foot_settles_where_the_limits_allow(float h, float v, float factorX, float spread, float expectedX)
    {
        var f = new WalkFixture();
        f.Right.movingFactorX = factorX;
        f.Limits.maximumDistanceFromOtherFoot = spread;
        float startZ = f.Pivot(f.Right).Position.Z;

        f.Lift(RightFinger, h, v, 60);

        Vector3 p = f.Pivot(f.Right).Position;
        Assert.Equal(expectedX, p.X, 3);
        Assert.Equal(startZ + v * f.Right.movingFactorZ, p.Z, 3);
        Assert.Equal(f.Right.footHeight, p.Y, 3);
        Assert.Equal(new Vector3(p.X, f.Right.shadowY, p.Z), f.Right.shadow!.Position);
    }

    [Fact]
    public void A_foot_steered_far_ahead_is_held_at_the_forward_limit_ahead_of_the_camera()
    {
        var f = new WalkFixture();
        Assert.True(f.Host.RunUntil(() => f.Find<CameraManagerScript>(_ => true).introDone, 600));
        f.Left.movingFactorZ = 40f;

        f.Lift(LeftFinger, 0f, 1f, 60);

        RenderCamera cam = f.Game.MainCamera!;
        float limit = cam.Owner.Position.Z + f.Limits.zLimits;
        Assert.True(limit < 45f);
        Assert.InRange(f.Pivot(f.Left).Position.Z, limit - 0.1f, limit);

        // Held there, the lifted sole stays below the top seventh of the screen (the score is there)
        // and its shadow, where it will land, in the upper middle.
        Assert.InRange(cam.WorldToScreen(f.Pivot(f.Left).Position).Y, 0.5f * cam.PixelHeight, 6f / 7f * cam.PixelHeight);
        Assert.InRange(cam.WorldToScreen(f.Left.shadow!.Position).Y, 0.4f * cam.PixelHeight, 0.7f * cam.PixelHeight);
    }

    [Fact]
    public void Two_large_joystick_jumps_within_one_lift_raise_one_shake_with_the_foot_id()
    {
        var f = new WalkFixture();
        f.Touch(LeftFinger);
        f.Host.Frames(1);
        f.Steer(LeftFinger, 0f, 0.5f);
        f.Host.Seconds(0.25f);
        f.Steer(LeftFinger, 0.2f, 0.6f);
        f.Host.Seconds(0.25f);
        f.Steer(LeftFinger, -0.7f, 0.7f);
        f.Host.Seconds(0.25f);
        Assert.Empty(f.Shakes);
        f.Steer(LeftFinger, 0.7f, 0.7f);
        f.Host.Seconds(0.25f);

        Assert.Equal([0], f.Shakes);
    }

    [Fact]
    public void A_clean_foot_landing_in_mud_turns_muddy_then_trembles_before_each_rise_until_the_mud_dries()
    {
        var f = new WalkFixture();
        f.LiftAndRelease(LeftFinger);
        f.Left.SteppedOnMud();
        f.Host.RunUntil(() => f.Left.legIdle, 120);

        SceneObject lastPrint = f.Manager.footprintsParent!.Children[^1];
        Assert.Equal("Footprint", lastPrint.Name);
        Assert.True(f.Left.Mud.footMuddy && f.Left.Mud.willGetStuckMud);
        Assert.True(f.Left.Mud.myMudParticleSystem!.Count > 0);
        Assert.Equal(0, f.Left.myDustParticleSystem!.Count);
        f.Host.Frames(20);
        Assert.Equal(Vector3.One, f.Left.Mud.mudPieces!.Owner.LocalScale);

        // Stuck: the next lift trembles in place for half a second and can only be cancelled.
        f.Touch(LeftFinger);
        f.Host.Seconds(0.4f);
        Assert.True(f.Left.legAvailable);
        Assert.Equal(f.Left.oldPosition.Y + 0.1f, f.Pivot(f.Left).Position.Y, 3);
        f.Release(LeftFinger);
        f.Host.Frames(2);
        Assert.Equal(f.Left.oldPosition, f.Pivot(f.Left).Position);
        Assert.Single(f.Steps);

        // The mud is still sticky: the tremble runs out, the foot rises and steps, and stays muddy.
        f.LiftAndRelease(LeftFinger, holdSeconds: 0.8f);
        f.Host.RunUntil(() => f.Left.legIdle, 120);
        Assert.Equal(2, f.Steps.Count);
        Assert.Equal("MudFootprint", f.Manager.footprintsParent!.Children[^1].Name);
        Assert.True(f.Left.Mud.footMuddy);

        // Five seconds after the mud: the next tremble that runs out cleans the foot.
        f.Host.Seconds(5f);
        Assert.False(f.Left.Mud.mudStun);
        f.LiftAndRelease(LeftFinger, holdSeconds: 0.8f);
        f.Host.RunUntil(() => f.Left.legIdle, 120);
        Assert.False(f.Left.Mud.footMuddy || f.Left.Mud.willGetStuckMud);
        Assert.Equal("Footprint", f.Manager.footprintsParent!.Children[^1].Name);
    }

    [Fact]
    public void A_step_print_lasts_twenty_seconds_and_a_later_landing_of_its_kind_takes_it_again()
    {
        var f = new WalkFixture();
        f.Mover.Owner.Position = new Vector3(0f, 0f, -1000f); // the camera never catches up
        IReadOnlyList<SceneObject> prints = f.Manager.footprintsParent!.Children;
        int atStart = f.Footprints; // the prints of the feet standing, which last longer
        int made = prints.Count; // those and the prints made ahead for the landings
        f.Left.SteppedOnMud();
        f.LiftAndRelease(LeftFinger);
        f.Host.RunUntil(() => f.Left.legIdle, 120);
        SceneObject clean = prints[^1];
        f.LiftAndRelease(LeftFinger, holdSeconds: 0.8f);
        f.Host.RunUntil(() => f.Left.legIdle, 120);
        SceneObject muddy = prints[^1];
        Assert.Equal(("Footprint", "MudFootprint"), (clean.Name, muddy.Name));

        f.Host.Seconds(18.5f);
        Assert.True(muddy.ActiveSelf);
        f.Host.Seconds(1.6f);
        Assert.False(clean.ActiveSelf || muddy.ActiveSelf);
        Assert.Equal(atStart, f.Footprints);

        // The mud has dried: this landing leaves a clean print, the kept one, as the newest print.
        f.LiftAndRelease(LeftFinger, holdSeconds: 0.8f);
        f.Host.RunUntil(() => f.Left.legIdle, 120);
        Assert.Same(clean, prints[^1]);
        Assert.True(clean.ActiveSelf);
        Assert.False(muddy.ActiveSelf);
        Assert.Equal(f.Left.shadow!.Position.Z, clean.Position.Z, 3);
        Assert.Equal(atStart + 1, f.Footprints);
        Assert.Equal(made, prints.Count); // every landing took a print made ahead: nothing new during play
    }

    [Fact]
    public void The_danger_warning_shows_while_any_ant_is_high_and_stays_inside_the_screen_edges()
    {
        var f = new WalkFixture();
        FootControllerScript foot = f.Right;
        foot.IncrAntsOnDangerZone();
        foot.IncrAntsOnDangerZone();
        foot.DecrAntsOnDangerZone();
        Assert.True(foot.DangerZone.dangerZoneWarning!.ActiveSelf);

        SceneObject eye = f.Game.MainCamera!.Owner;
        foot.DangerZone.dangerZoneWarningWorldPoint!.Position = eye.Position + eye.Forward - 500f * (eye.Right + eye.Up);
        f.Host.Frames(1);
        Vector2 centre = foot.DangerZone.dangerZoneWarning.Get<UiRect>()!.ScreenRect.Centre;
        Assert.Equal(foot.DangerZone.dangerZoneWarningOffset, centre.X, 2);
        Assert.Equal(foot.DangerZone.dangerZoneWarningOffset, centre.Y, 2);

        // The window shrinks during the run: the marker keeps its margins on the new screen.
        f.Game.MainCamera.PixelWidth = 1280;
        f.Game.MainCamera.PixelHeight = 720;
        f.Game.Ui.SetScreenSize(1280, 720);
        foot.DangerZone.dangerZoneWarningWorldPoint.Position = eye.Position + eye.Forward + 500f * (eye.Right + eye.Up);
        f.Host.Frames(1);
        centre = foot.DangerZone.dangerZoneWarning.Get<UiRect>()!.ScreenRect.Centre;
        Assert.Equal(1280f - foot.DangerZone.dangerZoneWarningOffset, centre.X, 2);
        // At the top it keeps out of the band of the score, the combo and the gauges too.
        Assert.Equal(720f - foot.DangerZone.dangerZoneWarningTopBand * 720f / 1080f, centre.Y, 2);

        foot.DecrAntsOnDangerZone();
        Assert.False(foot.DangerZone.dangerZoneWarning.ActiveSelf);
        Assert.False(foot.DangerZone.dangerZoneWarningOn);
    }
}
