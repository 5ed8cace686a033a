using System.Numerics;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

public sealed class SkyTests
{
    // The sky's gradient is left out only when even the top edge of the picture looks at the ground.
    [Theory]
    [InlineData(0f, 52f, false)]    // level: the horizon across the middle
    [InlineData(20f, 52f, false)]   // the main menu's look, a little down: sky above
    [InlineData(45f, 52f, true)]    // the run's steep look down: ground to the top edge
    [InlineData(45f, 100f, false)]  // as steep, but a view so wide it takes in the horizon
    [InlineData(-30f, 52f, false)]  // looking up
    public void The_sky_is_drawn_unless_the_view_sees_only_ground(float pitchDownDegrees, float fieldOfView, bool onlyGround)
    {
        var host = new HeadlessHost();
        SceneObject camera = host.Game.CreateObject("camera");
        camera.Position = new Vector3(0, 6, 0);
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDownDegrees * MathF.PI / 180f);
        RenderCamera render = camera.Add<RenderCamera>();
        render.FieldOfView = fieldOfView;
        Assert.Equal(onlyGround, SceneRenderer.SeesOnlyGround(render));
    }
}
