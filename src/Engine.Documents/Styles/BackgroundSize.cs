namespace Engine.Documents.Styles;

/// <summary>How a background image is sized in its element's box.</summary>
/// <remarks>The default of an element is 100% by 100%: the image stretches over the whole box.</remarks>
public readonly record struct BackgroundSize(Length X, Length Y, BackgroundSizeMode Mode = BackgroundSizeMode.Lengths)
{
    public static BackgroundSize Stretch => new(Length.Percent(100f), Length.Percent(100f));

    public static BackgroundSize Contain => new(default, default, BackgroundSizeMode.Contain);

    public static BackgroundSize Cover => new(default, default, BackgroundSizeMode.Cover);

    public override string ToString() => Mode == BackgroundSizeMode.Lengths ? $"{X} {Y}" : Mode.ToString().ToLowerInvariant();
}
