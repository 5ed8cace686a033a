using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Throws up particles (dust, mud) from its object: a steady stream while playing, or a burst with
/// <see cref="Emit"/>. Particles live in fixed arrays sized by <see cref="MaxParticles"/>; the
/// library simulates them each frame and the desktop renderer draws the first <see cref="Count"/>
/// entries of <see cref="Positions"/>, <see cref="Sizes"/> and <see cref="Colours"/>
/// (world space, or the emitter's local space when <see cref="WorldSpace"/> is false).
/// </summary>
public sealed partial class ParticleEmitter : Component
{
    Vector3[] positions = [];
    Vector3[] velocities = [];
    float[] ages = [];
    float[] lifetimes = [];
    float[] startSizes = [];
    float[] sizes = [];
    Colour[] colours = [];
    // Beside each particle: the first of the logged steps it has not taken yet (see Settle).
    int[] owedFrom = [];
    float emitDebt;
    int maxParticles = 200;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 1f;

    /// <summary>Direction of emission in the emitter's local space.</summary>
    public Vector3 EmitDirection { get; set; } = GameMath.Up;

    /// <summary>Half-angle in degrees of the cone around <see cref="EmitDirection"/> that particles leave in.</summary>
    public float SpreadDegrees { get; set; } = 30f;

    /// <summary>Acceleration of every particle, units per second squared (in the emitter's own axes when not <see cref="WorldSpace"/>).</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public float SizeMin { get; set; } = 0.1f;

    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Colour StartColour { get; set; } = Colour.White;

    public Colour EndColour { get; set; } = Colour.White;

    /// <summary>Particles start at random points within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Particles stay where they were thrown when the emitter moves (true), or move with it (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>The most particles alive at once; a burst beyond it is cut short.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxParticles = value;
            Count = Math.Min(Count, value);
            Resize(value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Live particles.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions
    {
        get
        {
            Settle();
            return positions.AsSpan(0, Count);
        }
    }

    // Only drawing reads where the particles are, and most of them die first: each frame logs its
    // step (its time and its gravity's pull) and ages the particles, and the particles take the
    // steps they owe only when their positions are read, the world moves back or the log is full.
    // Each particle then takes its steps one by one, in order, with the same sums as when it took
    // them frame by frame, so it ends up at the same point to the bit, read or not.
    const int StepLogLength = 256;
    float[] stepTimes = [];
    Vector3[] stepPulls = [];
    int steps;

    void Settle()
    {
        if (steps == 0) return;
        ReadOnlySpan<float> times = stepTimes.AsSpan(0, steps);
        ReadOnlySpan<Vector3> pulls = stepPulls.AsSpan(0, steps);
        for (int i = 0; i < Count; i++)
        {
            Vector3 v = velocities[i], p = positions[i];
            for (int k = owedFrom[i]; k < times.Length; k++)
            {
                v += pulls[k];
                p += v * times[k];
            }
            velocities[i] = v;
            positions[i] = p;
            owedFrom[i] = 0;
        }
        steps = 0;
    }

    /// <summary>The live particles' sizes, worked out from their ages when first asked for after they aged (only drawing needs them).</summary>
    public ReadOnlySpan<float> Sizes
    {
        get
        {
            LookUpToDate();
            return sizes.AsSpan(0, Count);
        }
    }

    /// <summary>The live particles' colours, worked out like <see cref="Sizes"/>.</summary>
    public ReadOnlySpan<Colour> Colours
    {
        get
        {
            LookUpToDate();
            return colours.AsSpan(0, Count);
        }
    }

    // The particles aged since their sizes and colours were last worked out. Nothing of the game
    // reads them, so a run without a window never works them out at all.
    bool looksStale;

    void LookUpToDate()
    {
        if (!looksStale) return;
        looksStale = false;
        Colour start = StartColour, end = EndColour;
        float endFactor = EndSizeFactor;
        for (int i = 0; i < Count; i++)
        {
            float life = ages[i] / lifetimes[i];
            sizes[i] = startSizes[i] * (1f + (endFactor - 1f) * life);
            colours[i] = Colour.Lerp(start, end, life);
        }
    }

    /// <summary>Where particle <paramref name="index"/> is in the world, whichever space the emitter simulates in.</summary>
    public Vector3 WorldPositionOf(int index)
    {
        Vector3 p = Positions[index];
        return WorldSpace ? p : ExactMath.TransformPoint(p, Owner.LocalToWorld);
    }

    /// <summary>Starts the steady stream (<see cref="EmissionRate"/>).</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops the stream; particles already out live their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitDebt = 0f;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        Count = 0;
        steps = 0;
    }

    // Particles in world space move with the world; local ones ride on the emitter already.
    protected internal override void WorldMovedBack(float distance)
    {
        if (!WorldSpace) return;
        Settle();
        for (int i = 0; i < Count; i++) positions[i].Z -= distance;
    }

    /// <summary>Throws out <paramref name="count"/> particles at once (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (positions.Length != maxParticles) Resize(maxParticles);
        SceneObject obj = Owner;
        Quaternion rotation = WorldSpace ? obj.Rotation : Quaternion.Identity;
        Vector3 origin = WorldSpace ? obj.Position : Vector3.Zero;
        Vector3 axis = EmitDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(EmitDirection) : GameMath.Up;
        axis = Vector3.Transform(axis, rotation);
        for (int n = 0; n < count && Count < maxParticles; n++)
        {
            int i = Count++;
            positions[i] = origin + (EmitRadius > 0f ? PointInBall(EmitRadius) : Vector3.Zero);
            velocities[i] = DirectionInCone(axis, SpreadDegrees) * Random.Range(SpeedMin, SpeedMax);
            ages[i] = 0f;
            owedFrom[i] = steps;
            lifetimes[i] = Math.Max(1e-3f, Random.Range(LifetimeMin, LifetimeMax));
            startSizes[i] = Random.Range(SizeMin, SizeMax);
            sizes[i] = startSizes[i];
            colours[i] = StartColour;
        }
    }

    protected internal override void EachFrame()
    {
        float dt = Time.FrameDelta;
        if (IsPlaying && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            if (due > 0) Emit(due);
        }
        if (Count == 0 || dt <= 0f) return;
        looksStale = true;
        if (steps == StepLogLength) Settle();
        // This frame's step, taken (later) by every particle still alive after it has aged.
        stepTimes[steps] = dt;
        stepPulls[steps] = Gravity * dt;
        steps++;
        // The arrays as spans of the live ones, so that the loop reads them without checking each index.
        Span<float> age = ages.AsSpan(0, Count), life = lifetimes.AsSpan(0, Count);
        int i = 0;
        while (i < age.Length)
        {
            float a = age[i] + dt;
            age[i] = a;
            if (a >= life[i])
            {
                // The last one takes its place and is looked at next; the spans end one sooner.
                RemoveAt(i);
                age = age[..Count];
                life = life[..Count];
                continue;
            }
            i++;
        }
    }

    // The last particle takes the place of the dead one, so the live ones stay packed.
    void RemoveAt(int i)
    {
        int last = --Count;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        startSizes[i] = startSizes[last];
        sizes[i] = sizes[last];
        colours[i] = colours[last];
        owedFrom[i] = owedFrom[last];
    }

    void Resize(int capacity)
    {
        Array.Resize(ref positions, capacity);
        Array.Resize(ref velocities, capacity);
        Array.Resize(ref ages, capacity);
        Array.Resize(ref lifetimes, capacity);
        Array.Resize(ref startSizes, capacity);
        Array.Resize(ref sizes, capacity);
        Array.Resize(ref colours, capacity);
        Array.Resize(ref owedFrom, capacity);
        // The step log comes with the particles' own room, so that an emitter's first steps in
        // play (a foot's first landing in mud, long after the start) make nothing new.
        if (capacity > 0 && stepTimes.Length == 0)
        {
            stepTimes = new float[StepLogLength];
            stepPulls = new Vector3[StepLogLength];
        }
    }

    Vector3 PointInBall(float radius)
    {
        Vector3 direction = DirectionInCone(GameMath.Up, 180f);
        return direction * (radius * MathF.Cbrt(Random.Value()));
    }

    // Uniform over the spherical cap of half-angle spreadDegrees around axis.
    Vector3 DirectionInCone(Vector3 axis, float spreadDegrees)
    {
        float cosMax = MathF.Cos(GameMath.Radians(Math.Clamp(spreadDegrees, 0f, 180f)));
        float cos = Random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = Random.Range(0f, 2f * MathF.PI);
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? GameMath.Up : GameMath.Right;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
