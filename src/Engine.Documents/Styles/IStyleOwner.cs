namespace Engine.Documents.Styles;

/// <summary>The element an inline style belongs to: named in its errors, told when it changes.</summary>
internal interface IStyleOwner
{
    string Name { get; }

    void MarkStyleDirty(StyleChange change);
}
