namespace Engine.Physics.Contacts;

/// <summary>One touching pair of shapes and which of the two sides has heard its beginning.</summary>
internal sealed class Contact
{
    public IContactParty A { get; private set; } = null!;

    public IContactParty B { get; private set; } = null!;

    /// <summary>Both serials in one number, lower first: the pair's identity and its place in every ordering.</summary>
    public long Key { get; private set; }

    public bool Live { get; set; }

    public bool HeardByA { get; set; }

    public bool HeardByB { get; set; }

    /// <summary>The detection pass that made this contact.</summary>
    public int Born { get; private set; }

    /// <summary>The last detection pass that found the pair touching.</summary>
    public int Seen { get; set; }

    /// <summary>Index in the book's list of live contacts.</summary>
    public int Slot { get; set; }

    public static long KeyOf(IContactParty a, IContactParty b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    public void Reset(IContactParty a, IContactParty b, int pass)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        A = a;
        B = b;
        Key = KeyOf(a, b);
        Live = true;
        HeardByA = HeardByB = false;
        Born = Seen = pass;
    }

    public IContactParty Other(IContactParty side) => ReferenceEquals(side, A) ? B : A;

    public bool HeardBy(IContactParty side) => ReferenceEquals(side, A) ? HeardByA : HeardByB;
}
