using System.Numerics;
using Engine.Rendering;

namespace Engine.Documents.Styles;

/// <summary>
/// The style set on one element by code. A specified inline value overrides every style-sheet rule;
/// <see cref="StyleKeyword.Unset"/> gives the decision back to the sheets.
/// </summary>
/// <remarks>Changes take effect at the document's next update (style, then layout, then drawing).</remarks>
public sealed class InlineStyle
{
    private readonly IStyleOwner _owner;
    private StyleValue<DisplayStyle> _display;
    private StyleValue<float> _opacity;
    private StyleValue<Vector2> _scale;
    private StyleValue<Length> _width;
    private StyleValue<Length> _height;
    private StyleValue<Sprite?> _backgroundImage;
    private StyleValue<BackgroundSize> _backgroundSize;

    internal InlineStyle(IStyleOwner owner) => _owner = owner;

    /// <summary>Flex, none, or unset (the sheets decide); the three are told apart.</summary>
    public StyleValue<DisplayStyle> Display
    {
        get => _display;
        set => Set(ref _display, NoAuto(value, nameof(Display)), StyleChange.Layout);
    }

    /// <summary>0 (transparent) to 1 (opaque); values outside are clamped when drawn.</summary>
    public StyleValue<float> Opacity
    {
        get => _opacity;
        set => Set(ref _opacity, NoAuto(value, nameof(Opacity)), StyleChange.Visual);
    }

    /// <summary>Scale about the transform origin, x and y; children scale with their parent.</summary>
    public StyleValue<Vector2> Scale
    {
        get => _scale;
        set => Set(ref _scale, NoAuto(value, nameof(Scale)), StyleChange.Visual);
    }

    /// <summary>Width as value, unit and keyword (auto allowed).</summary>
    public StyleValue<Length> Width
    {
        get => _width;
        set => Set(ref _width, value, StyleChange.Layout);
    }

    /// <summary>Height as value, unit and keyword (auto allowed).</summary>
    public StyleValue<Length> Height
    {
        get => _height;
        set => Set(ref _height, value, StyleChange.Layout);
    }

    /// <summary>The background image; a specified null shows no image whatever the sheets say.</summary>
    public StyleValue<Sprite?> BackgroundImage
    {
        get => _backgroundImage;
        set => Set(ref _backgroundImage, NoAuto(value, nameof(BackgroundImage)), StyleChange.Visual);
    }

    public StyleValue<BackgroundSize> BackgroundSize
    {
        get => _backgroundSize;
        set => Set(ref _backgroundSize, NoAuto(value, nameof(BackgroundSize)), StyleChange.Visual);
    }

    private void Set<T>(ref StyleValue<T> field, StyleValue<T> value, StyleChange change)
    {
        if (field == value) return;
        field = value;
        _owner.MarkStyleDirty(change);
    }

    private StyleValue<T> NoAuto<T>(StyleValue<T> value, string property) =>
        value.Keyword == StyleKeyword.Auto
            ? throw new ArgumentException($"Element \"{_owner.Name}\": the inline {property} cannot be auto.", property)
            : value;
}
