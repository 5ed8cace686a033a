using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class TriggerTests
{
    sealed class EnterCounter : Component, ITriggerEnterListener
    {
        public readonly List<string> entered = [];

        public void TriggerEntered(SceneObject other) => entered.Add(other.Name);
    }

    static (HeadlessHost host, EnterCounter counter, SceneObject foot) BushAndFoot(Vector3 footAt)
    {
        EnterCounter counter = null!;
        SceneObject foot = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject bush = g.CreateObject("Bush");
            bush.Add<BoxVolume>().IsTrigger = true;
            counter = bush.Add<EnterCounter>();
            foot = g.CreateObject("Foot");
            foot.Position = footAt;
            foot.Add<SphereVolume>().Radius = 0.5f;
        });
        return (host, counter, foot);
    }

    [Fact]
    public void Entering_reports_once_and_again_after_leaving()
    {
        var (host, counter, foot) = BushAndFoot(new Vector3(5, 0, 0));
        host.Seconds(0.1f);
        Assert.Empty(counter.entered);

        foot.Position = new Vector3(0.8f, 0, 0); // sphere reaches into the unit box
        host.Seconds(0.5f);
        Assert.Equal(["Foot"], counter.entered);

        foot.Position = new Vector3(3, 0, 0);
        host.Seconds(0.1f);
        foot.Position = Vector3.Zero;
        host.Seconds(0.1f);
        Assert.Equal(2, counter.entered.Count);
    }

    [Fact]
    public void Inactive_objects_do_not_overlap_and_scale_counts()
    {
        var (host, counter, foot) = BushAndFoot(new Vector3(1.5f, 0, 0));
        host.Seconds(0.1f);
        Assert.Empty(counter.entered);

        foot.SetActive(false);
        foot.LocalScale = new Vector3(3); // radius 1.5 now touches the box
        host.Seconds(0.1f);
        Assert.Empty(counter.entered);

        foot.SetActive(true);
        host.Seconds(0.1f);
        Assert.Single(counter.entered);
    }

    [Theory]
    [InlineData(0f, 1.05f, true)]   // box turned 45° reaches 0.707 along x, so 1.05 touches with 0.5 + 0.707
    [InlineData(0f, 1.25f, false)]
    [InlineData(45f, 1.25f, true)]  // the second box turned too: corner meets corner
    public void Turned_boxes_overlap_by_their_true_shape(float otherYaw, float distance, bool expected)
    {
        bool entered = false;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject a = g.CreateObject("A");
            a.Rotation = GameMath.YawDegrees(45);
            a.Add<BoxVolume>().IsTrigger = true;
            a.Attach(new Listener(() => entered = true));
            SceneObject b = g.CreateObject("B");
            b.Position = new Vector3(distance, 0, 0);
            b.Rotation = GameMath.YawDegrees(otherYaw);
            b.Add<BoxVolume>();
        });
        host.Frames(3);
        Assert.Equal(expected, entered);
    }

    sealed class Listener(Action onEnter) : Component, ITriggerEnterListener
    {
        public void TriggerEntered(SceneObject other) => onEnter();
    }
}
