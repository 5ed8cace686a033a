using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stompede.Platform;

namespace Stompede.Bench;

/// <summary>
/// The runtime's own cost of one frame: thousands of components that each take frame and
/// physics-step callbacks, plus (in the busy scene) repeating calls, timed sequences, looping
/// animations, particle streams and trigger volumes. One operation is one frame; the allocation
/// column must read 0 B in steady play.
/// </summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(3000, 20000)]
    public int Components { get; set; }

    /// <summary>Adds timers, animations, particles and triggers on top of the plain callbacks.</summary>
    [Params(false, true)]
    public bool Busy { get; set; }

    sealed class Walker : Component
    {
        public float distance;

        protected internal override void EachFrame() => distance += Time.FrameDelta;

        protected internal override void EachPhysicsStep() => distance -= Time.PhysicsStep * 0.5f;
    }

    sealed class Ticker : Component
    {
        public int ticks;
        Action? tick;

        protected internal override void FirstFrame()
        {
            tick = () => ticks++;
            CallRepeating("Tick", 0f, 0.1f, tick);
            StartSequence("Pulse", Pulse());
        }

        IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.05f);
            }
        }
    }

    sealed class Counter : Component, ITriggerEnterListener
    {
        public int entered;

        public void TriggerEntered(SceneObject other) => entered++;
    }

    sealed class Orbit : Component
    {
        public float angle;

        protected internal override void EachPhysicsStep()
        {
            angle += 0.05f;
            Owner.LocalPosition = new Vector3(MathF.Cos(angle) * 3f, 0, MathF.Sin(angle) * 3f + Owner.LocalPosition.Z * 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost().Load("Bench", g =>
        {
            for (int i = 0; i < Components; i++) g.CreateObject("Walker").Add<Walker>();
            if (!Busy) return;
            for (int i = 0; i < 100; i++) g.CreateObject("Ticker").Add<Ticker>();
            for (int i = 0; i < 50; i++)
            {
                SceneObject o = g.CreateObject("Badge");
                o.Add<MeshRenderer>();
                AnimationPlayer anim = o.Add<AnimationPlayer>();
                AnimationState pulse = anim.AddState("pulse", 1f, loops: true);
                pulse.Scale.Key(0, Vector3.One).Key(0.5f, new Vector3(1.2f)).Key(1f, Vector3.One);
                pulse.Alpha.Key(0, 1f).Key(1f, 0.5f);
                anim.StartState = "pulse";
            }
            for (int i = 0; i < 10; i++)
            {
                ParticleEmitter dust = g.CreateObject("Dust").Add<ParticleEmitter>();
                dust.EmissionRate = 100f;
                dust.LifetimeMin = 0.5f;
                dust.LifetimeMax = 1f;
                dust.Play();
            }
            for (int i = 0; i < 20; i++)
            {
                SceneObject bush = g.CreateObject("Bush");
                bush.Position = new Vector3(i * 2f, 0, 0);
                bush.Add<BoxVolume>().IsTrigger = true;
                bush.Add<Counter>();
            }
            for (int i = 0; i < 200; i++)
            {
                SceneObject ant = g.CreateObject("Ant");
                ant.Position = new Vector3(i * 0.2f, 0, 0);
                ant.Add<SphereVolume>().Radius = 0.2f;
                ant.Add<Orbit>().angle = i;
            }
        });
        // Reach steady play: first frames done, particle arrays and trigger sets grown.
        host.Frames(300);
    }

    [Benchmark]
    public void Frame() => host.Game.RunFrame();
}

/// <summary>
/// One physics step's trigger check with many moving sphere volumes on a 600 m strip, made in an
/// order that has nothing to do with where they stand (as pools and waves make them), among a box
/// trigger every 5 m. Each step the spheres walk forward and those that leave the far end come
/// back at the near end, so the order along the strip keeps changing a little. The cost should
/// grow about linearly with the colliders; the allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RuntimeTriggerStepBenchmarks
{
    const float StripLength = 600f;

    HeadlessHost host = null!;
    SceneObject[] walkers = [];

    [Params(1000, 10000)]
    public int Colliders { get; set; }

    sealed class Counter : Component, ITriggerEnterListener
    {
        public int entered;

        public void TriggerEntered(SceneObject other) => entered++;
    }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new GameRandom(5);
        var made = new List<SceneObject>();
        host = new HeadlessHost().Load("Bench", g =>
        {
            for (int i = 0; i < StripLength / 5f; i++)
            {
                SceneObject bush = g.CreateObject("Bush");
                bush.Position = new Vector3(rng.Range(-4f, 4f), 0, i * 5f);
                bush.Add<BoxVolume>().IsTrigger = true;
                bush.Add<Counter>();
            }
            for (int i = 0; i < Colliders; i++)
            {
                SceneObject ant = g.CreateObject("Ant");
                ant.Position = new Vector3(rng.Range(-5f, 5f), 0, rng.Range(0f, StripLength));
                ant.Add<SphereVolume>().Radius = 0.15f;
                made.Add(ant);
            }
        });
        walkers = [.. made];
        host.Frames(3);
        for (int i = 0; i < 200; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < walkers.Length; i++)
        {
            SceneObject ant = walkers[i];
            Vector3 p = ant.LocalPosition;
            p.Z += 0.01f + (i % 7) * 0.005f;
            if (p.Z > StripLength) p.Z -= StripLength;
            ant.LocalPosition = p;
        }
        host.Game.Triggers.Check();
    }
}
