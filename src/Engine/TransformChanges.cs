namespace Engine;

/// <summary>
/// Tells a system which of the transforms it watches may have a new world matrix since it last
/// read them, so that a pass over thousands of objects reads only those (the physics step follows
/// the objects code moved this way).
/// </summary>
/// <remarks>
/// <para>A watched transform notes the moment its world matrix goes out of date as a number from one
/// counter that only grows (<see cref="Now"/>). A reader keeps the number that was current when it
/// last read the matrix: the matrix can differ from what it read only while
/// <see cref="ChangedSince"/> holds. A transform that starts being watched counts as changed.</para>
/// <para>Several readers may watch one transform: they share its place, which is given back when
/// the last of them stops watching. A transform is watched by one table at a time.</para>
/// </remarks>
public sealed class TransformChanges
{
    private long[] _changedAt = new long[16];
    private int[] _watchers = new int[16];
    private readonly Stack<int> _free = new();
    private int _used;

    /// <summary>The number of the latest change noted; a reader that reads a matrix now has seen every change up to it.</summary>
    public long Now { get; private set; }

    /// <summary>Starts watching <paramref name="transform"/> (again); returns its place in this table.</summary>
    public int Watch(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.Changes == this)
        {
            _watchers[transform.ChangeSlot]++;
            return transform.ChangeSlot;
        }
        if (transform.Changes is not null)
            throw new InvalidOperationException($"{transform} is already watched by another table of changes.");
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            slot = _used++;
            if (slot == _changedAt.Length)
            {
                Array.Resize(ref _changedAt, slot * 2);
                Array.Resize(ref _watchers, slot * 2);
            }
        }
        _watchers[slot] = 1;
        _changedAt[slot] = ++Now;
        transform.Changes = this;
        transform.ChangeSlot = slot;
        return slot;
    }

    /// <summary>Stops one watch of <paramref name="transform"/> begun with <see cref="Watch"/>.</summary>
    public void Unwatch(Transform transform)
    {
        if (transform.Changes != this) return;
        int slot = transform.ChangeSlot;
        if (--_watchers[slot] > 0) return;
        transform.Changes = null;
        transform.ChangeSlot = -1;
        _free.Push(slot);
    }

    /// <summary>Whether the transform at <paramref name="slot"/> may have changed after change number <paramref name="seen"/>.</summary>
    public bool ChangedSince(int slot, long seen) => _changedAt[slot] > seen;

    internal void Note(int slot) => _changedAt[slot] = ++Now;
}
