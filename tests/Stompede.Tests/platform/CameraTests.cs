/*
 * Checks the projection of world points to the screen and the way a camera rig follows the views
 * in a scene. The rig looks for the active view with the highest priority on each frame, so a test
 * changes a view, runs frames and then reads the camera object's pose. TwoViews gives the priority
 * and noise tests a shared start: view A at the origin drives the camera, and view B waits
 * inactive at z = 20. Noise is added to the camera's pose alone and leaves the view where it
 * stands.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class CameraTests
{
    [Fact]
    public void World_to_screen_centres_the_forward_axis_and_reports_depth()
    {
        RenderCamera cam = null!;
        new HeadlessHost(screenWidth: 1600, screenHeight: 900).Load("Test", g =>
        {
            SceneObject o = g.CreateObject("Camera");
            o.Position = new Vector3(0, 1, -10);
            cam = o.Add<RenderCamera>();
            cam.FieldOfView = 90f;
        });
        // The point lies 10 straight ahead of the camera at z = -10, so it lands on the middle of
        // 1600 by 900, with the distance 10 as Z.
        Vector3 centre = cam.WorldToScreen(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(800, 450, 10), centre);
        // With a 90° vertical view, a point as far up as it is ahead sits on the top edge.
        Vector3 top = cam.WorldToScreen(new Vector3(0, 11, 0));
        // The point is 10 up and 10 ahead, and the tangent of half the 90° view is 1. A result of
        // 900 at the top edge means screen Y grows upward.
        Assert.Equal(900f, top.Y, 0.01f);
        // Right of the camera is right on screen (left-handed world: +x right).
        Assert.True(cam.WorldToScreen(new Vector3(1, 1, 0)).X > 800);
    }

    [Fact]
    public void Activating_a_view_blends_the_camera_to_it()
    {
        SceneObject rigObj = null!, mainView = null!;
        CameraRig rig = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            rigObj = g.CreateObject("Camera");
            rigObj.Add<RenderCamera>();
            rig = rigObj.Add<CameraRig>();
            SceneObject intro = g.CreateObject("Intro");
            intro.Position = new Vector3(0, 5, 0);
            intro.Add<CameraView>();
            mainView = g.CreateObject("Main");
            mainView.Position = new Vector3(0, 5, 10);
            mainView.Add<CameraView>().BlendSeconds = 1f;
            mainView.SetActive(false);
        });
        // Intro is the only active view so far, and the camera must already stand on it before the
        // blend can be measured.
        host.Frames(2);
        Assert.Equal(new Vector3(0, 5, 0), rigObj.Position);

        mainView.SetActive(true);
        host.Seconds(0.5f);
        Assert.Equal(5f, rigObj.Position.Z, 0.2f); // halfway, eased in and out
        // 1.1 s have passed since activation, longer than the 1 s blend, so the pose must match
        // exactly.
        host.Seconds(0.6f);
        Assert.Equal(new Vector3(0, 5, 10), rigObj.Position);
        Assert.False(rig.IsBlending);
    }

    static (HeadlessHost host, SceneObject camera, CameraView a, CameraView b) TwoViews()
    {
        SceneObject camera = null!;
        CameraView a = null!, b = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            camera = g.CreateObject("Camera");
            camera.Add<RenderCamera>();
            camera.Add<CameraRig>();
            a = g.CreateObject("A").Add<CameraView>();
            b = g.CreateObject("B").Add<CameraView>();
            b.Owner.Position = new Vector3(0, 0, 20);
            // With no blend time the camera cuts to a new view, so one frame is enough before each
            // exact position check.
            a.BlendSeconds = b.BlendSeconds = 0f;
            b.Owner.SetActive(false);
        });
        host.Frames(1);
        return (host, camera, a, b);
    }

    [Fact]
    public void The_highest_priority_view_drives_the_camera_and_ties_go_to_the_latest_activated()
    {
        var (host, camera, a, b) = TwoViews();
        a.Priority = 5;
        // B was activated later but keeps its default priority, below 5, so recency alone must not
        // win.
        b.Owner.SetActive(true);
        host.Frames(1);
        Assert.Equal(Vector3.Zero, camera.Position);

        b.Priority = 5; // a tie: b was activated last
        host.Frames(1);
        Assert.Equal(new Vector3(0, 0, 20), camera.Position);

        b.Owner.SetActive(false);
        host.Frames(1);
        Assert.Equal(Vector3.Zero, camera.Position);
        // Both are activated again before the next frame, A first and B second, so the tie at 5
        // goes to B once more.
        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        b.Owner.SetActive(true);
        host.Frames(1);
        Assert.Equal(new Vector3(0, 0, 20), camera.Position);
    }

    [Fact]
    public void Noise_shakes_the_camera_not_the_view_and_stops_at_frequency_gain_zero()
    {
        var (host, camera, a, _) = TwoViews();
        a.Noise.Profile = new NoiseProfile { PositionAmplitude = new Vector3(0.5f), RotationAmplitudeDegrees = new Vector3(2f), Frequency = 10f };
        a.Noise.AmplitudeGain = 0.3f;
        a.Noise.FrequencyGain = 1f;
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            largest = MathF.Max(largest, camera.Position.Length());
            // Each axis may move by 0.5 * 0.3 = 0.15, so the farthest corner is 0.15 * √3, about
            // 0.26, from the view.
            Assert.True(camera.Position.Length() <= 0.5f * 0.3f * MathF.Sqrt(3f) + 1e-4f);
        }
        // The upper bound alone would also pass with a camera that never moved.
        Assert.True(largest > 0.02f);
        Assert.Equal(Vector3.Zero, a.Owner.Position);

        // The amplitude gain is still 0.3 here, so the zero frequency gain must remove the offset
        // and the turn by itself.
        a.Noise.FrequencyGain = 0f;
        host.Frames(1);
        Assert.Equal(Vector3.Zero, camera.Position);
        Assert.Equal(Quaternion.Identity, camera.Rotation);
    }
}
