namespace Engine.Documents.Styles;

/// <summary>The style properties documents understand; the comments give their style-sheet names.</summary>
public enum StyleProperty
{
    /// <summary>display: flex | none</summary>
    Display,
    /// <summary>position: relative | absolute</summary>
    Position,
    Left,
    Top,
    Right,
    Bottom,
    Width,
    Height,
    MinWidth,
    MinHeight,
    MaxWidth,
    MaxHeight,
    MarginLeft,
    MarginTop,
    MarginRight,
    MarginBottom,
    PaddingLeft,
    PaddingTop,
    PaddingRight,
    PaddingBottom,
    BorderWidth,
    BorderColor,
    BorderRadius,
    FlexDirection,
    FlexGrow,
    FlexShrink,
    FlexBasis,
    FlexWrap,
    JustifyContent,
    AlignItems,
    AlignSelf,
    BackgroundColor,
    BackgroundImage,
    BackgroundSize,
    /// <summary>background-image-tint: the colour a background image is multiplied with.</summary>
    BackgroundImageTint,
    FontSize,
    Color,
    TextAlign,
    Opacity,
    /// <summary>scale: one number for both axes, or x and y.</summary>
    Scale,
    TransformOrigin,
    /// <summary>transition: a comma-separated list of "property duration [timing-function]".</summary>
    Transition,
}
