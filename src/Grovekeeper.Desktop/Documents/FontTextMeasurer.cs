using Engine.Documents.Text;
using Grovekeeper.Desktop.Rendering;

namespace Grovekeeper.Desktop.Documents;

/// <summary>Measures document text with the font the window draws it with, scaled from the library's nearest glyph size.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0f) return 0f;
        var font = fonts.Get(fontSize);
        return font.MeasureString(fonts.Characters(text)).X * fontSize / font.FontSize;
    }

    public float LineHeight(float fontSize)
    {
        if (fontSize <= 0f) return 0f;
        var font = fonts.Get(fontSize);
        return font.LineHeight * fontSize / font.FontSize;
    }
}
