using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Plays named animation states on its object. A state has a duration and tracks of keyframes for
/// position, scale, colour and alpha; <see cref="Play"/> starts one from its beginning, and named
/// triggers (<see cref="AddTrigger"/>, <see cref="Fire"/>) play the state they are tied to.
/// A state applies its first keys at once, its last keys at its end, and then calls its end callback.
/// Position keys go to the object's anchored position when it has a UI element
/// (<see cref="IAnchoredPosition"/>), else to its local position; colour and alpha keys go to every
/// <see cref="IColourTarget"/> of the object.
/// </summary>
public sealed class AnimationPlayer : Component
{
    readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    AnimationState? current;

    /// <summary>Name of the state playing or played last, or null before any.</summary>
    public string? CurrentState => current?.Name;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>A state to play on the first frame, unless one was played before.</summary>
    public string? StartState { get; set; }

    /// <summary>Counts real time instead of game time (for screens shown while the game is paused).</summary>
    public bool UsesRealTime { get; set; }

    /// <summary>Adds a state (or replaces the one of that name) and returns it for its keys to be set.</summary>
    public AnimationState AddState(string name, float duration, bool loops = false)
    {
        var state = new AnimationState(name, duration, loops);
        states[name] = state;
        return state;
    }

    public AnimationState? GetState(string name) => states.TryGetValue(name, out AnimationState? s) ? s : null;

    /// <summary>Ties a named trigger to a state: firing it plays that state from its start.</summary>
    public void AddTrigger(string trigger, string state)
    {
        if (!states.ContainsKey(state)) throw new ArgumentException($"The animation has no state named '{state}'.", nameof(state));
        triggers[trigger] = state;
    }

    /// <summary>Plays the state tied to <paramref name="trigger"/>; a trigger tied to nothing does nothing.</summary>
    public void Fire(string trigger)
    {
        if (triggers.TryGetValue(trigger, out string? state)) Play(state);
    }

    /// <summary>Plays a state from its start.</summary>
    public void Play(string state)
    {
        current = states.TryGetValue(state, out AnimationState? s) ? s : throw new ArgumentException($"The animation has no state named '{state}'.", nameof(state));
        StateTime = 0f;
        IsPlaying = true;
        Apply(current, 0f);
    }

    /// <summary>Stops where it is, without the end keys or the end callback.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void FirstFrame()
    {
        if (StartState != null && current == null) Play(StartState);
    }

    protected internal override void EachFrame()
    {
        if (!IsPlaying || current == null) return;
        AnimationState state = current;
        StateTime += UsesRealTime ? GameClock.FrameSeconds : Time.FrameDelta;
        if (StateTime < state.Duration)
        {
            Apply(state, StateTime);
            return;
        }
        if (state.Loops && state.Duration > 0f)
        {
            StateTime %= state.Duration;
            Apply(state, StateTime);
            return;
        }
        StateTime = state.Duration;
        IsPlaying = false;
        Apply(state, float.PositiveInfinity); // the last keys, wherever they sit
        state.OnEnd?.Invoke();
    }

    void Apply(AnimationState state, float time)
    {
        SceneObject obj = Owner;
        if (state.Position.Count > 0)
        {
            Vector3 p = state.Position.Evaluate(time);
            IAnchoredPosition? anchored = obj.Get<IAnchoredPosition>();
            if (anchored != null) anchored.AnchoredPosition = new Vector2(p.X, p.Y);
            else obj.LocalPosition = p;
        }
        if (state.Scale.Count > 0) obj.LocalScale = state.Scale.Evaluate(time);
        bool colour = state.Colour.Count > 0, alpha = state.Alpha.Count > 0;
        if (!colour && !alpha) return;
        Colour c = colour ? state.Colour.Evaluate(time) : default;
        float a = alpha ? state.Alpha.Evaluate(time) : 0f;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IColourTarget target) continue;
            Colour value = colour ? c : target.Colour;
            if (alpha) value = value.WithAlpha(a);
            target.Colour = value;
        }
    }
}

/// <summary>One named state of an <see cref="AnimationPlayer"/>: a duration, keyframe tracks and an end callback.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, float duration, bool loops)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A state lasts zero or more seconds.");
        Name = name;
        Duration = duration;
        Loops = loops;
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>A looping state starts over at its end and never ends (so never calls <see cref="OnEnd"/>).</summary>
    public bool Loops { get; }

    /// <summary>Called when the state has played to its end.</summary>
    public Action? OnEnd { get; set; }

    public KeyTrack<Vector3> Position { get; } = new(GameMath.Lerp);

    public KeyTrack<Vector3> Scale { get; } = new(GameMath.Lerp);

    public KeyTrack<Colour> Colour { get; } = new(Platform.Colour.Lerp);

    public KeyTrack<float> Alpha { get; } = new(GameMath.Lerp);

    /// <summary>Sets the end callback and returns the state (for building in one expression).</summary>
    public AnimationState Then(Action onEnd)
    {
        OnEnd = onEnd;
        return this;
    }
}

/// <summary>Keyframes of one value over a state's time, interpolated linearly, held before the first and after the last key.</summary>
public sealed class KeyTrack<T>
{
    readonly Func<T, T, float, T> lerp;
    readonly List<(float time, T value)> keys = [];

    internal KeyTrack(Func<T, T, float, T> lerp) => this.lerp = lerp;

    public int Count => keys.Count;

    /// <summary>Adds a key (kept in time order) and returns the track, so keys chain.</summary>
    public KeyTrack<T> Key(float time, T value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > time) i--;
        keys.Insert(i, (time, value));
        return this;
    }

    public T Evaluate(float time)
    {
        if (keys.Count == 0) throw new InvalidOperationException("The track has no keys.");
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            (float t1, T v1) = keys[i];
            if (time > t1) continue;
            (float t0, T v0) = keys[i - 1];
            return t1 > t0 ? lerp(v0, v1, (time - t0) / (t1 - t0)) : v1;
        }
        return keys[^1].value;
    }
}
