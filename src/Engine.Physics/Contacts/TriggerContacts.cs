namespace Engine.Physics.Contacts;

/// <summary>The 2D trigger contacts, told to <see cref="ITriggerReceiver"/> components.</summary>
internal sealed class TriggerContacts(World world) : ContactBook<ITriggerReceiver>(world, reportsStay: false)
{
    protected override void Call(ITriggerReceiver receiver, IContactParty other, ContactEvent e)
    {
        if (e == ContactEvent.Begin) receiver.OnTriggerBegin((Collider)other);
        else receiver.OnTriggerEnd((Collider)other);
    }
}
