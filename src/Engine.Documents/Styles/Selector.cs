namespace Engine.Documents.Styles;

/// <summary>A complex selector: compound steps joined by descendant or child combinators, matched right to left.</summary>
internal sealed class Selector
{
    private readonly SimpleSelector[] _parts;
    private readonly Combinator[] _combinators;

    /// <param name="parts">Steps from left to right.</param>
    /// <param name="combinators">The combinator between step i and step i + 1.</param>
    public Selector(SimpleSelector[] parts, Combinator[] combinators, string text)
    {
        if (parts.Length == 0 || combinators.Length != parts.Length - 1) throw new ArgumentException("A selector needs one combinator between each two steps.");
        _parts = parts;
        _combinators = combinators;
        Text = text;
        foreach (var part in parts) Specificity += part.Specificity;
    }

    public string Text { get; }

    public int Specificity { get; }

    /// <summary>Steps from left to right.</summary>
    public ReadOnlySpan<SimpleSelector> Parts => _parts;

    /// <summary>The combinator between step i and step i + 1.</summary>
    public ReadOnlySpan<Combinator> Combinators => _combinators;

    public override string ToString() => Text;
}
