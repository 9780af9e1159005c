using System.Text.Json.Serialization;
using Engine.Composition;
using EventBusses;
using Events;

namespace DataSave.Runtime;

/// <summary>The coin store: the one place the coin count lives. Every assignment is announced on the event bus.</summary>
/// <remarks>
/// The application scope injects the bus when it starts; a new run's scope injects it again, so
/// the store always publishes on the current bus. Neither the count nor the bus is saved.
/// </remarks>
[Serializable]
public sealed class CharacterResource
{
    [Inject] private IEventBus? _eventBus = null;
    private int _coinCount;

    /// <summary>The coin count. Setting it stores the value unchecked and publishes <see cref="OnCoinCountChanged"/>, also when it is unchanged.</summary>
    /// <exception cref="InvalidOperationException">Set before the application scope has given the store its bus.</exception>
    [JsonIgnore]
    public int CoinCount
    {
        get => _coinCount;
        set
        {
            var bus = _eventBus ?? throw new InvalidOperationException(
                "The coin store has no event bus yet: the application scope (InitialLifetimeScope) injects it when it starts.");
            _coinCount = value;
            bus.Publish(new OnCoinCountChanged(value));
        }
    }
}
