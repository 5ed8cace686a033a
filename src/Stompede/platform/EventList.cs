namespace Stompede.Platform;

/// <summary>
/// An ordered list of subscriptions to one moment of the game. Subscribe appends; unsubscribe removes
/// the last matching subscription (same handler, same receiver) or nothing; a raise calls exactly the
/// subscriptions that existed when it began, in order. The list is copy-on-write, so a raise never
/// allocates and a handler may subscribe or unsubscribe anything while it runs.
/// </summary>
public sealed class EventList
{
    Action[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action handler) => handlers = EventListStorage.Append(handlers, handler);

    public void Unsubscribe(Action handler) => handlers = EventListStorage.RemoveLast(handlers, handler);

    public void Raise()
    {
        Action[] snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }

    public void Clear() => handlers = [];
}

/// <summary>An <see cref="EventList"/> whose handlers take one argument.</summary>
public sealed class EventList<T>
{
    Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action<T> handler) => handlers = EventListStorage.Append(handlers, handler);

    public void Unsubscribe(Action<T> handler) => handlers = EventListStorage.RemoveLast(handlers, handler);

    public void Raise(T value)
    {
        Action<T>[] snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }

    public void Clear() => handlers = [];
}

static class EventListStorage
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] list, TDelegate handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = handler;
        return next;
    }

    // Delegates compare equal when they bind the same method to the same receiver, which is the
    // "same handler, same receiver" rule of a subscription.
    public static TDelegate[] RemoveLast<TDelegate>(TDelegate[] list, TDelegate handler) where TDelegate : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            var next = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
