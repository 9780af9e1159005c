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
/// <para>Disposing the bus (its scope ends) drops every subscription; a disposed bus delivers
/// nothing and keeps nothing, so handlers of an ended run can never run again.</para>
/// </remarks>
public sealed class EventBus : IEventBus, IDisposable
{
    private readonly Dictionary<Type, object> _handlers = [];
    private bool _disposed;

    public void Publish<T>(T evt)
    {
        if (_disposed || !_handlers.TryGetValue(typeof(T), out var entry)) return;
        var list = (HandlerList<T>)entry;
        int version = list.Version;
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            items[i](evt);
            if (list.Version != version)
                throw new InvalidOperationException($"The handlers of {typeof(T).Name} changed while it was being published.");
        }
    }

    public void Subscribe<T>(Action<T> handler)
    {
        if (_disposed) return;
        if (!_handlers.TryGetValue(typeof(T), out var entry))
        {
            entry = new HandlerList<T>();
            _handlers[typeof(T)] = entry;
        }
        var list = (HandlerList<T>)entry;
        list.Items.Add(handler);
        list.Version++;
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

    private sealed class HandlerList<T>
    {
        public readonly List<Action<T>> Items = [];
        public int Version;
    }
}
