using Engine.Physics.Volumes;

namespace Interfaces;

/// <summary>Hears, once per physics step, that an interactor's 3D trigger contact with its object (or an ancestor) lasts.</summary>
public interface IInteractionReceiverInUpdate
{
    /// <param name="collider">The interactor's own volume; null when the interactor's object has none.</param>
    void InteractInUpdate(Volume? collider);
}
