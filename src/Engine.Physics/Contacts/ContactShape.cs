using Engine.Serialization;

namespace Engine.Physics.Contacts;

/// <summary>What 2D colliders and 3D volumes share: a shape on its object that is a trigger or solid and takes part in contacts.</summary>
/// <remarks>
/// Switching it on puts it into its world at its object's pose; switching it off (or deactivating or
/// destroying its object) takes it out and ends its contacts at once, as <see cref="ITriggerReceiver"/>
/// and <see cref="Volumes.IVolumeReceiver"/> describe. A change of form or of <see cref="IsTrigger"/>
/// is taken at once.
/// </remarks>
public abstract class ContactShape : Component, IContactParty
{
    [Serialize] private bool _isTrigger;

    // Room for a few contacts from the start: a shape's first contacts then allocate nothing mid-game.
    private readonly List<Contact> _links = new(4);

    private protected ContactShape() { }

    /// <summary>A trigger reports contacts and blocks nothing; a solid shape blocks bodies (2D) or is an obstacle to navigation.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>A solid shape that the walkability grid is built around.</summary>
    internal bool IsObstacle { get; set; }

    internal int Serial { get; set; } = -1;

    int IContactParty.Serial => Serial;

    bool IContactParty.IsRegistered => IsRegistered;

    List<Contact> IContactParty.Links => _links;

    /// <summary>Whether the shape is in its world now.</summary>
    private protected abstract bool IsRegistered { get; }

    /// <summary>Tells the world that the shape's form changed; subclasses call it from their setters.</summary>
    private protected abstract void ShapeChanged();

    private protected abstract void Join();

    private protected abstract void Leave(bool ownSideHears);

    protected override void OnEnable() => Join();

    protected override void OnDisable() => Leave(ownSideHears: !Enabled);
}
