/*
 * Checks the drawing of poses between two game frames. Record stores the poses of a finished
 * frame, Blend moves objects and particles to a share of the way towards that frame, and Restore
 * puts the frame's own poses back. The order matters: Record after the frame, then Blend, then
 * read what is shown, then Restore before the game runs on. Small hand-built scenes check the
 * arithmetic of single moves, and a long autopilot run checks that the game comes out the same
 * with and without the extra draws.
 */
using System.Numerics;
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Desktop;

/// <summary>Drawn frames between two game frames: what they show, and that the game never notices them.</summary>
public sealed class DrawInterpolationTests
{
    /// <summary>
    /// The child sits one unit above the mover, so a blend of the parent can also be read through
    /// the child's world position.
    /// </summary>
    static (Game game, SceneObject mover, SceneObject child) Scene()
    {
        var host = new HeadlessHost();
        SceneObject? mover = null, child = null;
        host.Load("Moving", g =>
        {
            mover = g.CreateObject("Mover");
            child = mover.CreateChild("Child");
            child.LocalPosition = new Vector3(0, 1, 0);
        });
        return (host.Game, mover!, child!);
    }

    /// <summary>
    /// The move runs from x 0 to x 2 and the turn from 0 to 0.8 radians, so t 0.25 gives x 0.5 and
    /// an angle of 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    public void A_draw_between_two_frames_shows_the_pose_that_share_of_the_way_and_the_frame_pose_comes_back_exactly(float t, float shownX)
    {
        (Game game, SceneObject mover, SceneObject child) = Scene();
        var poses = new DrawInterpolation();
        mover.LocalPosition = Vector3.Zero;
        poses.Record(game);
        mover.LocalPosition = new Vector3(2f, 0, 0);
        mover.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        LocalPose framePose = mover.Pose;
        poses.Record(game);

        poses.Blend(game, t);
        Assert.Equal(shownX, mover.Position.X, 5);
        // W of a unit quaternion is the cosine of half the angle, so twice its arc cosine is the
        // angle turned. The clamp keeps a W rounded to just above 1 from giving NaN.
        Assert.Equal(0.8f * t, 2f * MathF.Acos(Math.Clamp(mover.Rotation.W, -1f, 1f)), 4);
        Assert.Equal(shownX, child.Position.X, 5); // children go with their parent's drawn pose
        poses.Restore();

        Assert.Equal(framePose, mover.Pose); // bit for bit, not merely close
        Assert.Equal(new Vector3(2f, 1f, 0), child.Position);
    }

    [Fact]
    public void An_object_that_jumped_is_shown_where_it_is_and_one_that_just_appeared_does_not_sweep_in()
    {
        (Game game, SceneObject mover, _) = Scene();
        var poses = new DrawInterpolation();
        poses.Record(game);
        mover.LocalPosition = new Vector3(0, 0, 50f); // a pooled ant reused far ahead
        poses.Record(game);
        SceneObject newcomer = game.CreateObject("Newcomer");
        newcomer.LocalPosition = new Vector3(5, 0, 0);
        // The newcomer is in this last record only, so there is no earlier pose to blend from and
        // it must show at its own x 5.
        poses.Record(game);

        poses.Blend(game, 0.5f);
        Assert.Equal(50f, mover.Position.Z);
        Assert.Equal(5f, newcomer.Position.X);
        Assert.Equal(0, poses.Blended);
    }

    [Fact]
    public void A_move_of_the_world_back_does_not_smear_the_drawn_frame_across_it()
    {
        (Game game, SceneObject mover, _) = Scene();
        var poses = new DrawInterpolation();
        mover.LocalPosition = new Vector3(0, 0, 1000f);
        poses.Record(game);
        mover.LocalPosition = new Vector3(0, 0, 1001f - 1000f); // walked one unit, and the world moved back 1000
        // Called between the two records, so that the earlier pose counts as z 0 and not z 1000;
        // half way to z 1 is then 0.5. Without it the two poses would lie 999 units apart.
        poses.WorldMovedBack(game, 1000f);
        poses.Record(game);

        poses.Blend(game, 0.5f);
        Assert.Equal(0.5f, mover.Position.Z, 5);
        poses.Restore();
    }

    [Fact]
    public void Particles_are_drawn_where_they_were_that_share_of_a_frame_earlier_and_put_back_exactly()
    {
        var host = new HeadlessHost();
        ParticleEmitter? dust = null;
        host.Load("Dust", g =>
        {
            dust = g.CreateObject("Dust").Add<ParticleEmitter>();
            dust.MaxParticles = 8;
            // Equal minimum and maximum, no spread and no gravity give a constant 3 units a second
            // along y, so an earlier position can be worked out exactly.
            dust.LifetimeMin = dust.LifetimeMax = 5f;
            dust.SpeedMin = dust.SpeedMax = 3f;
            dust.SpreadDegrees = 0f;
            dust.Gravity = System.Numerics.Vector3.Zero;
        });
        host.Frames(1);
        dust!.Emit(4);
        host.Frames(1);
        System.Numerics.Vector3[] frame = dust.Positions.ToArray();
        var poses = new DrawInterpolation();
        poses.Record(host.Game);

        poses.Blend(host.Game, 0.25f);
        // With frames of 1/60 s this is 0.0375 units.
        float back = 0.75f * host.Game.Clock.FrameDelta * 3f; // three quarters of a frame at 3 units a second
        for (int i = 0; i < frame.Length; i++) Assert.Equal(frame[i].Y - back, dust.Positions[i].Y, 5);
        poses.Restore();

        Assert.Equal(frame, dust.Positions.ToArray());
    }

    [Fact]
    public void A_run_drawn_between_frames_plays_exactly_as_one_that_is_not()
    {
        int mostBlended = 0;
        // Plays one seeded run and returns its summary, root transforms and particle positions as
        // text, so a drift in any of these shows as a difference between two strings.
        string Play(bool drawBetween)
        {
            HeadlessHost host = HeadlessRun.StartAutopilot(21);
            var poses = new DrawInterpolation();
            for (int f = 0; f < 1800; f++)
            {
                host.Frames(1);
                if (!drawBetween) continue;
                poses.Record(host.Game);
                poses.Blend(host.Game, 0.37f);
                mostBlended = Math.Max(mostBlended, poses.Blended);
                poses.Restore();
            }
            var text = new System.Text.StringBuilder(Program.Summary(host.Game, 0));
            foreach (SceneObject root in host.Game.Objects.Roots) text.Append(root.Name).Append(root.LocalToWorld.ToString());
            foreach (ParticleEmitter dust in host.Game.Objects.FindAll<ParticleEmitter>())
                foreach (System.Numerics.Vector3 p in dust.Positions) text.Append(p.ToString());
            return text.ToString();
        }

        Assert.Equal(Play(drawBetween: false), Play(drawBetween: true));
        // Equal texts would prove nothing if Blend had moved no objects. Only the second run can
        // raise this count, as the first skips the drawing.
        Assert.True(mostBlended > 10, $"only {mostBlended} objects were ever drawn between frames");
    }
}
