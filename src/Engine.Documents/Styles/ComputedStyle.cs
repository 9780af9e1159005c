/*
 * Holds one mutable set of layout and paint values that is refilled in place whenever its element
 * is restyled. StyleResolver saves the old values with CopyFrom, calls Reset with the parent's
 * style, applies sheet declarations and then the inline style, lets transitions overwrite values
 * through TryGetAnimatable and SetAnimatable, and asks CompareTo whether layout or only drawing is
 * affected. Each step overwrites the ones before it, so their order decides which value wins. A
 * new property needs a place in Reset, Apply, CopyFrom and, if it affects layout or looks,
 * CompareTo.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Documents.Styles;

/// <summary>
/// The style an element ends up with: defaults, then inherited values, then matching style-sheet
/// rules in cascade order, then the inline style, then running transitions.
/// </summary>
/// <remarks>
/// Font size, text colour and text alignment inherit from the parent; everything else starts from
/// its default. Sizes are border-box sizes: width and height include padding and border.
/// </remarks>
public sealed class ComputedStyle
{
    /// <summary>
    /// Used only when there is no parent to inherit from, as at the root of the tree.
    /// </summary>
    public const float DefaultFontSize = 32f;

    public DisplayStyle Display { get; private set; }
    public Position Position { get; private set; }
    public Dimension Left { get; private set; }
    public Dimension Top { get; private set; }
    public Dimension Right { get; private set; }
    public Dimension Bottom { get; private set; }
    public Dimension Width { get; private set; }
    public Dimension Height { get; private set; }
    public Dimension MinWidth { get; private set; }
    public Dimension MinHeight { get; private set; }
    public Dimension MaxWidth { get; private set; }
    public Dimension MaxHeight { get; private set; }
    public Dimension MarginLeft { get; private set; }
    public Dimension MarginTop { get; private set; }
    public Dimension MarginRight { get; private set; }
    public Dimension MarginBottom { get; private set; }
    public Dimension PaddingLeft { get; private set; }
    public Dimension PaddingTop { get; private set; }
    public Dimension PaddingRight { get; private set; }
    public Dimension PaddingBottom { get; private set; }
    /// <summary>
    /// Part of the border-box size, so a change asks for layout, while border colour and radius
    /// only ask for a redraw.
    /// </summary>
    public float BorderWidth { get; private set; }
    public Color BorderColor { get; private set; }
    public float BorderRadius { get; private set; }
    public FlexDirection FlexDirection { get; private set; }
    public float FlexGrow { get; private set; }
    public float FlexShrink { get; private set; }
    public Dimension FlexBasis { get; private set; }
    public FlexWrap FlexWrap { get; private set; }
    public Justify JustifyContent { get; private set; }
    public Align AlignItems { get; private set; }
    /// <summary>
    /// Starts as Auto, which leaves the choice to the parent's AlignItems; the other values
    /// override it for this one element.
    /// </summary>
    public Align AlignSelf { get; private set; }
    public Color BackgroundColor { get; private set; }
    /// <summary>
    /// Compared by reference in CompareTo, so a different Sprite instance counts as a visual change
    /// even if it shows the same picture.
    /// </summary>
    public Sprite? BackgroundImage { get; private set; }
    public BackgroundSize BackgroundSize { get; private set; }
    public Color BackgroundImageTint { get; private set; }
    /// <summary>
    /// Inherited as the parent's final number, and the one inherited property whose change asks for
    /// layout.
    /// </summary>
    public float FontSize { get; private set; }
    public Color Color { get; private set; }
    public TextAlign TextAlign { get; private set; }
    public float Opacity { get; private set; }
    /// <summary>
    /// Changes how the element is drawn and not its layout box, so animating it causes no layout
    /// change, unlike animating Width or Height.
    /// </summary>
    public Vector2 Scale { get; private set; }
    public Dimension TransformOriginX { get; private set; }
    public Dimension TransformOriginY { get; private set; }
    /// <summary>
    /// Replaced as a whole by each transition declaration, never merged with the list of an earlier
    /// rule.
    /// </summary>
    public IReadOnlyList<TransitionRule> Transitions { get; private set; } = [];

    /// <summary>
    /// Starts from the defaults, so even an instance that has not been resolved yet holds usable
    /// values.
    /// </summary>
    internal ComputedStyle() => Reset(null);

    /// <summary>Back to the defaults, taking the inherited properties from <paramref name="parent"/>.</summary>
    internal void Reset(ComputedStyle? parent)
    {
        // The instance is reused between passes, so every property has to be set again here. One
        // left out would keep the value of a rule that no longer matches.
        Display = DisplayStyle.Flex;
        Position = Position.Relative;
        Left = Top = Right = Bottom = Dimension.Auto;
        Width = Height = Dimension.Auto;
        MinWidth = MinHeight = Dimension.Auto;
        // None stands for no upper limit, while the minimum sizes above start as Auto.
        MaxWidth = MaxHeight = Dimension.None;
        MarginLeft = MarginTop = MarginRight = MarginBottom = Dimension.Pixels(0f);
        PaddingLeft = PaddingTop = PaddingRight = PaddingBottom = Dimension.Pixels(0f);
        BorderWidth = 0f;
        BorderColor = Color.Black;
        BorderRadius = 0f;
        FlexDirection = FlexDirection.Column;
        FlexGrow = 0f;
        FlexShrink = 1f;
        FlexBasis = Dimension.Auto;
        FlexWrap = FlexWrap.NoWrap;
        JustifyContent = Justify.FlexStart;
        AlignItems = Align.Stretch;
        // Must stay Auto by default; any other value would make each child ignore its parent's
        // AlignItems.
        AlignSelf = Align.Auto;
        BackgroundColor = Color.Clear;
        BackgroundImage = null;
        BackgroundSize = BackgroundSize.Stretch;
        BackgroundImageTint = Color.White;
        // The three inherited values are copied from the parent, so the parent has to be resolved
        // first. A parent with font size 20 gives 20 here, and no parent gives 32; a rule applied
        // later can still replace it.
        FontSize = parent?.FontSize ?? DefaultFontSize;
        Color = parent?.Color ?? Color.Black;
        TextAlign = parent?.TextAlign ?? TextAlign.Left;
        Opacity = 1f;
        Scale = Vector2.One;
        TransformOriginX = TransformOriginY = Dimension.Percent(50f);
        Transitions = [];
    }

    /// <summary>
    /// Overwrites one property with the value of one declaration, reading only the field of the
    /// declaration that fits that property. Nothing records who set a value before, so callers must
    /// apply declarations from weakest to strongest: width 100 followed by width 200 leaves 200.
    /// </summary>
    internal void Apply(in Declaration d)
    {
        switch (d.Property)
        {
            // Enum values are stored untyped in the declaration and cast back here. The cast does
            // not check the range, so the value must already belong to the enum of this property.
            case StyleProperty.Display: Display = (DisplayStyle)d.EnumValue; break;
            case StyleProperty.Position: Position = (Position)d.EnumValue; break;
            case StyleProperty.Left: Left = d.Dimension; break;
            case StyleProperty.Top: Top = d.Dimension; break;
            case StyleProperty.Right: Right = d.Dimension; break;
            case StyleProperty.Bottom: Bottom = d.Dimension; break;
            case StyleProperty.Width: Width = d.Dimension; break;
            case StyleProperty.Height: Height = d.Dimension; break;
            case StyleProperty.MinWidth: MinWidth = d.Dimension; break;
            case StyleProperty.MinHeight: MinHeight = d.Dimension; break;
            case StyleProperty.MaxWidth: MaxWidth = d.Dimension; break;
            case StyleProperty.MaxHeight: MaxHeight = d.Dimension; break;
            case StyleProperty.MarginLeft: MarginLeft = d.Dimension; break;
            case StyleProperty.MarginTop: MarginTop = d.Dimension; break;
            case StyleProperty.MarginRight: MarginRight = d.Dimension; break;
            case StyleProperty.MarginBottom: MarginBottom = d.Dimension; break;
            case StyleProperty.PaddingLeft: PaddingLeft = d.Dimension; break;
            case StyleProperty.PaddingTop: PaddingTop = d.Dimension; break;
            case StyleProperty.PaddingRight: PaddingRight = d.Dimension; break;
            case StyleProperty.PaddingBottom: PaddingBottom = d.Dimension; break;
            case StyleProperty.BorderWidth: BorderWidth = d.Number; break;
            case StyleProperty.BorderColor: BorderColor = d.Color; break;
            case StyleProperty.BorderRadius: BorderRadius = d.Number; break;
            case StyleProperty.FlexDirection: FlexDirection = (FlexDirection)d.EnumValue; break;
            case StyleProperty.FlexGrow: FlexGrow = d.Number; break;
            case StyleProperty.FlexShrink: FlexShrink = d.Number; break;
            case StyleProperty.FlexBasis: FlexBasis = d.Dimension; break;
            case StyleProperty.FlexWrap: FlexWrap = (FlexWrap)d.EnumValue; break;
            case StyleProperty.JustifyContent: JustifyContent = (Justify)d.EnumValue; break;
            case StyleProperty.AlignItems: AlignItems = (Align)d.EnumValue; break;
            case StyleProperty.AlignSelf: AlignSelf = (Align)d.EnumValue; break;
            case StyleProperty.BackgroundColor: BackgroundColor = d.Color; break;
            case StyleProperty.BackgroundImage: BackgroundImage = d.Sprite; break;
            case StyleProperty.BackgroundSize: BackgroundSize = d.BackgroundSize; break;
            case StyleProperty.BackgroundImageTint: BackgroundImageTint = d.Color; break;
            case StyleProperty.FontSize: FontSize = d.Number; break;
            case StyleProperty.Color: Color = d.Color; break;
            case StyleProperty.TextAlign: TextAlign = (TextAlign)d.EnumValue; break;
            case StyleProperty.Opacity: Opacity = d.Number; break;
            case StyleProperty.Scale: Scale = d.Vector; break;
            // One declaration carries both axes, so the pair is always replaced together.
            case StyleProperty.TransformOrigin:
                TransformOriginX = d.Dimension;
                TransformOriginY = d.Dimension2;
                break;
            // A declaration without a list clears the transitions set by weaker rules; the empty
            // list spares readers a null check.
            case StyleProperty.Transition: Transitions = d.Transitions ?? []; break;
            // Reached when a StyleProperty has no case above, so a property added to the enum
            // fails loudly here instead of being ignored.
            default: throw new ArgumentOutOfRangeException(nameof(d), d.Property, "Unknown style property.");
        }
    }

    /// <summary>
    /// Runs after the sheet rules, so whatever is set inline beats them regardless of specificity.
    /// Properties left unset keep the value from the sheets, and properties not listed here cannot
    /// be overridden inline.
    /// </summary>
    internal void Apply(InlineStyle inline)
    {
        if (inline.Display.IsSpecified) Display = inline.Display.Value;
        if (inline.Opacity.IsSpecified) Opacity = inline.Opacity.Value;
        if (inline.Scale.IsSpecified) Scale = inline.Scale.Value;
        // Tests the keyword and not IsSpecified, because a keyword without a length must also
        // override the sheets. With 200 pixels from a sheet, an unset inline width leaves 200, an
        // inline length of 50 replaces it, and any other keyword turns it into Auto.
        if (inline.Width.Keyword != StyleKeyword.Unset) Width = ToDimension(inline.Width);
        if (inline.Height.Keyword != StyleKeyword.Unset) Height = ToDimension(inline.Height);
        if (inline.BackgroundImage.IsSpecified) BackgroundImage = inline.BackgroundImage.Value;
        if (inline.BackgroundSize.IsSpecified) BackgroundSize = inline.BackgroundSize.Value;
    }

    /// <summary>
    /// Expects that the caller has ruled out Unset, which would otherwise come out as Auto and wipe
    /// the value from the sheets.
    /// </summary>
    private static Dimension ToDimension(StyleValue<Length> value) =>
        value.IsSpecified ? Dimension.From(value.Value) : Dimension.Auto;

    /// <summary>
    /// Copies every property, so that a later CompareTo sees only real differences; a property
    /// missed here would look changed in pass after pass. The sprite and the transition list are
    /// shared by reference, which works because Reset and Apply replace them and do not modify
    /// them.
    /// </summary>
    internal void CopyFrom(ComputedStyle other)
    {
        Display = other.Display; Position = other.Position;
        Left = other.Left; Top = other.Top; Right = other.Right; Bottom = other.Bottom;
        Width = other.Width; Height = other.Height;
        MinWidth = other.MinWidth; MinHeight = other.MinHeight; MaxWidth = other.MaxWidth; MaxHeight = other.MaxHeight;
        MarginLeft = other.MarginLeft; MarginTop = other.MarginTop; MarginRight = other.MarginRight; MarginBottom = other.MarginBottom;
        PaddingLeft = other.PaddingLeft; PaddingTop = other.PaddingTop; PaddingRight = other.PaddingRight; PaddingBottom = other.PaddingBottom;
        BorderWidth = other.BorderWidth; BorderColor = other.BorderColor; BorderRadius = other.BorderRadius;
        FlexDirection = other.FlexDirection; FlexGrow = other.FlexGrow; FlexShrink = other.FlexShrink; FlexBasis = other.FlexBasis;
        FlexWrap = other.FlexWrap; JustifyContent = other.JustifyContent; AlignItems = other.AlignItems; AlignSelf = other.AlignSelf;
        BackgroundColor = other.BackgroundColor; BackgroundImage = other.BackgroundImage; BackgroundSize = other.BackgroundSize;
        BackgroundImageTint = other.BackgroundImageTint;
        FontSize = other.FontSize; Color = other.Color; TextAlign = other.TextAlign;
        Opacity = other.Opacity; Scale = other.Scale; TransformOriginX = other.TransformOriginX; TransformOriginY = other.TransformOriginY;
        Transitions = other.Transitions;
    }

    /// <summary>What differs from <paramref name="old"/>: a layout property, or only how it looks.</summary>
    internal StyleChange CompareTo(ComputedStyle old)
    {
        // These values can move or resize boxes, this element's or those of its relatives. A
        // property listed here by mistake only costs extra layout work, but one missing here would
        // leave boxes at their old place.
        bool layout = Display != old.Display || Position != old.Position
            || Left != old.Left || Top != old.Top || Right != old.Right || Bottom != old.Bottom
            || Width != old.Width || Height != old.Height
            || MinWidth != old.MinWidth || MinHeight != old.MinHeight || MaxWidth != old.MaxWidth || MaxHeight != old.MaxHeight
            || MarginLeft != old.MarginLeft || MarginTop != old.MarginTop || MarginRight != old.MarginRight || MarginBottom != old.MarginBottom
            || PaddingLeft != old.PaddingLeft || PaddingTop != old.PaddingTop || PaddingRight != old.PaddingRight || PaddingBottom != old.PaddingBottom
            || BorderWidth != old.BorderWidth
            || FlexDirection != old.FlexDirection || FlexGrow != old.FlexGrow || FlexShrink != old.FlexShrink || FlexBasis != old.FlexBasis
            || FlexWrap != old.FlexWrap || JustifyContent != old.JustifyContent || AlignItems != old.AlignItems || AlignSelf != old.AlignSelf
            || FontSize != old.FontSize;
        // Layout outranks visual: if width and colour both changed, the answer is Layout and the
        // colour is not reported separately.
        if (layout) return StyleChange.Layout;
        // A transition list that differs is deliberately not a change in either group: it alters
        // neither boxes nor looks, so alone it yields None.
        bool visual = BorderColor != old.BorderColor || BorderRadius != old.BorderRadius
            || BackgroundColor != old.BackgroundColor || !ReferenceEquals(BackgroundImage, old.BackgroundImage)
            || BackgroundSize != old.BackgroundSize || BackgroundImageTint != old.BackgroundImageTint
            || Color != old.Color || TextAlign != old.TextAlign || Opacity != old.Opacity || Scale != old.Scale
            || TransformOriginX != old.TransformOriginX || TransformOriginY != old.TransformOriginY;
        return visual ? StyleChange.Visual : StyleChange.None;
    }

    /// <summary>
    /// The value of a property a transition can animate, as up to four numbers; false for properties
    /// and values that cannot animate (a width that is auto or a percentage).
    /// </summary>
    internal bool TryGetAnimatable(StyleProperty property, out Vector4 value)
    {
        // Unused components stay zero, so comparing two of these vectors with == compares only the
        // parts that matter. Opacity 0.5, for instance, becomes (0.5, 0, 0, 0).
        value = default;
        switch (property)
        {
            case StyleProperty.Opacity: value = new Vector4(Opacity, 0f, 0f, 0f); return true;
            case StyleProperty.Scale: value = new Vector4(Scale, 0f, 0f); return true;
            // The guard lets only pixel widths through. An Auto or percentage width falls to the
            // default case and returns false, which makes StyleResolver drop a running transition
            // and apply the new width at once.
            case StyleProperty.Width when Width.Kind == DimensionKind.Pixel: value = new Vector4(Width.Value, 0f, 0f, 0f); return true;
            case StyleProperty.Height when Height.Kind == DimensionKind.Pixel: value = new Vector4(Height.Value, 0f, 0f, 0f); return true;
            case StyleProperty.BackgroundColor: value = BackgroundColor.ToVector4(); return true;
            case StyleProperty.BorderColor: value = BorderColor.ToVector4(); return true;
            case StyleProperty.Color: value = Color.ToVector4(); return true;
            case StyleProperty.BackgroundImageTint: value = BackgroundImageTint.ToVector4(); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The inverse of TryGetAnimatable: it reads back the same components in the same order, so the
    /// two switches must change together. It overwrites the value from the rules, so a caller that
    /// needs that target has to read it first.
    /// </summary>
    internal void SetAnimatable(StyleProperty property, Vector4 v)
    {
        switch (property)
        {
            case StyleProperty.Opacity: Opacity = v.X; break;
            case StyleProperty.Scale: Scale = new Vector2(v.X, v.Y); break;
            // The result is always in pixels, whatever kind was there before; StyleResolver calls
            // this only after TryGetAnimatable has confirmed a pixel value.
            case StyleProperty.Width: Width = Dimension.Pixels(v.X); break;
            case StyleProperty.Height: Height = Dimension.Pixels(v.X); break;
            case StyleProperty.BackgroundColor: BackgroundColor = ToColor(v); break;
            case StyleProperty.BorderColor: BorderColor = ToColor(v); break;
            case StyleProperty.Color: Color = ToColor(v); break;
            case StyleProperty.BackgroundImageTint: BackgroundImageTint = ToColor(v); break;
            // Keeps AnimatableProperties and this switch in step: a property listed there without
            // a case here throws as soon as a transition sets it.
            default: throw new ArgumentOutOfRangeException(nameof(property), property, "The property cannot animate.");
        }
    }

    /// <summary>The properties a style-sheet transition can animate.</summary>
    internal static ReadOnlySpan<StyleProperty> AnimatableProperties =>
    [
        StyleProperty.Opacity, StyleProperty.Scale, StyleProperty.Width, StyleProperty.Height,
        StyleProperty.BackgroundColor, StyleProperty.BorderColor, StyleProperty.Color, StyleProperty.BackgroundImageTint,
    ];

    /// <summary>
    /// Passes the four components on in order and does not clamp them, so an interpolated value
    /// outside the usual range reaches the Color constructor as it is.
    /// </summary>
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
