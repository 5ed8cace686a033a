/*
 * Checks the object pool inside a small scene in a headless host: how many objects it makes ahead,
 * in which order it hands them out, and what it does when none are left. The fixture builds the
 * scene around one PoolingManagerScript and gives it the templates; a test then calls CreatePool,
 * StoreObject and the two reuse methods and reads the queue, the parents, the log and the random
 * draws. A created object enters the queue only through StoreObject or CreatePool, so a test
 * stores an object before it expects to get it back.
 */
using System.Numerics;
using Stompede.Enemies;
using Stompede.Platform;
using Stompede.Pool;

namespace Stompede.Tests.Gameplay;

public class PoolTests
{
    sealed class Fixture
    {
        public readonly HeadlessHost Host = new(seed: 5);
        public PoolingManagerScript Pool = null!;
        public SceneObject Holder = null!;

        /// <summary>
        /// Load runs the scene callback before it returns, so Pool and Holder, null until then, are
        /// set for the test. The spawner is given Holder because that is the parent an ant is
        /// expected to end up under.
        /// </summary>
        public Fixture(params Template[] templates)
        {
            Host.Load("Test", game =>
            {
                game.CreateObject("Hub").Add<Stompede.Flow.EventManagerScript>();
                Pool = game.CreateObject("Pool").Add<PoolingManagerScript>();
                Pool.poolingTemplates = templates;
                SceneObject spawner = game.CreateObject("Spawner");
                Holder = game.CreateObject("Enemies");
                spawner.Add<SidesEnemySpawnManagerScript>().enemiesHolder = Holder;
            });
        }
    }

    /// <summary>
    /// With no ant script on it, an object made from this template on demand stays without a
    /// parent.
    /// </summary>
    static Template Plain(string name) => new(name, root => root.Add<PoolObject>());

    /// <summary>
    /// Two ant scripts and a bare child as the model are enough for the pool to place the object
    /// under Holder, without real art.
    /// </summary>
    static Template Ant() => new("Ant", root =>
    {
        root.Add<EnemyMovementScript>();
        root.Add<EnemyHealthScript>().myModelTransform = root.CreateChild("Model");
    });

    [Fact]
    public void CreatePool_stores_inactive_children_at_the_storage_place_and_zero_creates_nothing()
    {
        var f = new Fixture(Plain("Tile"));
        f.Pool.CreatePool(0);
        Assert.Empty(f.Pool.pool);

        f.Pool.CreatePool(3);

        Assert.Equal(3, f.Pool.pool.Count);
        Assert.All(f.Pool.pool, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(f.Pool.Owner, o.Parent);
            Assert.Equal(new Vector3(-20, -20, -20), o.Position);
        });
        Assert.Equal(0, f.Host.Game.Random.Draws); // a single template is never drawn
    }

    [Fact]
    public void Objects_come_back_oldest_first_moved_and_turned_and_stay_under_the_pool()
    {
        var f = new Fixture(Plain("Tile"));
        SceneObject a = f.Host.Game.CreateObject("A"), b = f.Host.Game.CreateObject("B"), c = f.Host.Game.CreateObject("C");
        a.Position = new Vector3(4, 0, 0);
        f.Pool.StoreObject(a);
        f.Pool.StoreObject(b);
        f.Pool.StoreObject(c);
        Assert.Equal(new Vector3(4, 0, 0), a.Position); // storing keeps the world position

        Quaternion turn = GameMath.YawDegrees(30);
        SceneObject first = f.Pool.ReuseObjectAndReturn(new Vector3(0, 0, 50), turn);
        SceneObject second = f.Pool.ReuseObjectAndReturn(Vector3.Zero, Quaternion.Identity);

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 50), first.Position);
        // A dot product near 1 means both unit quaternions are the same turn, with room for
        // rounding.
        Assert.True(Quaternion.Dot(turn, first.Rotation) > 0.9999f);
        Assert.Same(f.Pool.Owner, first.Parent);
        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void An_empty_pool_creates_a_random_template_and_only_the_returning_form_logs_it()
    {
        var f = new Fixture(Plain("T0"), Plain("T1"), Plain("T2"));
        var made = new List<SceneObject>();
        // Nothing is stored between the calls, so each one creates. The host's seed is fixed, so
        // the same templates come up on every run of the test.
        for (int i = 0; i < 30; i++) made.Add(f.Pool.ReuseObjectAndReturn(new Vector3(0, 0, i), Quaternion.Identity));

        Assert.Equal(30, f.Host.Log.Lines.Count);
        for (int i = 0; i < made.Count; i++)
        {
            // Name[1] is the digit of the template's name: an object made from T2 must have logged
            // "2/3", the zero-based index over the number of templates.
            Assert.Equal($"{made[i].Name[1]}/3", f.Host.Log.Lines[i]);
            Assert.Null(made[i].Parent); // not an ant: left without a parent
            Assert.True(made[i].ActiveSelf);
        }
        Assert.Equal(3, made.Select(o => o.Name).Distinct().Count());
        Assert.Empty(f.Pool.pool); // joins the queue only when its user stores it

        f.Pool.ReuseObject(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(30, f.Host.Log.Lines.Count);
    }

    [Fact]
    public void Ants_get_their_references_and_parent_when_created_and_the_reuse_hook_only_when_reused()
    {
        var f = new Fixture(Ant());
        SceneObject fresh = f.Pool.ReuseObjectAndReturn(new Vector3(1, 0, 1), Quaternion.Identity);
        Assert.Same(f.Holder, fresh.Parent);
        Assert.Equal(new Vector3(1, 0, 1), fresh.Position);

        f.Pool.StoreObject(fresh);
        Assert.Same(f.Pool.Owner, fresh.Parent);
        Assert.Same(fresh, f.Pool.ReuseObjectAndReturn(new Vector3(2, 0, 2), Quaternion.Identity));
        Assert.Same(f.Holder, fresh.Parent); // by the ant's reuse hook
    }
}
