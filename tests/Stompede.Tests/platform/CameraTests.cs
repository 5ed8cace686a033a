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
        Vector3 centre = cam.WorldToScreen(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(800, 450, 10), centre);
        // With a 90° vertical view, a point as far up as it is ahead sits on the top edge.
        Vector3 top = cam.WorldToScreen(new Vector3(0, 11, 0));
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
        host.Frames(2);
        Assert.Equal(new Vector3(0, 5, 0), rigObj.Position);

        mainView.SetActive(true);
        host.Seconds(0.5f);
        Assert.Equal(5f, rigObj.Position.Z, 0.2f); // halfway, eased in and out
        host.Seconds(0.6f);
        Assert.Equal(new Vector3(0, 5, 10), rigObj.Position);
        Assert.False(rig.IsBlending);
    }
}
