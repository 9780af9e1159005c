using Engine.Physics.Volumes;

namespace Interfaces;

/// <summary>Hears an interactor's 3D trigger contact with its object (or an ancestor) begin and end.</summary>
public interface IInteractionReceiver
{
    /// <param name="isEntered">True when the contact begins, false when it ends.</param>
    /// <param name="receivedCollider">The interactor's own volume; null when the interactor's object has none.</param>
    void Interact(bool isEntered, Volume? receivedCollider);
}
