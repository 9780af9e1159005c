using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EventBusses;

/// <summary>The event bus: a table from message type to its handlers in subscription order.</summary>
/// <remarks>
/// <para>Publishing walks the handler list of exactly the type named at the call. A handler's error
/// ends the walk and reaches the publisher; every handler stays subscribed. A handler may publish
/// (the inner publish is delivered completely first) and may change the handlers of other types,
/// but a change to the list being walked ends that publish with an error once the changing
/// handler returns; the change itself stays.</para>
/// <para>The bus keeps its handlers (and so their objects) alive until they are unsubscribed. It
/// logs nothing, has no locks and is for the main thread only. Publishing allocates nothing.</para>
/// <para>A handler must be present: subscribing null is an argument error, so no absent entry can
/// break its type for good.</para>
/// <para>Disposing the bus (its scope ends) drops every subscription, so handlers of an ended run
/// can never run again. Publishing on or subscribing to a disposed bus is an error naming the bus
/// and the message type: whatever still holds a retired bus fails instead of going quiet.
/// Unsubscribing from it does nothing, as there is nothing left to remove.</para>
/// <para>A walk reads each handler's delegate, so it runs fastest over delegates that lie one after
/// another in memory in the order of the walk: a type with many handlers (every character's strike
/// handlers) would otherwise read each from wherever its owner was made. Every so many subscriptions
/// (an eighth of the type's handlers, at least <see cref="RelayMinimum"/>) the bus lays its handlers
/// out anew as copies made one after another; a copy equals its original (same object, same method),
/// so unsubscribing and the order of calls are as before. Only subscribing pays for the copies.</para>
/// </remarks>
public sealed class EventBus : IEventBus, IDisposable
{
    /// <summary>The fewest subscriptions after which a type's handlers are laid out anew.</summary>
    public const int RelayMinimum = 16;

    /// <summary>The share of a type's handlers (one in so many) that subscriptions must reach before they are laid out anew.</summary>
    private const int RelayShare = 8;

    private readonly Dictionary<Type, object> _handlers = [];
    private bool _disposed;

    public void Publish<T>(T evt)
    {
        ThrowIfDisposed<T>("published");
        if (_handlers.TryGetValue(typeof(T), out var entry)) ((HandlerList<T>)entry).Walk(evt);
    }

    private static InvalidOperationException ChangedWhilePublished<T>() =>
        new($"The handlers of {typeof(T).Name} changed while it was being published.");

    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ThrowIfDisposed<T>("subscribed to");
        if (!_handlers.TryGetValue(typeof(T), out var entry))
        {
            entry = new HandlerList<T>();
            _handlers[typeof(T)] = entry;
        }
        var list = (HandlerList<T>)entry;
        list.Items.Add(handler);
        list.Version++;
        if (++list.SinceLaidOut >= Math.Max(RelayMinimum, list.Items.Count / RelayShare)) list.LayOut();
    }

    public void Unsubscribe<T>(Action<T> handler)
    {
        if (!_handlers.TryGetValue(typeof(T), out var entry)) return;
        var list = (HandlerList<T>)entry;
        // List.Remove compares delegates with Equals: same target object and same method.
        if (list.Items.Remove(handler)) list.Version++;
    }

    /// <summary>How many handlers are subscribed for <typeparamref name="T"/>.</summary>
    public int HandlerCount<T>() => _handlers.TryGetValue(typeof(T), out var entry) ? ((HandlerList<T>)entry).Items.Count : 0;

    public void Dispose()
    {
        _disposed = true;
        _handlers.Clear();
    }

    private void ThrowIfDisposed<T>(string use)
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(EventBus), $"The {nameof(EventBus)} was disposed when its scope ended; {typeof(T).Name} cannot be {use} on it.");
    }

    private sealed class HandlerList<T>
    {
        public readonly List<Action<T>> Items = [];
        public int Version;

        /// <summary>Subscriptions since <see cref="LayOut"/> last ran.</summary>
        public int SinceLaidOut;

        /// <summary>Calls every handler with <paramref name="evt"/>, in order, until one throws or changes the list.</summary>
        public void Walk(T evt)
        {
            int version = Version;
            // A change to the list ends the walk before the next handler, so the walk may read the list's array directly.
            var items = CollectionsMarshal.AsSpan(Items);
            // Four call sites taking turns: where two kinds of handler alternate (each character's combat
            // manager, then its speed controller), each site meets one kind, which the JIT's profile then
            // calls directly and inlines instead of going through the delegate. The walk steps a reference
            // to its end rather than an index, and is a method of its own, so every value it keeps across
            // the calls stays in a register.
            ref Action<T> handler = ref MemoryMarshal.GetReference(items);
            ref Action<T> foursEnd = ref Unsafe.Add(ref handler, items.Length & ~3);
            ref Action<T> end = ref Unsafe.Add(ref handler, items.Length);
            while (Unsafe.IsAddressLessThan(ref handler, ref foursEnd))
            {
                handler(evt);
                if (Version != version) throw ChangedWhilePublished<T>();
                Unsafe.Add(ref handler, 1)(evt);
                if (Version != version) throw ChangedWhilePublished<T>();
                Unsafe.Add(ref handler, 2)(evt);
                if (Version != version) throw ChangedWhilePublished<T>();
                Unsafe.Add(ref handler, 3)(evt);
                if (Version != version) throw ChangedWhilePublished<T>();
                handler = ref Unsafe.Add(ref handler, 4);
            }
            while (Unsafe.IsAddressLessThan(ref handler, ref end))
            {
                handler(evt);
                if (Version != version) throw ChangedWhilePublished<T>();
                handler = ref Unsafe.Add(ref handler, 1);
            }
        }

        /// <summary>Puts a fresh copy of every handler in its place, the copies made one after another in the order of the walk.</summary>
        public void LayOut()
        {
            foreach (ref var handler in CollectionsMarshal.AsSpan(Items)) handler = (Action<T>)handler.Clone();
            SinceLaidOut = 0;
        }
    }
}
