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
    readonly List<Collider> colliders = [];
    readonly List<(Collider trigger, Collider other)> entered = [];
    HashSet<long> inside = [];
    HashSet<long> next = [];
    WorldShape[] shapes = [];
    int[] byLowZ = [];
    int nextId;
    bool anyRemoved;

    internal TriggerWorld(Game game) => this.game = game;

    internal Game Game => game;

    /// <summary>Pairs (trigger, other collider) that overlapped at the last check.</summary>
    public int OverlapCount => inside.Count;

    internal int Register(Collider c)
    {
        colliders.Add(c);
        return ++nextId;
    }

    internal void Unregister() => anyRemoved = true;

    internal void Check()
    {
        if (anyRemoved)
        {
            anyRemoved = false;
            colliders.RemoveAll(static c => c.IsRemoved);
        }
        int count = colliders.Count;
        // Each collider's world shape once per step; the pair sweep reads only these.
        if (shapes.Length < count)
        {
            int size = Math.Max(count, shapes.Length * 2);
            Array.Resize(ref shapes, size);
            Array.Resize(ref byLowZ, size);
        }
        for (int i = 0; i < count; i++)
        {
            shapes[i] = colliders[i].IsRunning ? WorldShape.Of(colliders[i]) : default;
            byLowZ[i] = i;
        }
        // Broad phase along z, the strip's long axis: with the colliders ordered by the near end of
        // their bounds, a collider can only meet those that start before its far end. Insertion sort,
        // because the order barely changes from one step to the next.
        for (int i = 1; i < count; i++)
        {
            int k = byLowZ[i];
            float low = shapes[k].LowZ;
            int j = i - 1;
            while (j >= 0 && shapes[byLowZ[j]].LowZ > low)
            {
                byLowZ[j + 1] = byLowZ[j];
                j--;
            }
            byLowZ[j + 1] = k;
        }
        next.Clear();
        for (int a = 0; a < count; a++)
        {
            int i = byLowZ[a];
            if (!shapes[i].Live) continue;
            float highZ = shapes[i].HighZ;
            for (int b = a + 1; b < count; b++)
            {
                int j = byLowZ[b];
                if (shapes[j].LowZ > highZ) break;
                if (!shapes[j].Live) continue;
                Collider first = colliders[i], second = colliders[j];
                if (!first.IsTrigger && !second.IsTrigger) continue;
                if (first.Owner == second.Owner || !WorldShape.Overlap(in shapes[i], in shapes[j])) continue;
                // Report in creation order of the pair, whichever way the sweep met them.
                if (i > j) (first, second) = (second, first);
                if (first.IsTrigger) Touch(first, second);
                if (second.IsTrigger) Touch(second, first);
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

    static bool Before((Collider trigger, Collider other) a, (Collider trigger, Collider other) b) =>
        a.trigger.Id < b.trigger.Id || (a.trigger.Id == b.trigger.Id && a.other.Id < b.other.Id);

    void Touch(Collider trigger, Collider other)
    {
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        next.Add(key);
        if (!inside.Contains(key)) entered.Add((trigger, other));
    }
}

/// <summary>
/// A volume on an object, centred at <see cref="Center"/> in the object's local space and scaled and
/// turned with it. A trigger reports objects entering it instead of blocking them; any collider,
/// trigger or not, can enter one. Colliders on inactive objects take no part.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports other objects' colliders entering it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal int Id { get; private set; }

    protected internal sealed override void Created() => Id = Game.Triggers.Register(this);

    protected internal sealed override void Destroyed() => Game.Triggers.Unregister();

    /// <summary>The volume's centre in the world.</summary>
    public Vector3 WorldCenter => Vector3.Transform(Center, Owner.LocalToWorld);
}

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) that turns with its object.</summary>
public sealed class BoxVolume : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Half the edge lengths in world units.</summary>
    public Vector3 WorldHalfSize => Vector3.Abs(Size * Owner.WorldScale) * 0.5f;
}

/// <summary>A sphere of <see cref="Radius"/> (local units), scaled by the largest axis of its object's scale.</summary>
public sealed class SphereVolume : Collider
{
    public float Radius { get; set; } = 0.5f;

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

    /// <summary>Near and far ends of the bounding sphere along z (a dead shape sorts first and meets nothing).</summary>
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
