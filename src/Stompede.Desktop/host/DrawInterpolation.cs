using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// Smooth motion at any draw rate. The game moves in fixed 1/60 s frames; the window may draw more
/// often (or at odd moments). After every game frame the poses of the scene's objects are recorded;
/// before a draw each object that moved is put at its pose between the last two frames, by the share
/// of a frame that real time has run past the older one, and right after the draw every object gets
/// its frame's pose back bit for bit. Particles are drawn where they were that share of a frame
/// earlier (a step moves each by its velocity) and put back the same way. So the picture is smooth
/// and the game plays exactly the same whether it is drawn at 30, 60, 144 or a thousand times a second.
/// </summary>
public sealed class DrawInterpolation
{
    /// <summary>An object that moved further than this in one frame jumped (a pooled ant reused, a placement): it is shown where it is, not swept across.</summary>
    public const float JumpDistance = 4f;

    struct Slot
    {
        public SceneObject Owner;
        public LocalPose Before, Now;
        public long SeenAt;
        public bool Blended;
    }

    readonly Dictionary<SceneObject, int> slots = new(4096, ReferenceEqualityComparer.Instance);
    readonly Stack<int> free = new(256);
    readonly List<SceneObject> gone = new(256);
    readonly Stack<SceneObject> walk = new(256);
    Slot[] table = new Slot[4096];

    // The particles' frame positions while a draw shows them earlier, emitter by emitter.
    readonly List<(ParticleEmitter emitter, int start, int count)> movedParticles = new(32);
    // The emitters of the objects active at the last record, found by its walk: a look through
    // every component of the game (pooled ants and all, thousands) at each draw cost more than the
    // particles themselves.
    readonly List<ParticleEmitter> emitters = new(32);
    Vector3[] keptParticles = new Vector3[8192];
    int used;
    long records;
    int sceneLoads = -1;

    /// <summary>Objects put between two frames by the last <see cref="Blend"/> (0 once <see cref="Restore"/> has run).</summary>
    public int Blended { get; private set; }

    /// <summary>Objects whose poses are kept.</summary>
    public int Tracked => slots.Count;

    /// <summary>Records every object's pose: call after each game frame.</summary>
    public void Record(Game game)
    {
        if (sceneLoads != game.SceneLoads)
        {
            // A new scene: nothing of the old one is drawn again, so its poses go.
            sceneLoads = game.SceneLoads;
            Clear();
        }
        records++;
        emitters.Clear();
        IReadOnlyList<SceneObject> roots = game.Objects.Roots;
        for (int i = 0; i < roots.Count; i++) walk.Push(roots[i]);
        while (walk.Count > 0)
        {
            SceneObject obj = walk.Pop();
            if (!obj.ActiveInTree) continue;
            RecordOne(obj);
            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleEmitter emitter) emitters.Add(emitter);
            }
            IReadOnlyList<SceneObject> children = obj.Children;
            for (int c = 0; c < children.Count; c++) walk.Push(children[c]);
        }
        // Every few seconds the poses of objects no longer about (destroyed, or hidden) are let go.
        if (records % 300 == 0) Sweep();
    }

    void RecordOne(SceneObject obj)
    {
        LocalPose now = obj.Pose;
        if (!slots.TryGetValue(obj, out int i))
        {
            i = free.Count > 0 ? free.Pop() : used++;
            if (i >= table.Length) Array.Resize(ref table, table.Length * 2);
            slots.Add(obj, i);
            table[i] = new Slot { Owner = obj, Before = now, Now = now, SeenAt = records };
            return;
        }
        ref Slot s = ref table[i];
        // An object not seen at the last record (it was hidden) starts again from where it is.
        s.Before = s.SeenAt == records - 1 ? s.Now : now;
        s.Now = now;
        s.SeenAt = records;
    }

    /// <summary>The world moved back along z: the kept poses of the roots move with it, so nothing sweeps across the move.</summary>
    public void WorldMovedBack(Game game, float distance)
    {
        IReadOnlyList<SceneObject> roots = game.Objects.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            if (!slots.TryGetValue(roots[r], out int i)) continue;
            // The move comes at the end of a frame, before that frame's poses are recorded: the last
            // recorded pose, the next older one, moves back with the world.
            ref Slot s = ref table[i];
            var back = new Vector3(0, 0, distance);
            s.Before = s.Before with { Position = s.Before.Position - back };
            s.Now = s.Now with { Position = s.Now.Position - back };
        }
    }

    /// <summary>
    /// Puts every object that moved between the last two frames at its pose <paramref name="t"/> of
    /// the way from the older to the newer (0 the older, 1 the newer, where the game is).
    /// </summary>
    public void Blend(Game game, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Blended = 0;
        if (t >= 1f || sceneLoads != game.SceneLoads) return;
        BlendParticles((1f - t) * game.Clock.FrameDelta);
        for (int i = 0; i < used; i++)
        {
            ref Slot s = ref table[i];
            if (s.Owner == null || s.SeenAt != records || s.Before == s.Now) continue;
            // Moved since the record (by input handled between frames): shown as it is, and left as it is.
            if (s.Owner.Pose != s.Now) continue;
            if (!Between(s.Before, s.Now, t, out LocalPose shown)) continue;
            s.Owner.PutPose(shown);
            s.Blended = true;
            Blended++;
        }
    }

    // Each particle is where it was that many seconds before the frame: a step moves it by its velocity.
    void BlendParticles(float secondsEarlier)
    {
        movedParticles.Clear();
        if (secondsEarlier <= 0f) return;
        int used = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            if (emitters[i] is not { IsRunning: true, Count: > 0 } emitter) continue;
            if (used + emitter.Count > keptParticles.Length) Array.Resize(ref keptParticles, Math.Max(keptParticles.Length * 2, used + emitter.Count));
            int n = emitter.ShowEarlier(secondsEarlier, keptParticles.AsSpan(used, emitter.Count));
            movedParticles.Add((emitter, used, n));
            used += n;
        }
    }

    /// <summary>Gives every object put between two frames its frame's pose back, bit for bit, and every particle its place.</summary>
    public void Restore()
    {
        for (int i = 0; i < movedParticles.Count; i++)
        {
            (ParticleEmitter emitter, int start, int count) = movedParticles[i];
            emitter.PutFramePositions(keptParticles.AsSpan(start, count));
        }
        movedParticles.Clear();
        if (Blended == 0) return;
        for (int i = 0; i < used; i++)
        {
            ref Slot s = ref table[i];
            if (!s.Blended) continue;
            s.Blended = false;
            s.Owner.PutPose(s.Now);
        }
        Blended = 0;
    }

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="before"/> to <paramref name="now"/>; false when the object jumped.</summary>
    public static bool Between(in LocalPose before, in LocalPose now, float t, out LocalPose shown)
    {
        if (Vector3.DistanceSquared(before.Position, now.Position) > JumpDistance * JumpDistance)
        {
            shown = now;
            return false;
        }
        shown = new LocalPose(
            Vector3.Lerp(before.Position, now.Position, t),
            Quaternion.Slerp(before.Rotation, now.Rotation, t),
            Vector3.Lerp(before.Scale, now.Scale, t));
        return true;
    }

    void Sweep()
    {
        gone.Clear();
        foreach (KeyValuePair<SceneObject, int> entry in slots)
        {
            if (table[entry.Value].SeenAt != records) gone.Add(entry.Key);
        }
        for (int g = 0; g < gone.Count; g++)
        {
            int i = slots[gone[g]];
            slots.Remove(gone[g]);
            table[i] = default;
            free.Push(i);
        }
        gone.Clear();
    }

    void Clear()
    {
        slots.Clear();
        emitters.Clear();
        free.Clear();
        Array.Clear(table, 0, used);
        used = 0;
    }
}
