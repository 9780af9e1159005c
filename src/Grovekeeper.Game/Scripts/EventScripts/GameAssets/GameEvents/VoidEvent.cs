using Engine.Content;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take nothing.</summary>
[AssetMenu("GameAssets/GameEvents/VoidEvent", "NewVoidEvent")]
public sealed class VoidEvent : GameEvent
{
    private Action[] _gameEvent = [];

    /// <summary>Adds <paramref name="action"/> at the end of the listeners; duplicates are kept, null is ignored.</summary>
    public void AddListener(Action? action) => _gameEvent = Listeners.Added(_gameEvent, action);

    /// <summary>Removes the last listener equal to <paramref name="action"/>; nothing happens when there is none.</summary>
    public void RemoveListener(Action? action) => _gameEvent = Listeners.Removed(_gameEvent, action);

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Raise()
    {
        foreach (var listener in _gameEvent) listener();
    }

    protected override void OnUnload() => _gameEvent = [];
}
