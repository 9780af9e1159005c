using Engine;
using Engine.Events;
using Engine.Physics;

namespace CommonComponents;

/// <summary>Raises its wired event when a 2D collider of its object is pressed.</summary>
public sealed class OnUIClickedOperations : Component, IPressReceiver
{
    /// <summary>What a press does; set in content. An absent event is skipped.</summary>
    public WiredEvent? actionToTrigger = new();

    public void OnPressed() => actionToTrigger?.Invoke();
}
