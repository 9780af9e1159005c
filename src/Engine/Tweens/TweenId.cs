namespace Engine.Tweens;

/// <summary>
/// What names a group of tweens for <see cref="TweenRunner.Kill(TweenId)"/>: a text, or an object's
/// identity (<see cref="Of"/>). Texts compare by their characters; object identities compare by
/// reference, so two objects never share an identifier (a hash code could).
/// </summary>
public readonly struct TweenId : IEquatable<TweenId>
{
    private readonly object? _key;

    private TweenId(object key) => _key = key;

    /// <summary>The identifier of a text; an empty text is refused.</summary>
    public TweenId(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        _key = text;
    }

    /// <summary>True for <c>default</c>: a tween without identifier.</summary>
    public bool IsNone => _key is null;

    /// <summary>The identifier unique to <paramref name="owner"/> (a text gives the text's identifier).</summary>
    public static TweenId Of(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner is string text) return new TweenId(text);
        if (owner.GetType().IsValueType)
            throw new ArgumentException($"A {owner.GetType().Name} value has no identity of its own; name tweens by a text or by an object.", nameof(owner));
        return new TweenId(key: owner);
    }

    public static implicit operator TweenId(string text) => new(text);

    public bool Equals(TweenId other) =>
        _key is string text ? other._key is string otherText && string.Equals(text, otherText, StringComparison.Ordinal) : ReferenceEquals(_key, other._key);

    public override bool Equals(object? obj) => obj is TweenId other && Equals(other);

    public override int GetHashCode() => _key is string text ? StringComparer.Ordinal.GetHashCode(text) : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_key);

    public static bool operator ==(TweenId a, TweenId b) => a.Equals(b);

    public static bool operator !=(TweenId a, TweenId b) => !a.Equals(b);

    public override string ToString() => _key switch
    {
        null => "(none)",
        string text => $"\"{text}\"",
        var owner => $"the identity of {owner}",
    };
}
