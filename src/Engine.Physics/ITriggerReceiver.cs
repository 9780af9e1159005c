namespace Engine.Physics;

/// <summary>A component that hears the 2D trigger contacts of the colliders on its own object.</summary>
/// <remarks>
/// <para>Calls come from the physics step on the main thread, after the bodies have moved, and
/// also from inside a disable moment: when either collider of a contact is switched off, or its
/// object is deactivated or destroyed, the end reaches the other side at once. The side that was
/// switched off hears its own end only when the collider alone was switched off.</para>
/// <para>Only switched-on receivers on active objects are called, and a side hears an end only
/// after it heard the beginning.</para>
/// </remarks>
public interface ITriggerReceiver
{
    /// <summary>A contact between one of this object's colliders and <paramref name="other"/> began.</summary>
    void OnTriggerBegin(Collider other);

    /// <summary>That contact ended.</summary>
    void OnTriggerEnd(Collider other);
}
