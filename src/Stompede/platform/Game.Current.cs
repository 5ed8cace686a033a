using System.Runtime.CompilerServices;

namespace Stompede.Platform;

// Which game runs on a thread, and the managers each game holds.
public sealed partial class Game
{
    [ThreadStatic]
    static Game? current;

    object?[] managers = new object?[32];

    /// <summary>
    /// The game whose work runs on this thread: the one made here last, or the one running a frame,
    /// loading a scene or quitting here now. Two games on two threads each see their own, so a
    /// manager's <c>instance</c> is always the one of the game asking.
    /// </summary>
    public static Game? Current => current;

    /// <summary>
    /// Makes this game the current one on this thread until the scope is disposed (then the one
    /// before comes back). A host that drives the game from a thread other than the one that made it
    /// enters it for as long as it does.
    /// </summary>
    public Scope Enter()
    {
        Game? previous = current;
        current = this;
        return new Scope(previous);
    }

    // Compiled into each manager's own look-up, so that the kind's index is read there as a plain field.
    /// <summary>The slot of this game's registered <typeparamref name="T"/> manager (null until one registers).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T? Manager<T>() where T : Component => ref Slot<T>();

    /// <summary>
    /// This game's own <typeparamref name="T"/>, made at its first use: a choice or a state that
    /// belongs to one game (a static would be shared by every game of the process).
    /// </summary>
    public T Own<T>() where T : class, new() => Slot<T>() ??= new T();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref T? Slot<T>() where T : class
    {
        int index = ManagerKind<T>.Index;
        object?[] all = managers;
        // The slot at a kind's index is only ever made for that kind: no cast check is needed.
        if ((uint)index < (uint)all.Length && all[index] is { } slot) return ref Unsafe.As<ManagerSlot<T>>(slot).Value;
        return ref NewSlot<T>(index);
    }

    // A kind's first look-up in this game: its slot is made (and the table grown when it is the first of many kinds).
    [MethodImpl(MethodImplOptions.NoInlining)]
    ref T? NewSlot<T>(int index) where T : class
    {
        if (index >= managers.Length) Array.Resize(ref managers, Math.Max(index + 1, managers.Length * 2));
        var slot = new ManagerSlot<T>();
        managers[index] = slot;
        return ref slot.Value;
    }

    /// <summary>
    /// The slot of the current game's <typeparamref name="T"/> manager: what each manager's static
    /// <c>instance</c> reads. With no game on the thread it is an empty slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref T? CurrentManager<T>() where T : Component
    {
        if (current is { } game) return ref game.Manager<T>();
        NoGame<T>.Slot = null;
        return ref NoGame<T>.Slot;
    }

    /// <summary>Puts the game that was current before back when disposed.</summary>
    public readonly struct Scope(Game? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

    sealed class ManagerSlot<T>
    {
        public T? Value;
    }

    static class ManagerKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }

    static int kinds;

    static class NoGame<T>
    {
        [ThreadStatic]
        public static T? Slot;
    }
}
