namespace EventBusses;

/// <summary>The one publish-and-subscribe channel between gameplay components.</summary>
/// <remarks>
/// Handlers are keyed by the type named at the call, never by the run-time class of the message.
/// Main thread only.
/// </remarks>
public interface IEventBus
{
    /// <summary>Calls every handler subscribed for <typeparamref name="T"/>, in subscription order.</summary>
    void Publish<T>(T evt);

    /// <summary>Adds <paramref name="handler"/> at the end of <typeparamref name="T"/>'s handlers; duplicates are kept, null is refused.</summary>
    void Subscribe<T>(Action<T> handler);

    /// <summary>Removes the first subscription of an equal handler (same object and method) for <typeparamref name="T"/>.</summary>
    void Unsubscribe<T>(Action<T> handler);
}
