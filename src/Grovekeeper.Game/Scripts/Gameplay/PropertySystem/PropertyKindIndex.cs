namespace PropertySystem;

/// <summary>
/// Where the first record of each kind stands in a list of property records, by the kind's number
/// (-1 for a kind the list lacks). One index serves every list that holds the same kinds in the
/// same order, so the characters of one kind share one.
/// </summary>
internal sealed class PropertyKindIndex
{
    private static readonly int KindCount = Enum.GetValues<PropertyQuery>().Length;

    private readonly PropertyQuery[] _kinds;
    private readonly int[] _firstAt;

    private PropertyKindIndex(ReadOnlySpan<PropertyData> records)
    {
        _kinds = new PropertyQuery[records.Length];
        _firstAt = new int[KindCount];
        Array.Fill(_firstAt, -1);
        for (int i = 0; i < records.Length; i++)
        {
            var kind = records[i].PropertyQuery;
            _kinds[i] = kind;
            if ((uint)kind < (uint)_firstAt.Length && _firstAt[(int)kind] < 0) _firstAt[(int)kind] = i;
        }
    }

    /// <summary><paramref name="shared"/> when it indexes lists of the kinds of <paramref name="records"/>, in their order; otherwise a new index of them.</summary>
    public static PropertyKindIndex For(ReadOnlySpan<PropertyData> records, PropertyKindIndex? shared) =>
        shared is not null && shared.Fits(records) ? shared : new PropertyKindIndex(records);

    /// <summary>The place of the first record of <paramref name="kind"/>; -1 when there is none.</summary>
    /// <remarks>A number outside the kinds the enum names is looked for in the list itself.</remarks>
    public int FirstAt(PropertyQuery kind, ReadOnlySpan<PropertyData> records)
    {
        if ((uint)kind < (uint)_firstAt.Length) return _firstAt[(int)kind];
        for (int i = 0; i < records.Length; i++)
            if (records[i].PropertyQuery == kind) return i;
        return -1;
    }

    private bool Fits(ReadOnlySpan<PropertyData> records)
    {
        if (records.Length != _kinds.Length) return false;
        for (int i = 0; i < records.Length; i++)
            if (records[i].PropertyQuery != _kinds[i]) return false;
        return true;
    }
}
