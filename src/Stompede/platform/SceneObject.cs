using System.Numerics;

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

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldStale(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkWorldStale(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldStale(); }
    }

    /// <summary>Matrix from this object's local space to the world (row vectors: v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            WorldPose pose = World;
            if (!pose.matrixKnown)
            {
                Matrix4x4 local = ExactMath.Pose(localPosition, localRotation, localScale);
                pose.matrix = parent == null ? local : ExactMath.Multiply(local, parent.LocalToWorld);
                pose.matrixKnown = true;
            }
            return pose.matrix;
        }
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
        get
        {
            if (worldStale) RefreshWorld();
            return world!;
        }
    }

    void MarkWorldStale()
    {
        if (worldStale) return;
        worldStale = true;
        foreach (SceneObject child in children) child.MarkWorldStale();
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
            pose.rotation = Quaternion.Concatenate(localRotation, above.rotation);
            pose.scale = localScale * above.scale;
        }
        pose.matrixKnown = false;
        pose.inverseRotationKnown = false;
        pose.inverseKnown = false;
        worldStale = false;
    }

    /// <summary>The matrix from the world to this object's local space; false when it has none (a scale of zero).</summary>
    bool TryWorldToLocal(out Matrix4x4 inverse)
    {
        Matrix4x4 matrix = LocalToWorld;
        WorldPose pose = world!;
        if (!pose.inverseKnown)
        {
            pose.invertible = ExactMath.Invert(matrix, out pose.inverse);
            pose.inverseKnown = true;
        }
        inverse = pose.inverse;
        return pose.invertible;
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : ExactMath.TransformPoint(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            // Under a parent scaled to nothing every local position lands on one point: keep the old one.
            if (parent.TryWorldToLocal(out Matrix4x4 inverse)) LocalPosition = ExactMath.TransformPoint(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => World.rotation;
        set
        {
            value = Quaternion.Normalize(value);
            localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Concatenate(value, parent.InverseRotation));
            MarkWorldStale();
        }
    }

    /// <summary>The product of the local scales up the tree (rotations ignored).</summary>
    public Vector3 WorldScale => World.scale;

    public Vector3 Right => Vector3.Transform(GameMath.Right, Rotation);

    public Vector3 Up => Vector3.Transform(GameMath.Up, Rotation);

    public Vector3 Forward => Vector3.Transform(GameMath.Forward, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="point"/>, its up axis as close to <paramref name="up"/> as it can be.</summary>
    public void FaceToward(Vector3 point, Vector3 up)
    {
        Vector3 forward = point - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(forward), up);
    }

    /// <summary>The rotation that maps +z to <paramref name="forward"/> and +y as near to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: pick any right vector at a right angle.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? GameMath.Up : GameMath.Right, forward);
        }
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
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
        Game.Objects.ParentChanged(this);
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

    /// <summary>
    /// Works out again whether this object and its subtree are active; says whether any of them
    /// changed, and whether one with components on an update list did.
    /// </summary>
    internal ActiveChange RefreshActiveInTree()
    {
        bool active = activeSelf && (parent == null || parent.ActiveInTree);
        ActiveChange change = active == ActiveInTree ? ActiveChange.None
            : UpdatedComponents > 0 ? ActiveChange.Any | ActiveChange.OfUpdated : ActiveChange.Any;
        ActiveInTree = active;
        foreach (SceneObject child in children) change |= child.RefreshActiveInTree();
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
        foreach (Component c in components)
        {
            if (c is T found && !c.IsRemoved) return found;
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
    // its newest child, which is the likeliest to leave soon, by reference and without a comparer.
    void RemoveChild(SceneObject child)
    {
        Span<SceneObject> all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = all.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(all[i], child)) continue;
            children.RemoveAt(i);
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
}
