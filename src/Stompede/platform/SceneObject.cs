using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stompede.Platform;

/// <summary>
/// A node of a scene: a name, an active flag, a parent and children, a transform and the components
/// attached to it. Positions are in the game's left-handed world (+x right, +y up, +z forward).
/// </summary>
public sealed partial class SceneObject
{
    readonly List<SceneObject> children = [];
    readonly List<Component> components = [];
    SceneObject? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    bool activeSelf = true;

    // The world transform, worked out once after a change here or above and kept until the next one.
    // A stale object's descendants are all stale too, so marking stops at the first stale one. It is
    // made on the first read only: objects nobody places in the world stay small, which keeps the
    // per-frame walk over the components' owners dense.
    sealed class WorldPose
    {
        public Quaternion rotation;
        public Vector3 scale;

        // The matrix is worked out on its first read after a change: an ant turned after it moves
        // reads its rotation in between, and only the trigger check reads its matrix.
        public Matrix4x4 matrix;
        public bool matrixKnown;

        // The inverse rotation, for the children turned under this object within one change.
        public Quaternion inverseRotation;
        public bool inverseRotationKnown;

        // The inverse of the matrix, worked out on the first placement of a child after a change:
        // a parent of many moving children (the ants' holder, a leg's climbing nodes) inverts once.
        public Matrix4x4 inverse;
        public bool inverseKnown;
        public bool invertible;
    }

    WorldPose? world;
    bool worldStale = true;

    // The world position of an object under a parent, worked out on its first read after a change
    // (a climbing node is read by every ant heading for it, a foot by every ant it lands near). It
    // needs only the parent's pose, so reading it leaves the object's own rotation unworked: an ant
    // moved and then looked for (by the bot, by a landing foot) costs one sum. Whenever an object's
    // world is stale, its descendants' positions are too (each of them needs this world to be read).
    Vector3 worldPosition;
    bool positionStale = true;

    internal SceneObject(Game game, string name)
    {
        Game = game;
        Name = name;
    }

    public Game Game { get; }

    public string Name { get; set; }

    /// <summary>Free-form label for grouping (for example "Foot" or "Ant").</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInTree { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Carried into the next scene on a scene change, without a second creation.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    /// <summary>The template the object was copied from, if any.</summary>
    public Template? Origin { get; internal set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Marks this root object (and so its subtree) to live on through scene changes.</summary>
    public void MarkSurvivesSceneChanges()
    {
        if (parent != null) SetParent(null);
        SurvivesSceneChanges = true;
    }

    // ---- transform -----------------------------------------------------------------------------

    // Setting a local value to what it already is changes nothing, so the kept world poses below stay:
    // a foot's pose is set again every frame while it stands, with the leg's climbing ants under it.

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(localPosition, value)) return;
            localPosition = value;
            MarkWorldStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            value = ExactMath.Unit(value);
            if (Same(localRotation, value)) return;
            localRotation = value;
            MarkWorldStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value)) return;
            localScale = value;
            MarkWorldStale();
        }
    }

    // Bit for bit, so that a zero's sign or a not-a-number is never kept in place of what was set.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Same(Quaternion a, Quaternion b) =>
        Same(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Matrix from this object's local space to the world (row vectors: v × M).</summary>
    public Matrix4x4 LocalToWorld => WorldMatrix;

    // The kept matrix itself, read in place: a child's position is worked out from it without
    // copying its sixteen numbers out first.
    ref readonly Matrix4x4 WorldMatrix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            WorldPose pose = World;
            if (!pose.matrixKnown) WorkOutMatrix(pose);
            return ref pose.matrix;
        }
    }

    void WorkOutMatrix(WorldPose pose)
    {
        Matrix4x4 local = ExactMath.Pose(localPosition, localRotation, localScale);
        pose.matrix = parent == null ? local : ExactMath.Multiply(local, parent.WorldMatrix);
        pose.matrixKnown = true;
    }

    Quaternion InverseRotation
    {
        get
        {
            WorldPose pose = World;
            if (!pose.inverseRotationKnown)
            {
                pose.inverseRotation = Quaternion.Inverse(pose.rotation);
                pose.inverseRotationKnown = true;
            }
            return pose.inverseRotation;
        }
    }

    WorldPose World
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (worldStale) RefreshWorld();
            return world!;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void MarkWorldStale()
    {
        positionStale = true;
        if (!worldStale) MarkTreeStale();
    }

    /// <summary>
    /// Moves on each time this object's kept world pose goes stale (it or an object above it moved,
    /// turned, was scaled or reparented): a value worked out from its world pose while it stays where
    /// it was is still right (a trigger volume's shape on an obstacle at rest).
    /// </summary>
    internal int PoseChanges;

    void MarkTreeStale()
    {
        PoseChanges++;
        worldStale = true;
        // Marking changes no list of children, so they are read as they stand.
        foreach (SceneObject child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
        {
            if (!child.worldStale || !child.positionStale) child.MarkWorldStale();
        }
    }

    void RefreshWorld()
    {
        WorldPose pose = world ??= new WorldPose();
        if (parent == null)
        {
            pose.rotation = localRotation;
            pose.scale = localScale;
        }
        else
        {
            WorldPose above = parent.World;
            pose.rotation = ExactMath.Then(localRotation, above.rotation);
            pose.scale = localScale * above.scale;
        }
        pose.matrixKnown = false;
        pose.inverseRotationKnown = false;
        pose.inverseKnown = false;
        worldStale = false;
    }

    /// <summary>The kept pose, its inverse matrix (from the world to this object's local space) worked out; not invertible when it has none (a scale of zero).</summary>
    WorldPose WithInverse()
    {
        ref readonly Matrix4x4 matrix = ref WorldMatrix;
        WorldPose pose = world!;
        if (!pose.inverseKnown)
        {
            pose.invertible = ExactMath.Invert(matrix, out pose.inverse);
            pose.inverseKnown = true;
        }
        return pose;
    }

    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (parent == null) return localPosition;
            if (positionStale) WorkOutPosition();
            return worldPosition;
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            // Under a parent scaled to nothing every local position lands on one point: keep the old one.
            WorldPose above = parent.WithInverse();
            if (above.invertible) LocalPosition = ExactMath.TransformPoint(value, in above.inverse);
        }
    }

    void WorkOutPosition()
    {
        worldPosition = ExactMath.TransformPoint(localPosition, in parent!.WorldMatrix);
        positionStale = false;
    }

    public Quaternion Rotation
    {
        get => World.rotation;
        set
        {
            // Under a parent only the product is made unit: the same turn, one square root fewer.
            Quaternion local = ExactMath.Unit(parent == null ? value : ExactMath.Then(value, parent.InverseRotation));
            if (Same(localRotation, local)) return;
            localRotation = local;
            MarkWorldStale();
        }
    }

    /// <summary>The product of the local scales up the tree (rotations ignored).</summary>
    public Vector3 WorldScale => World.scale;

    public Vector3 Right => RightOf(Rotation);

    public Vector3 Up => UpOf(Rotation);

    public Vector3 Forward => ForwardOf(Rotation);

    /// <summary>Where a unit rotation turns +x: its matrix's first row, read straight off the quaternion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 RightOf(Quaternion q) => new(
        1f - 2f * (q.Y * q.Y + q.Z * q.Z), 2f * (q.X * q.Y + q.W * q.Z), 2f * (q.X * q.Z - q.W * q.Y));

    /// <summary>Where a unit rotation turns +y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 UpOf(Quaternion q) => new(
        2f * (q.X * q.Y - q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z), 2f * (q.Y * q.Z + q.W * q.X));

    /// <summary>Where a unit rotation turns +z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ForwardOf(Quaternion q) => new(
        2f * (q.X * q.Z + q.W * q.Y), 2f * (q.Y * q.Z - q.W * q.X), 1f - 2f * (q.X * q.X + q.Y * q.Y));

    /// <summary>Turns the object so that its forward axis points at <paramref name="point"/>, its up axis as close to <paramref name="up"/> as it can be.</summary>
    public void FaceToward(Vector3 point, Vector3 up)
    {
        Vector3 forward = point - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, up);
    }

    /// <summary>
    /// The rotation that maps +z to <paramref name="forward"/> and +y as near to <paramref name="up"/>
    /// as it can be; unit up to rounding (the rotation setters make it unit).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // Written out number by number, with the sums of the runtime's normalise and cross product
        // in their order (so the same bits): compiled four wide, the direction was stored as three
        // numbers and read straight back as four, the fourth a leftover worked by the divide too,
        // and this took about twice the time it now does (a walking ant turns every step).
        float length = MathF.Sqrt(forward.X * forward.X + forward.Y * forward.Y + forward.Z * forward.Z);
        var f = new Vector3(forward.X / length, forward.Y / length, forward.Z / length);
        Vector3 right = Cross(up, f);
        float rightSquared = right.X * right.X + right.Y * right.Y + right.Z * right.Z;
        if (rightSquared < 1e-12f)
        {
            // forward is parallel to up: pick any right vector at a right angle.
            right = Cross(MathF.Abs(f.Y) < 0.9f ? GameMath.Up : GameMath.Right, f);
            rightSquared = right.X * right.X + right.Y * right.Y + right.Z * right.Z;
        }
        float scale = 1f / MathF.Sqrt(rightSquared);
        right = new Vector3(right.X * scale, right.Y * scale, right.Z * scale);
        return FromAxes(right, Cross(f, right), f);
    }

    /// <summary>The cross product, number by number in the runtime's order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Cross(Vector3 a, Vector3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>
    /// The rotation whose turned axes are the given right, up and forward (at right angles, unit),
    /// taken from the largest of the trace and the diagonal so that no division is by a small number.
    /// </summary>
    static Quaternion FromAxes(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            float h = 0.5f / s;
            return new Quaternion((u.Z - f.Y) * h, (f.X - r.Z) * h, (r.Y - u.X) * h, s * 0.5f);
        }
        if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1f + r.X - u.Y - f.Z);
            float h = 0.5f / s;
            return new Quaternion(s * 0.5f, (r.Y + u.X) * h, (r.Z + f.X) * h, (u.Z - f.Y) * h);
        }
        if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1f + u.Y - r.X - f.Z);
            float h = 0.5f / s;
            return new Quaternion((u.X + r.Y) * h, s * 0.5f, (f.Y + u.Z) * h, (f.X - r.Z) * h);
        }
        {
            float s = MathF.Sqrt(1f + f.Z - r.X - u.Y);
            float h = 0.5f / s;
            return new Quaternion((f.X + r.Z) * h, (f.Y + u.Z) * h, s * 0.5f, (r.Y - u.X) * h);
        }
    }

    /// <summary>Moves the object under a new parent (or to the root), by default keeping its world position and rotation.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (SceneObject? p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant.");
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 oldScale = WorldScale;
        bool wasRoot = parent == null;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkWorldStale();
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = newParent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(oldScale.X, parentScale.X), Safe(oldScale.Y, parentScale.Y), Safe(oldScale.Z, parentScale.Z));
        }
        Game.Objects.ParentChanged(this, wasRoot);
    }

    static float Safe(float a, float b) => b == 0 ? a : a / b;

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Activates or deactivates the object; components of a newly active subtree that were never created are created now.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Game.Objects.ActivationChanged(this);
    }

    /// <summary>Components of this object on an update list (they override a frame, physics-step or after-frame callback).</summary>
    internal int UpdatedComponents;

    /// <summary>Trigger volumes and colliders of this object (the trigger check keeps only running ones).</summary>
    internal int Colliders;

    /// <summary>
    /// Works out again whether this object and its subtree are active; says whether any of them
    /// changed, and whether one with components on an update list or with colliders did.
    /// </summary>
    internal ActiveChange RefreshActiveInTree()
    {
        bool active = activeSelf && (parent == null || parent.ActiveInTree);
        // Below an object whose flag stands, every flag stands too (each follows its parent's): an ant
        // moving between the ground and a leg changes nothing here.
        if (active == ActiveInTree) return ActiveChange.None;
        ActiveChange change = ActiveChange.Any | (UpdatedComponents > 0 ? ActiveChange.OfUpdated : 0) | (Colliders > 0 ? ActiveChange.OfCollider : 0);
        ActiveInTree = active;
        for (int i = 0; i < children.Count; i++) change |= children[i].RefreshActiveInTree();
        return change;
    }

    // ---- components ----------------------------------------------------------------------------

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for components that need constructor arguments).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.owner = this;
        components.Add(component);
        Game.Objects.ComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (or implementing it), or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].IsRemoved) return found;
        }
        return null;
    }

    public bool TryGet<T>(out T found) where T : class
    {
        found = Get<T>()!;
        return found != null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetInTree<T>() where T : class
    {
        T? here = Get<T>();
        if (here != null) return here;
        foreach (SceneObject child in children)
        {
            T? found = child.GetInTree<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetInAncestors<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.parent)
        {
            T? found = o.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? Child(string name)
    {
        foreach (SceneObject child in children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>This object's position among its parent's children (0 is the first), or -1 for a root.</summary>
    public int SiblingIndex => parent == null ? -1 : parent.children.IndexOf(this);

    /// <summary>Moves this object to position <paramref name="index"/> (clamped) among its parent's children; UI draws later siblings on top.</summary>
    public void PlaceAtSiblingIndex(int index)
    {
        if (parent == null) return;
        List<SceneObject> siblings = parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Moves this object before all its siblings.</summary>
    public void PlaceFirstAmongSiblings() => PlaceAtSiblingIndex(0);

    /// <summary>Moves this object after all its siblings.</summary>
    public void PlaceLastAmongSiblings() => PlaceAtSiblingIndex(int.MaxValue);

    /// <summary>Makes room for <paramref name="count"/> children, so that parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Creates an empty child object.</summary>
    public SceneObject CreateChild(string name) => Game.CreateObject(name, this);


    internal void DetachFromParentForDestroy()
    {
        parent?.RemoveChild(this);
        parent = null;
        MarkWorldStale();
    }

    // A parent of tens of thousands of children (the ants' holder in a big crowd) is searched from
    // its newest child, which is the likeliest to leave soon.
    void RemoveChild(SceneObject child) => RemoveNewestFirst(children, child);

    /// <summary>Removes <paramref name="item"/> from <paramref name="list"/>, looked for from its end back, by reference and without a comparer.</summary>
    internal static void RemoveNewestFirst(List<SceneObject> list, SceneObject item)
    {
        Span<SceneObject> all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = all.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(all[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    public override string ToString() => Name;
}

/// <summary>What a refresh of the active flags changed.</summary>
[Flags]
internal enum ActiveChange
{
    None = 0,
    Any = 1,
    OfUpdated = 2,
    OfCollider = 4,
}
