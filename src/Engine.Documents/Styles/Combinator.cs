namespace Engine.Documents.Styles;

internal enum Combinator
{
    /// <summary>"a b": b anywhere below a.</summary>
    Descendant,
    /// <summary>"a > b": b directly below a.</summary>
    Child,
}
