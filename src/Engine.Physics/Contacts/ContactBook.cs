namespace Engine.Physics.Contacts;

/// <summary>
/// The live trigger contacts of one physics world, with the rules for telling both sides about them.
/// </summary>
/// <remarks>
/// <para>A detection pass calls <see cref="BeginPass"/>, then <see cref="Touch"/> for every pair it
/// finds touching, then <see cref="Deliver"/>: ends first, then beginnings, then (when the book
/// reports them) stays, each group in pair order (the pairs' serials), so the same scene always
/// hears the same sequence.</para>
/// <para>A side hears an end only after it heard the beginning. Before each call the book checks
/// again that the contact is still live and that the side is still switched on, so a receiver that
/// switches something off (or deactivates an object) in its callback silences what that thing
/// would still have heard this pass. <see cref="Drop"/> ends a shape's contacts at once, when it
/// is switched off; it runs inside the disable moment, also in the middle of a delivery.</para>
/// </remarks>
internal abstract class ContactBook<TReceiver>(World world, bool reportsStay) where TReceiver : class
{
    private readonly ReceiverLists<TReceiver> _receivers = new();
    private readonly Dictionary<long, Contact> _byKey = [];
    private readonly List<Contact> _live = [];
    private readonly List<Contact> _fresh = [];
    private readonly List<Contact> _released = [];
    private readonly Stack<Contact> _pool = new();
    private readonly Stack<List<Contact>> _batches = new();
    private int _pass;

    public int Count => _live.Count;

    /// <summary>Starts a detection pass. Contacts not touched in it end at <see cref="Deliver"/>.</summary>
    public void BeginPass()
    {
        _pass++;
        foreach (var c in _released) _pool.Push(c);
        _released.Clear();
    }

    /// <summary>Records that two shapes touch in this pass; touching the same pair twice is harmless.</summary>
    public void Touch(IContactParty a, IContactParty b)
    {
        if (_byKey.TryGetValue(Contact.KeyOf(a, b), out var existing))
        {
            existing.Seen = _pass;
            return;
        }
        var c = _pool.Count > 0 ? _pool.Pop() : new Contact();
        c.Reset(a, b, _pass);
        _byKey.Add(c.Key, c);
        c.Slot = _live.Count;
        _live.Add(c);
        c.A.Links.Add(c);
        c.B.Links.Add(c);
        _fresh.Add(c);
    }

    /// <summary>Whether the two shapes are in a live contact now.</summary>
    public bool AreTouching(IContactParty a, IContactParty b) => _byKey.ContainsKey(Contact.KeyOf(a, b));

    /// <summary>Tells both sides what this pass changed.</summary>
    public void Deliver()
    {
        var batch = RentBatch();
        foreach (var c in _live)
            if (c.Seen != _pass) batch.Add(c);
        batch.Sort(ByKey);
        foreach (var c in batch)
        {
            if (!c.Live) continue;
            Remove(c);
            TellEnd(c, c.A);
            TellEnd(c, c.B);
        }
        batch.Clear();

        batch.AddRange(_fresh);
        _fresh.Clear();
        batch.Sort(ByKey);
        foreach (var c in batch)
        {
            if (!c.Live || !c.A.IsRegistered || !c.B.IsRegistered) continue;
            c.HeardByA = true;
            Tell(c.A, c.B, ContactEvent.Begin);
            if (!c.Live || !c.B.IsRegistered) continue;
            c.HeardByB = true;
            Tell(c.B, c.A, ContactEvent.Begin);
        }
        batch.Clear();

        if (reportsStay)
        {
            foreach (var c in _live)
                if (c.Born != _pass) batch.Add(c);
            batch.Sort(ByKey);
            foreach (var c in batch)
            {
                if (c.Live && c.HeardByA) Tell(c.A, c.B, ContactEvent.Stay);
                if (c.Live && c.HeardByB) Tell(c.B, c.A, ContactEvent.Stay);
            }
        }
        ReturnBatch(batch);
    }

    /// <summary>
    /// Ends every contact of a shape that is being switched off. The other sides hear the end;
    /// the shape's own object hears it only when <paramref name="ownSideHears"/> (the shape alone
    /// was switched off, its object still runs).
    /// </summary>
    public void Drop(IContactParty party, bool ownSideHears)
    {
        if (party.Links.Count == 0) return;
        var batch = RentBatch();
        batch.AddRange(party.Links);
        foreach (var c in batch)
        {
            if (!c.Live) continue;
            Remove(c);
            var other = c.Other(party);
            TellEnd(c, other);
            if (ownSideHears) TellEnd(c, party);
        }
        ReturnBatch(batch);
    }

    /// <summary>Runs one receiver's callback for the event.</summary>
    protected abstract void Call(TReceiver receiver, IContactParty other, ContactEvent e);

    /// <summary>Calls the switched-on receivers on <paramref name="self"/>'s object about <paramref name="other"/>; a failing one is logged.</summary>
    private void Tell(IContactParty self, IContactParty other, ContactEvent e)
    {
        var receivers = _receivers.Rent(self.GameObject);
        foreach (var r in receivers)
        {
            if (r is not Component { IsActiveAndEnabled: true } c) continue;
            try
            {
                Call(r, other, e);
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"{c.GetType().Name} hearing a contact {e} on \"{c.Name}\"");
            }
        }
        _receivers.Return(receivers);
    }

    private void TellEnd(Contact c, IContactParty side)
    {
        if (c.HeardBy(side)) Tell(side, c.Other(side), ContactEvent.End);
    }

    private void Remove(Contact c)
    {
        c.Live = false;
        _byKey.Remove(c.Key);
        int last = _live.Count - 1;
        var moved = _live[last];
        _live[c.Slot] = moved;
        moved.Slot = c.Slot;
        _live.RemoveAt(last);
        c.A.Links.Remove(c);
        c.B.Links.Remove(c);
        // Kept off the pool until the next pass: a delivery under way may still hold it.
        _released.Add(c);
    }

    private List<Contact> RentBatch() => _batches.Count > 0 ? _batches.Pop() : [];

    private void ReturnBatch(List<Contact> batch)
    {
        batch.Clear();
        _batches.Push(batch);
    }

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate each time.
    private static readonly Comparison<Contact> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
