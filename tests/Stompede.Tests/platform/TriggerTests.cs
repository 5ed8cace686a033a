/*
 * Checks when trigger volumes report that another collider has entered them. Each scene is built
 * in a load callback, objects are then moved, switched or destroyed by hand, and the host is run
 * for some frames or seconds so that physics steps notice the change. Listener components on the
 * triggers record the reports, which are compared with fixed lists or, for the crowded strip, with
 * a plain overlap calculation made here. A change only counts once time has been run, so moving an
 * object twice without running the host hides the position in between.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class TriggerTests
{
    sealed class EnterCounter : Component, ITriggerEnterListener
    {
        /// <summary>
        /// Names are kept in order of arrival with repeats, so a test can check both order and
        /// count, and a name stays readable after its object is destroyed.
        /// </summary>
        public readonly List<string> entered = [];

        public void TriggerEntered(SceneObject other) => entered.Add(other.Name);
    }

    static (HeadlessHost host, EnterCounter counter, SceneObject foot) BushAndFoot(Vector3 footAt)
    {
        // Filled inside the load callback, which has to run before Load returns, since the values
        // are handed out right after it.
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

        // The sphere reaches back to 0.8 - 0.5 = 0.3, inside the box face at 0.5. Staying there
        // for half a second must still give a single report.
        foot.Position = new Vector3(0.8f, 0, 0); // sphere reaches into the unit box
        host.Seconds(0.5f);
        Assert.Equal(["Foot"], counter.entered);

        foot.Position = new Vector3(3, 0, 0);
        // Time has to run while the foot is outside; otherwise the trigger would see one unbroken
        // overlap and the return would not count as an entry.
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
        // At x = 1.5 the sphere now reaches 0, well past the box face at 0.5, so only being
        // inactive keeps it from being reported. Waking it in place then counts as an entry.
        foot.LocalScale = new Vector3(3); // radius 1.5 now touches the box
        host.Seconds(0.1f);
        Assert.Empty(counter.entered);

        foot.SetActive(true);
        host.Seconds(0.1f);
        Assert.Single(counter.entered);
    }

    /// <summary>
    /// With one box turned the limit is 0.707 + 0.5 = 1.207, so 1.05 touches and 1.25 does not.
    /// With both turned it is 1.414, so the same 1.25 touches.
    /// </summary>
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
            // Attached as a finished instance because this listener takes its callback through the
            // constructor.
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

    [Fact]
    public void A_crowded_strip_reports_every_entry_and_only_entries()
    {
        // Many triggers and feet scattered and moved along the strip: every pair that starts to
        // overlap is reported exactly once, whatever order the colliders lie in along z.
        var rng = new GameRandom(7);
        var triggers = new List<(SceneObject obj, EnterCounter counter)>();
        var walkers = new List<SceneObject>();
        var host = new HeadlessHost().Load("Strip", g =>
        {
            for (int i = 0; i < 40; i++)
            {
                SceneObject t = g.CreateObject($"T{i}");
                t.Position = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(0f, 60f));
                t.Rotation = GameMath.YawDegrees(rng.Range(0f, 90f));
                // Boxes and spheres alternate so that both shapes are covered, with varied lengths
                // along z so that long and short volumes interleave along the strip.
                if (i % 2 == 0) t.Add<BoxVolume>().Size = new Vector3(1.5f, 1, rng.Range(0.5f, 4f));
                else t.Add<SphereVolume>().Radius = rng.Range(0.3f, 1.5f);
                t.Get<Collider>()!.IsTrigger = true;
                triggers.Add((t, t.Add<EnterCounter>()));
            }
            for (int i = 0; i < 30; i++)
            {
                SceneObject w = g.CreateObject($"W{i}");
                w.Add<SphereVolume>().Radius = 0.4f;
                walkers.Add(w);
            }
        });
        // Holds the trigger and walker index pairs that overlapped after the previous step; a pair
        // in two steps running is one entry, while one that parts and meets again makes two.
        var inside = new HashSet<(int, int)>();
        int expected = 0;
        for (int step = 0; step < 40; step++)
        {
            foreach (SceneObject w in walkers) w.Position = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(0f, 60f));
            host.Frames(2); // at least one physics step with the new positions
            var now = new HashSet<(int, int)>();
            for (int t = 0; t < triggers.Count; t++)
            {
                for (int w = 0; w < walkers.Count; w++)
                {
                    if (Overlaps(triggers[t].obj, walkers[w])) now.Add((t, w));
                }
            }
            foreach (var pair in now) if (!inside.Contains(pair)) expected++;
            inside = now;
        }
        // Triggers also report each other, under names starting with T, and the calculation above
        // covers only walkers, so those reports are left out.
        int reported = triggers.Sum(t => t.counter.entered.Count(n => n.StartsWith('W')));
        // Without a lower bound the comparison could pass with nothing reported on either side.
        Assert.True(expected > 20, "the fixture should make plenty of entries");
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void Triggers_meet_triggers_and_a_collider_can_change_sleep_and_go()
    {
        var objects = new Dictionary<string, SceneObject>();
        var host = new HeadlessHost().Load("Test", g =>
        {
            foreach ((string name, float z, bool trigger) in (ReadOnlySpan<(string, float, bool)>)[("A", 0f, true), ("B", 0.5f, true), ("C", 20f, false), ("D", 20.3f, false)])
            {
                SceneObject o = g.CreateObject(name);
                o.Position = new Vector3(0, 0, z);
                o.Add<SphereVolume>().IsTrigger = trigger;
                o.Add<EnterCounter>();
                objects[name] = o;
            }
        });
        List<string> Entered(string name) => objects[name].Get<EnterCounter>()!.entered;
        host.Frames(3);
        Assert.Equal(["B"], Entered("A"));
        Assert.Equal(["A"], Entered("B"));
        Assert.Empty(Entered("C")); // two plain colliders never report

        // C and D already overlap here, so becoming a trigger is itself enough to make C report D,
        // without either of them moving.
        objects["C"].Get<Collider>()!.IsTrigger = true;
        host.Frames(3);
        Assert.Equal(["D"], Entered("C"));

        // C sleeps while D walks over to the triggers at the front of the strip, then C wakes far behind.
        objects["C"].SetActive(false);
        // D lands between A at 0 and B at 0.5, and moves ahead of the sleeping C, which changes
        // the order of the colliders along z.
        objects["D"].Position = new Vector3(0, 0, 0.25f);
        host.Frames(3);
        Assert.Equal(["B", "D"], Entered("A"));
        // B is destroyed while A and D still overlap it, so its pairs must be dropped without a
        // leave by movement.
        host.Game.Destroy(objects["B"]);
        host.Frames(3);
        objects["C"].Position = new Vector3(0, 0, 0.1f);
        objects["C"].SetActive(true);
        host.Frames(3);
        Assert.Equal(["D", "A", "D"], Entered("C")); // D left C while it slept and met it again, after A by creation
        Assert.Equal(["B", "D", "C"], Entered("A"));
        Assert.Equal(4, host.Game.Triggers.OverlapCount); // A-C both ways, A-D, C-D: nothing of B is left
    }

    // The reference overlap, written plainly: the sphere's centre against the (turned) box or sphere.
    static bool Overlaps(SceneObject trigger, SceneObject walker)
    {
        Vector3 c = walker.Position;
        // Must equal the radius given to the walkers above, or the expected count would describe
        // other spheres.
        const float r = 0.4f;
        if (trigger.Get<SphereVolume>() is { } s) return Vector3.Distance(c, trigger.Position) <= s.Radius + r;
        var box = trigger.Get<BoxVolume>()!;
        // The conjugate of a unit rotation is its inverse, so this turns the offset into the box's
        // own axes, where the box is no longer turned. Scale is left out, which holds because the
        // strip never sets one.
        Vector3 local = Vector3.Transform(c - trigger.Position, Quaternion.Conjugate(trigger.Rotation));
        Vector3 half = box.Size * 0.5f;
        // Clamping gives the point of the box closest to the centre, or the centre itself when it
        // lies inside, making the distance 0. With half width 0.75 and a centre at x = 1, the gap
        // is 0.25, and 0.0625 <= 0.16 counts as touching.
        Vector3 nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= r * r;
    }
}
