namespace Engine.Documents.Styles;

/// <summary>An inline style value: a keyword and, when <see cref="StyleKeyword.Specified"/>, the value.</summary>
/// <remarks>
/// <c>default</c> is <see cref="StyleKeyword.Unset"/>. Two values are equal when keyword and value are
/// equal, so a screen can copy one element's inline width into another's height exactly.
/// </remarks>
public readonly struct StyleValue<T> : IEquatable<StyleValue<T>>
{
    public StyleValue(T value)
    {
        Value = value;
        Keyword = StyleKeyword.Specified;
    }

    public StyleValue(StyleKeyword keyword)
    {
        if (keyword == StyleKeyword.Specified)
            throw new ArgumentException("A specified style value needs its value; use the value constructor.", nameof(keyword));
        Keyword = keyword;
        Value = default!;
    }

    /// <summary>The value; meaningful only when <see cref="Keyword"/> is <see cref="StyleKeyword.Specified"/>.</summary>
    public T Value { get; }

    public StyleKeyword Keyword { get; }

    public bool IsSpecified => Keyword == StyleKeyword.Specified;

    public static StyleValue<T> Unset => default;

    public static implicit operator StyleValue<T>(T value) => new(value);

    public static implicit operator StyleValue<T>(StyleKeyword keyword) => new(keyword);

    public bool Equals(StyleValue<T> other) =>
        Keyword == other.Keyword && (Keyword != StyleKeyword.Specified || EqualityComparer<T>.Default.Equals(Value, other.Value));

    public override bool Equals(object? obj) => obj is StyleValue<T> other && Equals(other);

    public override int GetHashCode() => Keyword == StyleKeyword.Specified ? HashCode.Combine(Keyword, Value) : Keyword.GetHashCode();

    public static bool operator ==(StyleValue<T> a, StyleValue<T> b) => a.Equals(b);

    public static bool operator !=(StyleValue<T> a, StyleValue<T> b) => !a.Equals(b);

    public override string ToString() => Keyword == StyleKeyword.Specified ? $"{Value}" : Keyword.ToString();
}
