
namespace Engine.Documents.Elements;

/// <summary>Delivered to an element's layout-change handlers: its rectangle before and after a layout pass.</summary>
/// <param name="OldRect">The rectangle of the previous pass; all zero on the element's first layout.</param>
public readonly record struct LayoutChange(Element Target, LayoutRect OldRect, LayoutRect NewRect)
{
    public bool IsFirstLayout { get; init; }
}
