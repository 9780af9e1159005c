namespace Engine.Content;

/// <summary>Compares content names with the first letter in either case, the rest exactly.</summary>
/// <remarks>
/// A field "_startColor" and an auto-property "StartColor" are one name to content, so a file's
/// "startColor" keeps meaning the same thing when the one is folded into the other, and data assets
/// may go on writing their properties' names as declared ("AttackInterval").
/// </remarks>
internal sealed class ContentNameComparer : IEqualityComparer<string>
{
    public static readonly ContentNameComparer Instance = new();

    private ContentNameComparer() { }

    public bool Equals(string? x, string? y)
    {
        if (x is null || y is null) return ReferenceEquals(x, y);
        return x.Length == y.Length
               && (x.Length == 0 || char.ToUpperInvariant(x[0]) == char.ToUpperInvariant(y[0]))
               && x.AsSpan(Math.Min(1, x.Length)).SequenceEqual(y.AsSpan(Math.Min(1, y.Length)));
    }

    public int GetHashCode(string name) =>
        name.Length == 0 ? 0 : HashCode.Combine(char.ToUpperInvariant(name[0]), string.GetHashCode(name.AsSpan(1)));
}
