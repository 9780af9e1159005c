namespace Engine.Documents.Text;

/// <summary>Measures text for layout; the desktop host measures with its font, headless runs with <see cref="FallbackTextMeasurer"/>.</summary>
/// <remarks>Sizes are in the same pixels as the font size they are given: labels are measured at the size they are drawn at in the window.</remarks>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of <paramref name="text"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The height of one line.</summary>
    float LineHeight(float fontSize);
}
