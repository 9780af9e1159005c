namespace EventScripts.GameAssets.GameEvents.Base;

/// <summary>An event asset whose listeners take one value of <typeparamref name="T"/>.</summary>
public abstract class ValueEvent<T> : GameEvent
{
    private Action<T>[] _gameEvent = [];

    /// <summary>Adds <paramref name="action"/> at the end of the listeners; duplicates are kept, null is ignored.</summary>
    public void AddListener(Action<T>? action) => _gameEvent = Listeners.Added(_gameEvent, action);

    /// <summary>Removes the last listener equal to <paramref name="action"/>; nothing happens when there is none.</summary>
    public void RemoveListener(Action<T>? action) => _gameEvent = Listeners.Removed(_gameEvent, action);

    /// <summary>Calls every listener, in the order they were added, with the delivered value.</summary>
    public void Raise(T value)
    {
        var listeners = _gameEvent;
        if (listeners.Length == 0) return;
        value = Delivered(value);
        foreach (var listener in listeners) listener(value);
    }

    /// <summary>The value the listeners receive for a raise with <paramref name="raised"/>.</summary>
    protected virtual T Delivered(T raised) => raised;

    protected override void OnUnload() => _gameEvent = [];
}
