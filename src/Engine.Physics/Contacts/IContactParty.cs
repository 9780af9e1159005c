namespace Engine.Physics.Contacts;

/// <summary>A shape that takes part in trigger contacts: a 2D collider or a 3D volume.</summary>
internal interface IContactParty
{
    /// <summary>Number given when the shape first joined its world; orders contacts and query results.</summary>
    int Serial { get; }

    /// <summary>True while the shape is switched on and in its world.</summary>
    bool IsRegistered { get; }

    /// <summary>The contacts this shape is part of, in the order they began.</summary>
    List<Contact> Links { get; }

    GameObject GameObject { get; }
}
