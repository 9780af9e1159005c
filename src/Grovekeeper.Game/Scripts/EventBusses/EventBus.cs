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

    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ThrowIfDisposed<T>("subscribed to");
        if (!_handlers.TryGetValue(typeof(T), out var entry))
        {
            entry = new HandlerList<T>();
            _handlers[typeof(T)] = entry;
        }
        ((HandlerList<T>)entry).Add(handler);
    }

    public void Unsubscribe<T>(Action<T> handler)
    {
        if (_handlers.TryGetValue(typeof(T), out var entry)) ((HandlerList<T>)entry).Remove(handler);
    }

    /// <summary>How many handlers are subscribed for <typeparamref name="T"/>.</summary>
    public int HandlerCount<T>() => _handlers.TryGetValue(typeof(T), out var entry) ? ((HandlerList<T>)entry).Count : 0;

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

    /// <summary>The handlers of one message type, in subscription order.</summary>
    /// <remarks>
    /// A walk calls the handlers of the array that holds them when it begins, and looks for changes
    /// only once, at its end: a change while a walk runs moves the handlers to a new array and fills
    /// the walked one with a handler that fails, so every walk that runs stops at its next handler
    /// and the calls themselves carry no check.
    /// </remarks>
    private sealed class HandlerList<T>
    {
        private readonly Action<T> _changed = static _ => throw ChangedWhilePublished();
        private Action<T>[] _items = [];
        private int _count;
        private int _walks;

        /// <summary>Subscriptions since <see cref="LayOut"/> last ran.</summary>
        private int _sinceLaidOut;

        public int Count => _count;

        public void Add(Action<T> handler)
        {
            PrepareChange(_count + 1);
            _items[_count++] = handler;
            if (++_sinceLaidOut >= Math.Max(RelayMinimum, _count / RelayShare)) LayOut();
        }

        /// <summary>Removes the first handler equal to <paramref name="handler"/> (same object, same method), if any.</summary>
        public void Remove(Action<T> handler)
        {
            int index = Array.IndexOf(_items, handler, 0, _count);
            if (index < 0) return;
            PrepareChange(_count);
            _count--;
            Array.Copy(_items, index + 1, _items, index, _count - index);
            _items[_count] = null!;
        }

        /// <summary>Calls every handler with <paramref name="evt"/>, in order, until one throws or changes the list.</summary>
        public void Walk(T evt)
        {
            var items = _items;
            _walks++;
            try
            {
                Call(items, _count, evt);
            }
            finally
            {
                _walks--;
            }
            // A change made by the last handler has no handler after it to stop at.
            if (!ReferenceEquals(items, _items)) throw ChangedWhilePublished();
        }

        /// <summary>
        /// Four call sites taking turns: where two kinds of handler alternate (each character's combat
        /// manager, then its speed controller), each site meets one kind, which the JIT's profile then
        /// calls directly and inlines instead of going through the delegate. The walk steps a reference
        /// to its end rather than an index, and is a method of its own without a protected region, so
        /// every value it keeps across the calls stays in a register.
        /// </summary>
        private static void Call(Action<T>[] items, int count, T evt)
        {
            ref Action<T> handler = ref MemoryMarshal.GetArrayDataReference(items);
            ref Action<T> foursEnd = ref Unsafe.Add(ref handler, count & ~3);
            ref Action<T> end = ref Unsafe.Add(ref handler, count);
            while (Unsafe.IsAddressLessThan(ref handler, ref foursEnd))
            {
                handler(evt);
                Unsafe.Add(ref handler, 1)(evt);
                Unsafe.Add(ref handler, 2)(evt);
                Unsafe.Add(ref handler, 3)(evt);
                handler = ref Unsafe.Add(ref handler, 4);
            }
            while (Unsafe.IsAddressLessThan(ref handler, ref end))
            {
                handler(evt);
                handler = ref Unsafe.Add(ref handler, 1);
            }
        }

        /// <summary>
        /// Makes room for <paramref name="capacity"/> handlers before a change. While a walk runs, the
        /// handlers move to a new array and the walked one is filled with the failing handler, so the
        /// walk stops right after the handler that made the change.
        /// </summary>
        private void PrepareChange(int capacity)
        {
            if (_walks == 0)
            {
                if (capacity > _items.Length) Array.Resize(ref _items, Math.Max(4, 2 * _items.Length));
                return;
            }
            var walked = _items;
            _items = new Action<T>[Math.Max(capacity, walked.Length)];
            Array.Copy(walked, _items, _count);
            Array.Fill(walked, _changed, 0, _count);
        }

        /// <summary>Puts a fresh copy of every handler in its place, the copies made one after another in the order of the walk.</summary>
        private void LayOut()
        {
            foreach (ref var handler in _items.AsSpan(0, _count)) handler = (Action<T>)handler.Clone();
            _sinceLaidOut = 0;
        }

        private static InvalidOperationException ChangedWhilePublished() =>
            new($"The handlers of {typeof(T).Name} changed while it was being published.");
    }
}
