using Engine.Documents.Elements;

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

    public bool Matches(Element element) => Matches(element, _parts.Length - 1);

    private bool Matches(Element element, int index)
    {
        if (!_parts[index].Matches(element)) return false;
        if (index == 0) return true;
        if (_combinators[index - 1] == Combinator.Child) return element.Parent is { } parent && Matches(parent, index - 1);
        for (var ancestor = element.Parent; ancestor is not null; ancestor = ancestor.Parent)
            if (Matches(ancestor, index - 1)) return true;
        return false;
    }

    public override string ToString() => Text;
}
