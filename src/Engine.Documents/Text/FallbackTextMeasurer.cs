namespace Engine.Documents.Text;

/// <summary>
/// A deterministic metric for headless layout: every character is half the font size wide and a
/// line is 1.25 font sizes high.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
