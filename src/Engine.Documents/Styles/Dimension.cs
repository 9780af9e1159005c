namespace Engine.Documents.Styles;

/// <summary>A computed size or offset: auto, none, pixels or percent.</summary>
public readonly record struct Dimension(DimensionKind Kind, float Value = 0f)
{
    public static Dimension Auto => new(DimensionKind.Auto);

    public static Dimension None => new(DimensionKind.None);

    public static Dimension Pixels(float value) => new(DimensionKind.Pixel, value);

    public static Dimension Percent(float value) => new(DimensionKind.Percent, value);

    public static Dimension From(Length length) =>
        new(length.Unit == LengthUnit.Percent ? DimensionKind.Percent : DimensionKind.Pixel, length.Value);

    /// <summary>Pixels, with percent of <paramref name="reference"/>; NaN when auto, none, or percent of an unknown size.</summary>
    public float Resolve(float reference) => Kind switch
    {
        DimensionKind.Pixel => Value,
        DimensionKind.Percent => float.IsNaN(reference) ? float.NaN : Value * reference / 100f,
        _ => float.NaN,
    };

    /// <summary>Like <see cref="Resolve"/>, with 0 in place of NaN (margins, paddings, offsets).</summary>
    public float ResolveOrZero(float reference)
    {
        float v = Resolve(reference);
        return float.IsNaN(v) ? 0f : v;
    }
}
