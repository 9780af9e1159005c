using Engine;
using Engine.Events;
using Engine.Physics.Volumes;
using Interfaces;

namespace CommonComponents;

/// <summary>Raises one of two wired events when an interactor whose object carries <see cref="interactionTag"/> begins or ends a contact.</summary>
/// <remarks>
/// An undefined tag is reported in the engine log and raises nothing. An interactor without a
/// volume of its own is an error naming this receiver.
/// </remarks>
public sealed class BasicInteractionActions : Component, IInteractionReceiver
{
    /// <summary>Raised when a contact with a tagged interactor begins.</summary>
    public WiredEvent? onInteractionHappened;

    /// <summary>Raised when a contact with a tagged interactor ends.</summary>
    public WiredEvent? onInteractionEnded;

    /// <summary>The tag the interactor's object must carry.</summary>
    public string interactionTag = "";

    public void Interact(bool isEntered, Volume? receivedCollider)
    {
        if (receivedCollider is null)
            throw new InvalidOperationException($"BasicInteractionActions on \"{Name}\" was told of an interactor that has no 3D volume on its object.");
        if (!receivedCollider.GameObject.CompareTag(interactionTag)) return;
        (isEntered ? onInteractionHappened : onInteractionEnded)?.Invoke();
    }
}
