namespace Engine.Documents.Styles;

/// <summary>Where a child sits across its flex line; <see cref="Auto"/> (align-self only) follows the parent's align-items.</summary>
public enum Align
{
    Auto,
    FlexStart,
    FlexEnd,
    Center,
    Stretch,
}
