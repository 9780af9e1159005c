namespace Engine.Physics.Contacts;

/// <summary>What a receiver hears about a contact.</summary>
internal enum ContactEvent
{
    Begin,
    Stay,
    End,
}
