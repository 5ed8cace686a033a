/*
 * Pins down when components get their callbacks and how scene objects combine their transforms.
 * Journal, Walker and Phases write callbacks into a list, and the lifecycle tests build a headless
 * scene, clear or keep that list, run frames and compare its exact order. Creation runs as soon as
 * an object is live, first frames and updates wait for the host to run a frame, and requested
 * destructions and scene loads wait for the end of one. The transform tests need no frames: they
 * use a bare Game and read poses straight after each change.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>Writes every callback it gets into a shared journal ("Name:Created", "Name:FirstFrame", ...).</summary>
sealed class Journal : Component
{
    public List<string> log = null!;
    public string label = "";
    /// <summary>
    /// Runs after the component's own line is logged, so anything it creates or destroys shows up
    /// later in the journal.
    /// </summary>
    public Action? onCreated;
    public Action? onFirstFrame;
    /// <summary>
    /// Updates are counted and not logged, which leaves the journal with one-off callbacks whose
    /// full order can be compared.
    /// </summary>
    public int frames;

    protected internal override void Created()
    {
        log.Add(label + ":Created");
        onCreated?.Invoke();
    }

    protected internal override void FirstFrame()
    {
        log.Add(label + ":FirstFrame");
        onFirstFrame?.Invoke();
    }

    protected internal override void EachFrame() => frames++;

    protected internal override void Destroyed() => log.Add(label + ":Destroyed");
}

public class LifecycleTests
{
    /// <summary>
    /// The log is set only after Add returns, so Created has to run later than Add; if it ran
    /// inside Add, it would find a null log.
    /// </summary>
    static Journal Track(SceneObject o, List<string> log, string label) { var j = o.Add<Journal>(); j.log = log; j.label = label; return j; }

    [Fact]
    public void Every_component_of_a_scene_is_created_before_any_first_frame_in_creation_order()
    {
        var log = new List<string>();
        var footprint = new Template("Footprint", root => Track(root, log, "Print"));
        var host = new HeadlessHost().Load("Test", g =>
        {
            // A manager that copies a template while it is being created, before the rest exist.
            Journal a = Track(g.CreateObject("A"), log, "A");
            a.onCreated = () => g.CreateFromTemplate(footprint);
            Track(g.CreateObject("B"), log, "B");
            SceneObject hidden = g.CreateObject("Hidden");
            Track(hidden, log, "Hidden");
            // The Journal is already on the object when it is deactivated, yet Hidden must not
            // appear in the log, so creation has to look at the state left by the finished
            // builder.
            hidden.SetActive(false);
            // Hidden is a root, so its parent is null and C becomes a root as well, not a child of
            // the inactive object.
            Track(g.CreateObject("C", hidden.Parent), log, "C");
        });
        // No frame has run yet: Load itself runs the creation callbacks. Print comes straight
        // after A because A's callback makes the copy, and that copy is created before B gets its
        // turn.
        Assert.Equal(["A:Created", "Print:Created", "B:Created", "C:Created"], log);
        host.Frames(1);
        Assert.Equal(["A:Created", "Print:Created", "B:Created", "C:Created", "A:FirstFrame", "Print:FirstFrame", "B:FirstFrame", "C:FirstFrame"], log);

        // The inactive object is created and runs its first frame only once it is activated.
        log.Clear();
        host.Frames(3);
        Assert.Empty(log);
        host.Game.Objects.FindRoot("Hidden")!.SetActive(true);
        // Activation runs Created inside the SetActive call, while FirstFrame waits for the next
        // frame.
        Assert.Equal(["Hidden:Created"], log);
        host.Frames(1);
        Assert.Equal(["Hidden:Created", "Hidden:FirstFrame"], log);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_updates_and_a_late_enable_gets_its_first_frame()
    {
        var log = new List<string>();
        Journal child = null!, disabled = null!;
        SceneObject parent = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            parent = g.CreateObject("Parent");
            child = Track(g.CreateObject("Child", parent), log, "Child");
            disabled = Track(g.CreateObject("Off"), log, "Off");
            // Only the component is disabled and its object stays active, so this covers a
            // different switch from the inactive parent below.
            disabled.Enabled = false;
        });
        host.Frames(2);
        Assert.Equal(2, child.frames);
        Assert.Equal(0, disabled.frames);
        Assert.DoesNotContain("Off:FirstFrame", log);

        parent.SetActive(false);
        host.Frames(2);
        Assert.Equal(2, child.frames);
        // The child's own active flag was never touched; the inactive parent alone stops it.
        Assert.False(child.IsRunning);

        parent.SetActive(true);
        disabled.Enabled = true;
        host.Frames(1);
        // The counter goes on from 2: two frames before the pause and one after it, with none made
        // up for the time spent inactive.
        Assert.Equal(3, child.frames);
        // The late component gets its first frame and its first update in the same frame.
        Assert.Equal(1, disabled.frames);
        Assert.Contains("Off:FirstFrame", log);
    }

    /// <summary>Logs its name each frame and, when told, changes another component in the middle of that frame.</summary>
    sealed class Walker : Component
    {
        public List<string> log = null!;
        public Action? during;

        protected internal override void EachFrame()
        {
            log.Add(Owner.Name);
            // The action is cleared before it runs, so it acts in one frame only. The name is
            // logged first, so a walker appears in that frame whatever its action changes.
            Action? act = during;
            during = null;
            act?.Invoke();
        }
    }

    [Fact]
    public void A_change_made_during_the_updates_counts_at_once_for_the_components_after_it_and_next_frame_for_those_before()
    {
        var log = new List<string>();
        var w = new Dictionary<string, Walker>();
        SceneObject parked = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            // D is put to rest by moving it under this object, which is inactive once the scene is
            // built. That stops D through its parent, while B is stopped through its own flag.
            parked = g.CreateObject("Parked");
            foreach (string name in new[] { "A", "B", "C", "D", "E" })
            {
                Walker walker = g.CreateObject(name).Add<Walker>();
                walker.log = log;
                w[name] = walker;
            }
            parked.SetActive(false);
        });
        // Runs the given change between frames, then returns the names logged in one frame. The
        // result is a copy because the next call clears the shared log.
        List<string> Frame(Action? beforeIt = null)
        {
            beforeIt?.Invoke();
            log.Clear();
            host.Frames(1);
            return [.. log];
        }

        Assert.Equal(["A", "B", "C", "D", "E"], Frame());
        // B and D go to rest between frames (like an ant stored in its pool): several quiet frames follow.
        Assert.Equal(["A", "C", "E"], Frame(() => { w["B"].Owner.SetActive(false); w["D"].Owner.SetParent(parked); }));
        // The repeated quiet frames matter: a list of running components that was only right in
        // the frame of the change would fail here.
        Assert.Equal(["A", "C", "E"], Frame());
        Assert.Equal(["A", "C", "E"], Frame());
        // A wakes B, which stands after it: B runs in the same frame (and C and E still do).
        Assert.Equal(["A", "B", "C", "E"], Frame(() => w["A"].during = () => w["B"].Owner.SetActive(true)));
        Assert.Equal(["A", "B", "C", "E"], Frame());
        // C brings D back from the holder; E disables C, which stood before it: C still ran this frame.
        Assert.Equal(["A", "B", "C", "D", "E"], Frame(() => w["C"].during = () => w["D"].Owner.SetParent(null)));
        Assert.Equal(["A", "B", "C", "D", "E"], Frame(() => w["E"].during = () => w["C"].Enabled = false));
        // C was disabled after its turn in the frame before, so this is the first frame without
        // it.
        Assert.Equal(["A", "B", "D", "E"], Frame());
        // A disables D and puts B to rest, both after it: neither runs; E enables C again, for the next frame.
        Assert.Equal(["A", "E"], Frame(() =>
        {
            w["A"].during = () => { w["D"].Enabled = false; w["B"].Owner.SetActive(false); };
            w["E"].during = () => w["C"].Enabled = true;
        }));
        // B is inactive and D disabled since the last frame, and C is back in its old place
        // between A and E, not at the end.
        Assert.Equal(["A", "C", "E"], Frame());
        // A destroyed one leaves the list at the end of its frame; the rest keep their order.
        Assert.Equal(["A", "C", "E"], Frame(() => host.Game.Destroy(w["A"].Owner)));
        Assert.Equal(["C", "E"], Frame());
    }

    [Fact]
    public void Copies_waiting_for_their_first_frame_run_it_in_queue_order_however_they_are_woken()
    {
        var log = new List<string>();
        Game game = null!;
        SceneObject store = null!, holder = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            game = g;
            holder = g.CreateObject("Holder");
            store = g.CreateObject("Store");
            // Whatever is moved under Store stops through its inactive parent; Holder stays active
            // and is the way out again.
            store.SetActive(false);
        });
        host.Frames(1);
        // Three copies made in play, then put away before their first frame, as a pool does.
        SceneObject Copy(string name) => game.CreateFromTemplate(new Template(name, root => Track(root, log, name)));
        SceneObject first = Copy("First"), second = Copy("Second"), third = Copy("Third");
        Journal a = first.Get<Journal>()!, b = second.Get<Journal>()!, c = third.Get<Journal>()!;
        // Each copy is stopped in its own way: First by an inactive parent, Second by its disabled
        // component, Third by its own flag. No frame has run since they were made, so their first
        // frames are still due.
        first.SetParent(store);
        b.Enabled = false;
        third.SetActive(false);
        // Drops the creation lines, since the copies were created as soon as they were made; what
        // follows is about first frames only.
        log.Clear();
        host.Frames(3);
        Assert.Empty(log);

        // Woken in the other order, each in another way: they still run in the order they were queued.
        third.SetActive(true);
        b.Enabled = true;
        first.SetParent(holder);
        host.Frames(1);
        Assert.Equal(["First:FirstFrame", "Second:FirstFrame", "Third:FirstFrame"], log);
        // Each copy also got exactly one update, in the same frame as its first frame.
        Assert.Equal([1, 1, 1], new[] { a.frames, b.frames, c.frames });

        // One destroyed while it waits leaves the queue, and the ones after it still run.
        SceneObject gone = Copy("Gone"), late = Copy("Late");
        gone.SetActive(false);
        late.SetActive(false);
        log.Clear();
        // Lets a frame pass with both copies waiting, so that Gone is destroyed from the middle of
        // a standing queue and not before the queue was ever looked at.
        host.Frames(1);
        game.Destroy(gone);
        host.Frames(1);
        late.SetActive(true);
        host.Frames(1);
        // Gone still gets its Destroyed callback although it never had a first frame.
        Assert.Equal(["Gone:Destroyed", "Late:FirstFrame"], log);
    }

    [Fact]
    public void A_pool_woken_a_few_copies_a_frame_runs_each_first_frame_once_in_queue_order()
    {
        var log = new List<string>();
        Game game = null!;
        var host = new HeadlessHost().Load("Test", g => game = g);
        host.Frames(1);
        // Ten copies put away before their first frame; then woken a few at a time, out of order,
        // so the queue keeps the places of those gone while the rest wait behind them.
        SceneObject[] copies = [.. Enumerable.Range(0, 10).Select(i => game.CreateFromTemplate(new Template($"C{i}", root => Track(root, log, $"C{i}"))))];
        foreach (SceneObject copy in copies) copy.SetActive(false);
        host.Frames(1);
        log.Clear();
        // The groups name each of the ten copies once. Waking 7 first leaves a gap in the queue
        // with copies waiting on both sides of it.
        int[][] wakes = [[7], [2, 9], [0], [5, 3, 1], [8, 4, 6]];
        foreach (int[] wake in wakes)
        {
            foreach (int i in wake) copies[i].SetActive(true);
            host.Frames(1);
            // Within a group the order is that of the queue, not of the waking: 5, 3, 1 must log
            // C1, C3, C5. The exact comparison also catches a copy that runs too early or twice.
            Assert.Equal(wake.Order().Select(i => $"C{i}:FirstFrame"), log);
            log.Clear();
        }
        // Put away and woken again, none runs a second first frame.
        foreach (SceneObject copy in copies) copy.SetActive(false);
        // All ten have had their first frame by now, so waking them again must not put them back
        // in the queue.
        foreach (SceneObject copy in copies) copy.SetActive(true);
        host.Frames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void A_scene_load_waits_for_the_end_of_the_frame_and_survivors_are_not_created_twice()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        SceneObject manager = null!;
        int framesSeenInOldScene = 0;
        host.Game.Scenes.Register("Second", g => Track(g.CreateObject("Newcomer"), log, "New"));
        host.Load("First", g =>
        {
            manager = g.CreateObject("Achievements");
            Journal j = Track(manager, log, "Keeper");
            // The manager marks itself from its own Created callback, which is early enough for
            // the load requested in the first frame.
            j.onCreated = () => manager.MarkSurvivesSceneChanges();
            SceneObject child = g.CreateObject("Badge", manager);
            g.Destroy(child, 1f); // a delayed destruction inside a survivor carries over
            Track(g.CreateObject("Tile"), log, "Tile").onFirstFrame = () =>
            {
                g.LoadScene("Second");
                // SceneLoads is read right after the request and still counts only the load of
                // First, which shows that LoadScene returns before anything is swapped.
                framesSeenInOldScene = g.SceneLoads;
            };
        });
        // In this frame Tile asks for the load, and the swap follows at the end of the same frame,
        // so the scene name has changed once Frames returns.
        host.Frames(1);
        Assert.Equal(1, framesSeenInOldScene); // the load was only asked for
        Assert.Equal("Second", host.Game.SceneName);
        // Newcomer was made by the load at the end of the last frame, so it needs this one for its
        // first frame.
        host.Frames(1);

        Assert.Equal(1, log.Count(l => l == "Keeper:Created"));
        Assert.Equal(1, log.Count(l => l == "Keeper:FirstFrame"));
        Assert.Contains("Tile:Destroyed", log);
        Assert.Contains("New:FirstFrame", log);
        Assert.False(manager.IsDestroyed);
        // Only two frames have passed of the 1 s delay, so the child has to be there still; the
        // wait below takes it past the delay.
        Assert.NotNull(manager.Child("Badge"));
        host.Seconds(1f);
        Assert.Null(manager.Child("Badge"));
    }

    [Fact]
    public void A_newcomer_destroyed_on_creation_during_a_load_never_runs_a_first_frame()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        host.Game.Scenes.Register("Menu", g =>
        {
            SceneObject o = g.CreateObject("Keeper");
            Journal j = Track(o, log, "Keeper");
            j.onCreated = () =>
            {
                // On the first load the search finds only the object itself, not yet marked, so it
                // marks itself. On the second load it must find the older survivor, and the
                // newcomer then destroys itself.
                if (g.Objects.FindRoot("Keeper") is { SurvivesSceneChanges: true } older && older != o) g.Destroy(o);
                else o.MarkSurvivesSceneChanges();
            };
        });
        host.Load("Menu").Frames(1);
        host.Game.LoadScene("Menu");
        host.Frames(2);
        // The second Keeper goes from Created to Destroyed. It was already due a first frame when
        // it asked to be destroyed, and that first frame must be dropped.
        Assert.Equal(["Keeper:Created", "Keeper:FirstFrame", "Keeper:Created", "Keeper:Destroyed"], log);
        Assert.Single(host.Game.Objects.Roots, r => r.Name == "Keeper");
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_or_its_delay_in_game_time()
    {
        var log = new List<string>();
        SceneObject a = null!, b = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            a = g.CreateObject("A");
            // The child is tracked to show that destroying A takes its children along and that
            // they get the callback too.
            Track(g.CreateObject("AChild", a), log, "AChild");
            b = g.CreateObject("B");
            Track(b, log, "B");
        });
        host.Frames(1);
        host.Game.Destroy(a);
        host.Game.Destroy(b, 0.5f);
        // Destroy only records the request, so code later in the same frame can still use the
        // object.
        Assert.False(a.IsDestroyed);
        host.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.Contains("AChild:Destroyed", log);

        host.Game.Clock.TimeScale = 0f;
        // A full second passes, twice B's delay, but game time stands still, so the countdown must
        // not move.
        host.Seconds(1f);
        Assert.False(b.IsDestroyed);
        host.Game.Clock.TimeScale = 1f;
        // B had already counted one frame before the pause, and with these 0.5 s the delay is
        // over.
        host.Seconds(0.5f);
        Assert.True(b.IsDestroyed);
        Assert.Null(host.Game.Objects.FindRoot("B"));
    }

    sealed class Phases : Component, ITriggerEnterListener
    {
        public readonly List<string> log = [];

        protected internal override void FirstFrame()
        {
            log.Add("first");
            // Both times are zero, yet the log shows the call only in the second frame: a call
            // registered during a first frame does not run in that same frame.
            CallRepeating("Tick", 0f, 0f, () => log.Add("call"));
        }

        protected internal override void EachPhysicsStep() => log.Add("step");

        protected internal override void EachFrame() => log.Add("frame");

        protected internal override void AfterFrame() => log.Add("after");

        public void TriggerEntered(SceneObject other) => log.Add("entered");
    }

    [Fact]
    public void A_frame_runs_first_frames_physics_steps_with_their_trigger_check_updates_calls_then_after_frame()
    {
        Phases phases = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject bush = g.CreateObject("Bush");
            bush.Add<SphereVolume>().IsTrigger = true;
            phases = bush.Add<Phases>();
            // Both volumes stay at the default position, so they overlap and the first physics
            // step reports the entry.
            g.CreateObject("Foot").Add<SphereVolume>();
        });
        host.Frames(2); // the first frame is too short for a physics step; the second has one
        // The first three entries belong to the first frame, the other five to the second. The
        // trigger check follows the step directly, so an update already sees what the physics of
        // its own frame found.
        Assert.Equal(["first", "frame", "after", "step", "entered", "frame", "call", "after"], phases.log);
    }

    [Fact]
    public void Time_scale_zero_freezes_frame_delta_and_physics_steps()
    {
        var host = new HeadlessHost().Load("Test", _ => { });
        host.Seconds(1f);
        // 50 steps in 1 s means a fixed step of 0.02 s.
        Assert.Equal(50, host.Game.Clock.PhysicsSteps);
        host.Game.Clock.TimeScale = 0f;
        host.Seconds(1f);
        Assert.Equal(0f, host.Game.Clock.FrameDelta);
        Assert.Equal(50, host.Game.Clock.PhysicsSteps);
        Assert.Equal(1.0, host.Game.Clock.GameTime, 3);
        // Real time counts both seconds, game time only the one before the scale was set to zero.
        Assert.Equal(2.0, host.Game.Clock.RealTime, 3);
    }
}

/// <summary>
/// Works on a Game without a host or any frames, so each pose has to be right as soon as it is
/// read.
/// </summary>
public class TransformTests
{
    static SceneObject Obj(Game g, string name, Vector3 pos, float yaw = 0, float scale = 1)
    {
        SceneObject o = g.CreateObject(name);
        o.Position = pos;
        o.Rotation = GameMath.YawDegrees(yaw);
        o.LocalScale = new Vector3(scale);
        return o;
    }

    [Fact]
    public void Parents_carry_children_and_reparenting_keeps_the_world_pose()
    {
        var g = new Game();
        SceneObject parent = Obj(g, "Pool", new Vector3(10, 0, 0), yaw: 90, scale: 2);
        SceneObject child = g.CreateObject("Ant", parent);
        // The offset (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10, 0,
        // 0), which gives (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns forward (+z) to the right (+x); the parent's scale doubles the offset.
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(GameMath.Right, child.Forward);

        SceneObject other = Obj(g, "Tile", new Vector3(0, 0, 5), yaw: -45, scale: 0.5f);
        // The child's world scale is 2 and the new parent's is 0.5, so its local scale has to
        // become 4 for the world scale to stay as it was.
        child.SetParent(other);
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(GameMath.Right, child.Forward);
        AssertClose(new Vector3(2), child.WorldScale);

        child.SetParent(null);
        Assert.Contains(child, g.Objects.Roots);
        // Without a parent the local values are the world values, so the kept world position must
        // now be stored as the local one.
        AssertClose(new Vector3(12, 0, 0), child.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Children_leaving_a_parent_keep_the_order_of_those_that_stay()
    {
        var g = new Game();
        SceneObject holder = g.CreateObject("Holder"), leg = g.CreateObject("Leg");
        SceneObject[] ants = new SceneObject[6];
        for (int i = 0; i < ants.Length; i++) ants[i] = g.CreateObject("Ant" + i, holder);
        // Ants leave from the middle, from the end and by destruction. Filling a gap with the last
        // child would be quick but would put Ant5 in the place of Ant1 and break the order.
        ants[1].SetParent(leg);
        ants[5].SetParent(leg);
        g.Objects.DestroyImmediately(ants[3]);
        Assert.Equal(["Ant0", "Ant2", "Ant4"], holder.Children.Select(c => c.Name));
        Assert.Equal(["Ant1", "Ant5"], leg.Children.Select(c => c.Name));
    }

    // The world pose worked out from the local values alone, with no kept results.
    static Matrix4x4 Reference(SceneObject o)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        // The local matrix stands on the left, so a point goes through the object's own transform
        // first and then through each parent up to the root.
        return o.Parent == null ? local : local * Reference(o.Parent);
    }

    [Fact]
    public void Kept_world_poses_follow_every_change_up_the_chain()
    {
        var g = new Game();
        SceneObject top = Obj(g, "Strip", new Vector3(0, 0, 3));
        SceneObject mid = g.CreateObject("Tile", top);
        SceneObject leaf = g.CreateObject("Ant", mid);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        SceneObject other = Obj(g, "Pool", new Vector3(-4, 1, 0), yaw: 30, scale: 3);
        // The changes run in order on the same objects, so each starts from the poses left by the
        // one before. They mix local and world setters at different levels of the chain. The last
        // one moves top after mid has left it, so mid and leaf must stay where they are.
        Action[] changes =
        [
            () => top.Position = new Vector3(5, 0, 0),
            () => mid.LocalRotation = GameMath.YawDegrees(90),
            () => top.LocalScale = new Vector3(2),
            () => mid.Rotation = GameMath.YawDegrees(-20),
            () => mid.SetParent(other),
            () => other.LocalPosition = new Vector3(0, 0, 9),
            () => mid.SetParent(top, keepWorldPosition: false),
            () => leaf.Position = new Vector3(7, 0, 7),
            () => mid.SetParent(null),
            () => top.LocalPosition = Vector3.Zero,
        ];
        foreach (Action change in changes)
        {
            // Read every pose first so that each object holds a kept result the change must replace.
            foreach (SceneObject o in new[] { top, mid, leaf, other }) _ = (o.LocalToWorld, o.Position);
            change();
            foreach (SceneObject o in new[] { top, mid, leaf, other })
            {
                Matrix4x4 expected = Reference(o);
                AssertClose(expected.Translation, o.Position);
                // The position shows only the translation, so a point away from the origin is sent
                // through as well, to catch a stale turn or scale.
                AssertClose(Vector3.Transform(Vector3.One, expected), Vector3.Transform(Vector3.One, o.LocalToWorld));
                // The scale stretches the transformed direction, so it is brought back to length 1
                // before it is compared with Forward.
                AssertClose(Vector3.Normalize(Vector3.TransformNormal(GameMath.Forward, expected)), o.Forward);
            }
        }
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 1, 0)]   // straight ahead, world up
    [InlineData(5, 0, 0, 0, 1, 0)]    // to the right
    [InlineData(0, 10, 0, 0, 0, 1)]   // straight up with a forward hint
    [InlineData(0, 10, 0, 0, 1, 0)]   // straight up with an up hint parallel to the view: still a valid turn
    public void Face_toward_points_forward_at_the_target_and_up_toward_the_hint(float x, float y, float z, float ux, float uy, float uz)
    {
        var g = new Game();
        SceneObject o = Obj(g, "Board", Vector3.Zero);
        var hint = new Vector3(ux, uy, uz);
        o.FaceToward(new Vector3(x, y, z), hint);
        AssertClose(Vector3.Normalize(new Vector3(x, y, z)), o.Forward);
        // Forward and up must be at right angles even when the hint is not at a right angle to the
        // view, so the hint cannot simply be used as up.
        Assert.Equal(0f, Vector3.Dot(o.Forward, o.Up), 4);
        Assert.Equal(1f, o.Rotation.Length(), 4);
        // With the hint along the view, as in the last row where the dot product is 1, no up
        // direction is nearer to it, so the check is skipped. In the other rows the dot product is
        // 0 and up must lean toward the hint.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(hint), o.Forward)) < 0.99f) Assert.True(Vector3.Dot(o.Up, hint) > 0);
        // Left-handed: right = up × forward.
        AssertClose(Vector3.Cross(o.Up, o.Forward), o.Right);
    }

    /// <summary>
    /// The tolerance is a fixed distance, which suits the small coordinates used here. A NaN in
    /// either vector fails too, because the comparison is then false.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
