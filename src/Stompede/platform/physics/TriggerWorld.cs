using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Checks trigger volumes after each physics step and reports "entered" once when another active
/// object's collider starts to overlap an active trigger. The overlapping pairs of the last step are
/// kept in a set keyed by the two collider ids, so a pair that stays inside reports nothing more,
/// and a pair that separates reports again when it meets again. Nothing is allocated per step once
/// the sets have grown to the scene's size.
/// </summary>
public sealed class TriggerWorld
{
    readonly Game game;
    readonly List<Collider> incoming = [];
    // Every collider registered and not removed, in the order they registered.
    readonly List<Collider> members = [];
    readonly List<(Collider trigger, Collider other)> entered = new(32);
    // The running triggers and plain colliders, each kept in the order of the near end of their
    // bounds along z from the last step, so that sorting them again costs little. The sleeping ones
    // (a pool's obstacles stored away: a hundred of them) are in neither list: the lists are filled
    // again from the members only after something may have woken or stopped a collider.
    readonly SweepList triggers = new();
    readonly SweepList plain = new();
    int groupedAt = -1;
    // Sized for a busy strip from the start, so the first crowded steps do not grow them.
    HashSet<long> inside = new(256);
    HashSet<long> next = new(256);
    int nextId;

    internal TriggerWorld(Game game) => this.game = game;

    internal Game Game => game;

    /// <summary>Pairs (trigger, other collider) that overlapped at the last check.</summary>
    public int OverlapCount => inside.Count;

    internal int Register(Collider c)
    {
        incoming.Add(c);
        return ++nextId;
    }

    internal void Check()
    {
        // Each running collider's world shape once per step; the sweep reads only these. A collider
        // turned from trigger to plain or back (nothing tells of that) has the lists filled again.
        if (incoming.Count > 0 || groupedAt != game.Objects.ColliderChanges) Regroup();
        if (!triggers.Refresh(isTrigger: true) || !plain.Refresh(isTrigger: false))
        {
            Regroup();
            triggers.Refresh(isTrigger: true);
            plain.Refresh(isTrigger: false);
        }
        triggers.Sort();
        plain.Sort();

        // Broad phase along z, the strip's long axis, swept from the triggers only: pairs of plain
        // colliders are never looked at. Walking both lists in order of their near ends, each
        // collider meets those of the other list (and a trigger the later triggers) that start
        // before its far end.
        next.Clear();
        Collider[] t = triggers.Items, p = plain.Items;
        float[] tLow = triggers.Low, pLow = plain.Low;
        int tCount = triggers.Count, pCount = plain.Count;
        for (int a = 0; a < tCount; a++)
        {
            Collider trigger = t[a];
            if (!trigger.Shape.Live) continue;
            float highZ = trigger.Shape.HighZ;
            for (int b = a + 1; b < tCount && tLow[b] <= highZ; b++) Meet(trigger, t[b]);
        }
        int ti = 0, pi = 0;
        while (ti < tCount && pi < pCount)
        {
            if (tLow[ti] <= pLow[pi])
            {
                Collider trigger = t[ti++];
                if (!trigger.Shape.Live) continue;
                float highZ = trigger.Shape.HighZ;
                for (int b = pi; b < pCount && pLow[b] <= highZ; b++) Meet(trigger, p[b]);
            }
            else
            {
                Collider other = p[pi++];
                if (!other.Shape.Live) continue;
                float highZ = other.Shape.HighZ;
                for (int b = ti; b < tCount && tLow[b] <= highZ; b++) Meet(t[b], other);
            }
        }
        (inside, next) = (next, inside);
        // Reports go out in creation order (trigger first, then the entering collider), as a sweep over
        // the colliders in that order would make them; there are only ever a few per step.
        for (int i = 1; i < entered.Count; i++)
        {
            var item = entered[i];
            int j = i - 1;
            while (j >= 0 && Before(item, entered[j]))
            {
                entered[j + 1] = entered[j];
                j--;
            }
            entered[j + 1] = item;
        }
        // Listeners run after the sweep, so they may destroy, move or deactivate anything.
        for (int i = 0; i < entered.Count; i++)
        {
            (Collider trigger, Collider other) = entered[i];
            if (!trigger.IsRunning || other.IsRemoved) continue;
            IReadOnlyList<Component> components = trigger.Owner.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ITriggerEnterListener listener && components[c].IsRunning) listener.TriggerEntered(other.Owner);
            }
        }
        entered.Clear();
    }

    /// <summary>A trigger and a collider whose z ranges meet: the exact test, then the report.</summary>
    void Meet(Collider trigger, Collider other)
    {
        if (!other.Shape.Live || trigger.Owner == other.Owner || !WorldShape.Overlap(in trigger.Shape, in other.Shape)) return;
        Touch(trigger, other);
        if (other.IsTrigger) Touch(other, trigger);
    }

    static bool Before((Collider trigger, Collider other) a, (Collider trigger, Collider other) b) =>
        a.trigger.Id < b.trigger.Id || (a.trigger.Id == b.trigger.Id && a.other.Id < b.other.Id);

    void Touch(Collider trigger, Collider other)
    {
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        next.Add(key);
        if (!inside.Contains(key)) entered.Add((trigger, other));
    }

    // The members that run now go to the list of their kind, in the order they registered.
    void Regroup()
    {
        members.AddRange(incoming);
        incoming.Clear();
        members.RemoveAll(static c => c.IsRemoved);
        triggers.Clear();
        plain.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            Collider c = members[i];
            if (c.IsRunning) (c.IsTrigger ? triggers : plain).Add(c);
        }
        groupedAt = game.Objects.ColliderChanges;
    }

    /// <summary>Running colliders of one kind, ordered by the near end of their bounds along z, with those ends alongside.</summary>
    sealed class SweepList
    {
        public Collider[] Items = [];
        public float[] Low = [];
        public int Count;

        public void Add(Collider c)
        {
            if (Count == Items.Length)
            {
                int size = Math.Max(16, Count * 2);
                Array.Resize(ref Items, size);
                Array.Resize(ref Low, size);
            }
            Items[Count++] = c;
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        /// <summary>Works out each member's shape for this step; false (and nothing more done) when one is no longer of the list's kind.</summary>
        public bool Refresh(bool isTrigger)
        {
            for (int i = 0; i < Count; i++)
            {
                Collider c = Items[i];
                if (c.IsTrigger != isTrigger) return false;
                c.RefreshShape();
                Low[i] = c.Shape.LowZ;
            }
            return true;
        }

        /// <summary>
        /// Insertion sort, since the order barely changes from one step to the next; when it does
        /// (a pool placing many colliders far away at once), a full sort takes over, so a step never
        /// costs more than sorting from scratch.
        /// </summary>
        public void Sort()
        {
            long budget = 8L * Count + 64;
            for (int i = 1; i < Count; i++)
            {
                float low = Low[i];
                if (!(Low[i - 1] > low)) continue;
                Collider c = Items[i];
                int j = i - 1;
                while (j >= 0 && Low[j] > low)
                {
                    Low[j + 1] = Low[j];
                    Items[j + 1] = Items[j];
                    j--;
                    if (--budget < 0)
                    {
                        Low[j + 1] = low;
                        Items[j + 1] = c;
                        Array.Sort(Low, Items, 0, Count);
                        return;
                    }
                }
                Low[j + 1] = low;
                Items[j + 1] = c;
            }
        }
    }
}

/// <summary>
/// A volume on an object, centred at <see cref="Center"/> in the object's local space and scaled and
/// turned with it. A trigger reports objects entering it instead of blocking them; any collider,
/// trigger or not, can enter one. Colliders on inactive objects take no part.
/// </summary>
public abstract class Collider : Component
{
    Vector3 center;

    /// <summary>A trigger reports other objects' colliders entering it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    internal int Id { get; private set; }

    /// <summary>The volume in the world at the last check (not live while its object is inactive).</summary>
    internal WorldShape Shape;

    // The shape is worked out again only when the object's world pose or the volume itself changed
    // since: the obstacles on the strip stand still, only the feet move.
    bool shapeKnown;
    int shapeAtPose;

    /// <summary>The volume's own size or centre changed: its world shape is worked out afresh.</summary>
    protected void ShapeChanged() => shapeKnown = false;

    internal void RefreshShape()
    {
        SceneObject owner = Owner;
        if (shapeKnown && shapeAtPose == owner.PoseChanges) return;
        Shape = WorldShape.Of(this);
        shapeAtPose = owner.PoseChanges;
        shapeKnown = true;
    }

    protected internal sealed override void Created() => Id = Game.Triggers.Register(this);

    // The next check drops a removed collider from its sweep list.
    protected internal sealed override void Destroyed() { }

    /// <summary>The volume's centre in the world.</summary>
    public Vector3 WorldCenter => ExactMath.TransformPoint(Center, Owner.LocalToWorld);
}

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) that turns with its object.</summary>
public sealed class BoxVolume : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Half the edge lengths in world units.</summary>
    public Vector3 WorldHalfSize => Vector3.Abs(Size * Owner.WorldScale) * 0.5f;
}

/// <summary>A sphere of <see cref="Radius"/> (local units), scaled by the largest axis of its object's scale.</summary>
public sealed class SphereVolume : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Owner.WorldScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}

/// <summary>Implemented by components that want to hear that another object's collider entered a trigger volume on their object.</summary>
public interface ITriggerEnterListener
{
    void TriggerEntered(SceneObject other);
}

/// <summary>A collider's volume in world space for one step: a turned box or a sphere, with a bounding radius.</summary>
struct WorldShape
{
    public bool Live;
    public bool IsBox;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Half;
    public float Radius;
    public float Bound;

    /// <summary>Near and far ends of the bounding sphere along z (a dead shape meets nothing).</summary>
    public readonly float LowZ => Live ? Center.Z - Bound : float.NegativeInfinity;

    public readonly float HighZ => Live ? Center.Z + Bound : float.NegativeInfinity;

    public static WorldShape Of(Collider c)
    {
        var shape = new WorldShape { Live = true, Center = c.WorldCenter };
        switch (c)
        {
            case BoxVolume box:
                shape.IsBox = true;
                shape.Rotation = box.Owner.Rotation;
                shape.Half = box.WorldHalfSize;
                shape.Bound = shape.Half.Length();
                break;
            case SphereVolume sphere:
                shape.Radius = sphere.WorldRadius;
                shape.Bound = shape.Radius;
                break;
            default:
                shape.Live = false;
                break;
        }
        return shape;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        float reach = a.Bound + b.Bound;
        if (Vector3.DistanceSquared(a.Center, b.Center) > reach * reach) return false;
        if (!a.IsBox && !b.IsBox) return true; // two spheres: the bounds are the shapes
        if (a.IsBox && b.IsBox) return Boxes(in a, in b);
        return a.IsBox ? BoxSphere(in a, in b) : BoxSphere(in b, in a);
    }

    static bool BoxSphere(in WorldShape box, in WorldShape sphere)
    {
        // The sphere's centre in the box's frame, then the nearest point of the box to it.
        Vector3 local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        Vector3 nearest = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, nearest) <= sphere.Radius * sphere.Radius;
    }

    // Separating-axis test of two turned boxes: the three faces of each and the nine edge pairs.
    static bool Boxes(in WorldShape p, in WorldShape q)
    {
        Span<Vector3> a = [Vector3.Transform(GameMath.Right, p.Rotation), Vector3.Transform(GameMath.Up, p.Rotation), Vector3.Transform(GameMath.Forward, p.Rotation)];
        Span<Vector3> b = [Vector3.Transform(GameMath.Right, q.Rotation), Vector3.Transform(GameMath.Up, q.Rotation), Vector3.Transform(GameMath.Forward, q.Rotation)];
        Vector3 d = q.Center - p.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(a[i], d, a, p.Half, b, q.Half)) return false;
            if (Separates(b[i], d, a, p.Half, b, q.Half)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-10f) continue; // parallel edges: the face axes decide
                if (Separates(axis, d, a, p.Half, b, q.Half)) return false;
            }
        }
        return true;
    }

    static bool Separates(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
