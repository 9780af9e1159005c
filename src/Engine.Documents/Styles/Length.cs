using System.Globalization;

namespace Engine.Documents.Styles;

/// <summary>A number with its unit: reference pixels or percent.</summary>
public readonly record struct Length(float Value, LengthUnit Unit = LengthUnit.Pixel)
{
    public static Length Pixels(float value) => new(value, LengthUnit.Pixel);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    /// <summary>The length in pixels, with percentages taken of <paramref name="reference"/>.</summary>
    public float Resolve(float reference) => Unit == LengthUnit.Percent ? Value * reference / 100f : Value;

    public override string ToString() =>
        Value.ToString(CultureInfo.InvariantCulture) + (Unit == LengthUnit.Percent ? "%" : "px");
}
