namespace EventBusses;

/// <summary>One handler's subscription on a bus, for helpers that subscribe when injected and end it when their owner goes.</summary>
/// <remarks>The handler delegate is made once, by the owner, so subscribing and ending compare the same handler. Main thread only.</remarks>
public sealed class BusSubscription<T>(Action<T> handler)
{
    private IEventBus? _bus;

    /// <summary>Subscribes the handler on <paramref name="bus"/>.</summary>
    public void Start(IEventBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
        bus.Subscribe(handler);
    }

    /// <summary>Unsubscribes the handler; ending twice, or before a start, does nothing.</summary>
    public void End()
    {
        _bus?.Unsubscribe(handler);
        _bus = null;
    }
}
