using System.Runtime.CompilerServices;

namespace Stompede.Platform;

/// <summary>
/// A piece of behaviour attached to a scene object. Lifecycle, in this order:
/// <see cref="Created"/> (when the object is active; for an inactive one at its first activation),
/// <see cref="FirstFrame"/> (before its first frame update, after every component of the scene that
/// starts active has been created), then <see cref="EachPhysicsStep"/> and <see cref="EachFrame"/>,
/// and <see cref="Destroyed"/>. Inactive objects and disabled components get no callbacks.
/// Components of one phase are called in creation order.
/// Every kind of component keeps its methods and public fields in a build trimmed to what it uses:
/// the scene reads which callbacks a kind overrides, and a replay its tuned values, by name.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentKinds.ReadMembers)]
public abstract class Component
{
    internal SceneObject? owner;
    internal int creationOrder = -1;
    internal bool created;
    internal bool firstFrameDone;
    internal bool removed;
    internal bool queuedForFirstFrame;

    // Its place in the first-frame queue while it waits there, else -1.
    internal int firstFrameSlot = -1;

    // On one of the update lists (it overrides a frame, physics-step or after-frame callback).
    internal bool updated;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => owner ?? NotAttached();
    }

    // Thrown from its own method, so that reading the owner stays small enough to be inlined everywhere.
    static SceneObject NotAttached() => throw new InvalidOperationException("The component is not attached to an object.");

    public Game Game
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Owner.Game;
    }

    public GameClock Time
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Owner.Game.Clock;
    }

    public GameRandom Random
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Owner.Game.Random;
    }

    public Ports Ports => Owner.Game.Ports;

    /// <summary>A disabled component gets no frame, physics-step or first-frame callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            if (value) owner?.Game.Objects.ComponentEnabled(this);
            else owner?.Game.Objects.ComponentDisabled(this);
        }
    }

    bool enabled = true;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsRemoved => removed;

    /// <summary>True while the component exists, its object is active and it is enabled.</summary>
    public bool IsRunning => !removed && Enabled && owner != null && owner.ActiveInTree;

    internal bool ReadyForUpdates => firstFrameDone && Enabled && !removed && owner!.ActiveInTree;

    /// <summary>On creation: register, take references of the own object.</summary>
    protected internal virtual void Created() { }

    /// <summary>First frame: subscribe to events, look up other managers.</summary>
    protected internal virtual void FirstFrame() { }

    /// <summary>Each frame (1/60 s of real time times the time scale).</summary>
    protected internal virtual void EachFrame() { }

    /// <summary>Each physics step (0.02 s of game time).</summary>
    protected internal virtual void EachPhysicsStep() { }

    /// <summary>After every component's frame update (camera rigs, followers).</summary>
    protected internal virtual void AfterFrame() { }

    /// <summary>The component or its object is going away.</summary>
    protected internal virtual void Destroyed() { }

    /// <summary>The application is quitting (called on every live component, before the store is flushed).</summary>
    protected internal virtual void Quitting() { }

    /// <summary>
    /// The world has just moved back by <paramref name="distance"/> along z (at the end of a frame, the
    /// objects already moved): subtract it from every world z the component keeps of its own (a
    /// start point, a position taken earlier). Called on active and inactive components alike.
    /// </summary>
    protected internal virtual void WorldMovedBack(float distance) { }

    // ---- scheduling ----------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, under <paramref name="name"/>.</summary>
    public void CallAfter(string name, float seconds, Action action) => Game.Scheduler.Delay(this, name, seconds, action, realTime: false);

    /// <summary>As <see cref="CallAfter"/>, counting real time (it goes on while the time scale is 0).</summary>
    public void CallAfterRealTime(string name, float seconds, Action action) => Game.Scheduler.Delay(this, name, seconds, action, realTime: true);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> and then every <paramref name="period"/> seconds of game time.</summary>
    public void CallRepeating(string name, float firstDelay, float period, Action action) => Game.Scheduler.Repeat(this, name, firstDelay, period, action);

    /// <summary>Cancels every pending delayed or repeating call of this component with that name.</summary>
    public void CancelCalls(string name) => Game.Scheduler.Cancel(this, name);

    public bool IsCallPending(string name) => Game.Scheduler.IsPending(this, name);

    /// <summary>
    /// Starts a timed sequence: the iterator runs at once up to its first wait, then resumes when each
    /// wait is over. Yield <see cref="Wait.Seconds"/>, <see cref="Wait.RealSeconds"/> or <see cref="Wait.NextFrame"/>.
    /// </summary>
    public void StartSequence(string name, IEnumerator<Wait> sequence) => Game.Scheduler.StartSequence(this, name, sequence);

    /// <summary>Stops every running sequence of this component with that name.</summary>
    public void StopSequence(string name) => Game.Scheduler.StopSequence(this, name);

    public bool IsSequenceRunning(string name) => Game.Scheduler.IsSequenceRunning(this, name);

    /// <summary>Writes a line to the game's log.</summary>
    protected void Log(string line) => Ports.Log.Line(line);

    /// <summary>
    /// The singleton convention: registers this component in <paramref name="slot"/> unless a live
    /// instance of the same game is already there, in which case it logs <paramref name="message"/>
    /// and returns false.
    /// </summary>
    protected bool RegisterInstance<T>(ref T? slot, string message) where T : Component
    {
        if (slot != null && !slot.IsRemoved && slot.owner != null && slot.Game == Game && slot != this)
        {
            Log(message);
            return false;
        }
        slot = (T)this;
        return true;
    }

    /// <summary>
    /// The rule of the objects that outlive their scene: the first of its kind in a game registers in
    /// <paramref name="slot"/>, marks its object to survive scene changes and returns true; a later
    /// copy (a scene that authors one again) destroys its own object and returns false.
    /// </summary>
    protected bool RegisterSurvivor<T>(ref T? slot) where T : Component
    {
        if (slot is not { IsRemoved: false } registered || registered.Game != Game)
        {
            slot = (T)this;
            Owner.MarkSurvivesSceneChanges();
            return true;
        }
        if (registered != this) Game.Destroy(Owner);
        return false;
    }

    /// <summary>Clears <paramref name="slot"/> when it holds this component (call from <see cref="Destroyed"/>).</summary>
    protected void UnregisterInstance<T>(ref T? slot) where T : Component
    {
        if (slot == this) slot = null;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}

/// <summary>What a timed sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    Wait(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }

    /// <summary>Waits this many seconds of game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame => new(0, false);
}

/// <summary>Adapter so that sequences can be written as methods returning <see cref="IEnumerable{Wait}"/>.</summary>
public static class SequenceExtensions
{
    public static void StartSequence(this Component component, string name, IEnumerable<Wait> sequence) =>
        component.StartSequence(name, sequence.GetEnumerator());
}

internal static class ComponentKinds
{
    /// <summary>What is read of a kind of component by name: its callbacks and its tuned values.</summary>
    internal const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes ReadMembers =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods
        | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods
        | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicFields;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool frame, bool physics, bool after)> Cache = new();

    public static (bool frame, bool physics, bool after) Of([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ReadMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var kinds = (Overrides(type, nameof(Component.EachFrame)),
            Overrides(type, nameof(Component.EachPhysicsStep)),
            Overrides(type, nameof(Component.AfterFrame)));
        return Cache.GetOrAdd(type, kinds);
    }

    static bool Overrides([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ReadMembers)] Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
