using Engine;
using Engine.Physics.Volumes;
using Interfaces;

namespace CommonComponents;

/// <summary>
/// Tells the interaction receivers of whatever its object's 3D trigger contacts touch: when a contact
/// begins, lasts and ends, every receiver on the other object and its active descendants (own
/// components first, then the descendants' in hierarchy order) is called once with this object's
/// volume.
/// </summary>
/// <remarks>
/// <para>Calls come from the physics step on the main thread (an end also from a disable, when a
/// volume is switched off or its object deactivated or destroyed). When this component is disabled
/// or its own object deactivated or destroyed, it no longer hears its contacts, so it ends each one
/// it is still in for the receivers itself. Switched on again inside a contact, it hears the contact
/// last and tells the receivers it begins, at that step, and only then that it lasts: every
/// receiver hears exactly one begin and one end for each contact it is told about, and hears a
/// contact last only between them.</para>
/// <para>The receiver lists are reused, so a lasting contact allocates nothing; a receiver that
/// starts another delivery gets a list of its own.</para>
/// </remarks>
public sealed class BasicInterractor : Component, IVolumeReceiver
{
    private readonly List<Volume> _touching = [];
    private Volume? _collider;
    private List<IInteractionReceiver>? _spareReceivers;
    private List<IInteractionReceiverInUpdate>? _spareUpdateReceivers;

    protected override void OnWake() => _collider = GetComponent<Volume>();

    void IVolumeReceiver.OnVolumeBegin(Volume other)
    {
        _touching.Add(other);
        Interact(other, isEntered: true);
    }

    void IVolumeReceiver.OnVolumeEnd(Volume other)
    {
        if (_touching.Remove(other)) Interact(other, isEntered: false);
    }

    protected override void OnDisable()
    {
        while (_touching.Count > 0)
        {
            var other = _touching[0];
            _touching.RemoveAt(0);
            Interact(other, isEntered: false);
        }
    }

    void IVolumeReceiver.OnVolumeStay(Volume other)
    {
        if (!_touching.Contains(other))
        {
            ((IVolumeReceiver)this).OnVolumeBegin(other);
            return;
        }
        var receivers = Collect(ref _spareUpdateReceivers, other.GameObject);
        try
        {
            foreach (var receiver in receivers) receiver.InteractInUpdate(_collider);
        }
        finally
        {
            Release(ref _spareUpdateReceivers, receivers);
        }
    }

    private void Interact(Volume other, bool isEntered)
    {
        var receivers = Collect(ref _spareReceivers, other.GameObject);
        try
        {
            foreach (var receiver in receivers) receiver.Interact(isEntered, _collider);
        }
        finally
        {
            Release(ref _spareReceivers, receivers);
        }
    }

    /// <summary>The receivers on <paramref name="root"/> itself, then on its active descendants, pre-order.</summary>
    private static List<T> Collect<T>(ref List<T>? spare, GameObject root) where T : class
    {
        var list = spare ?? [];
        spare = null;
        root.GetComponents(list);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(list);
        return list;
    }

    private static void Release<T>(ref List<T>? spare, List<T> list)
    {
        list.Clear();
        spare = list;
    }
}
