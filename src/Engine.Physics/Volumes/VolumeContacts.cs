/*
 * Routes each event of the shared contact book to the matching receiver method.
 */
using Engine.Physics.Contacts;

namespace Engine.Physics.Volumes;

/// <summary>The 3D trigger contacts, told to <see cref="IVolumeReceiver"/> components.</summary>
internal sealed class VolumeContacts(World world) : ContactBook<IVolumeReceiver>(world, reportsStay: true)
{
    protected override void Call(IVolumeReceiver receiver, IContactParty other, ContactEvent e)
    {
        // The cast holds because VolumeWorld hands only volumes to Touch and Drop.
        var volume = (Volume)other;
        switch (e)
        {
            case ContactEvent.Begin: receiver.OnVolumeBegin(volume); break;
            case ContactEvent.Stay: receiver.OnVolumeStay(volume); break;
            // Anything but Begin or Stay is told as an end.
            default: receiver.OnVolumeEnd(volume); break;
        }
    }
}
