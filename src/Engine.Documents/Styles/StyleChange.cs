namespace Engine.Documents.Styles;

/// <summary>What a style change asks of the document: a new layout, a new draw list, or both.</summary>
[Flags]
internal enum StyleChange
{
    None = 0,
    Visual = 1,
    Layout = 2 | Visual,
}
