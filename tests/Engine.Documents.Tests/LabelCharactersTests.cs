/*
 * Checks that a label given characters or a formatted value behaves as one given the equal string,
 * in its text, colour runs, measured size and draw commands. Pair builds two labels with the same
 * first text, one changed through Text and one through SetText, and Texts reads the text commands
 * of either by name. The draw list holds on to the characters it was built with until the next
 * Update, so the tests set text, update and then compare.
 */
using System.Globalization;
using Engine.Documents.Drawing;
using Engine.Documents.Elements;

namespace Engine.Documents.Tests;

/// <summary>Labels given their text as characters or formatted values, not strings.</summary>
public class LabelCharactersTests
{
    private const string Css = "#label { font-size: 20px; color: #FFFFFF; } #wide { width: 300px; font-size: 20px; color: #FFFFFF; text-align: right; }";

    private static (Document Doc, Label ByString, Label ByCharacters) Pair(string first)
    {
        Label byString = null!, byCharacters = null!;
        var doc = Docs.Create(Css, root =>
        {
            byString = root.Append(new Label("label", first));
            byCharacters = root.Append(new Label("wide", first));
        });
        doc.SetViewport(540f, 960f);
        doc.Update(0f);
        return (doc, byString, byCharacters);
    }

    /// <summary>
    /// The pairs go from short to long and back, and between plain and marked-up text, so
    /// characters left from the first text would show up in the second. The last row has a stray
    /// closing tag and an unclosed one: both labels must split it alike.
    /// </summary>
    [Theory]
    [InlineData("", "1234567")]
    [InlineData("1234567", "")]
    [InlineData("7", "1234567890123")]
    [InlineData("a much longer text than the next", "LV. 3")]
    [InlineData("0", "<color=#92D856>Rare</color> Sword")]
    [InlineData("<color=#92D856>Rare</color> Sword", "7<color=#FF000080>(+5)</color>")]
    [InlineData("x", "a</color>b <color=red>c")]
    public void TextSetAsCharactersReadsMeasuresAndSplitsAsTheSameString(string first, string text)
    {
        var (doc, byString, byCharacters) = Pair(first);

        byString.Text = text;
        byCharacters.SetText(text.ToCharArray());
        doc.Update(0f);

        Assert.Equal(text, byCharacters.Text);
        Assert.Equal(text, byCharacters.Characters.ToString());
        Assert.Equal(byString.Runs.Select(r => (r.Text.ToString(), r.Color)), byCharacters.Runs.Select(r => (r.Text.ToString(), r.Color)));
        Assert.Equal(byString.LayoutRect.Height, byCharacters.LayoutRect.Height);
        var stringRuns = Texts(doc, "label");
        var characterRuns = Texts(doc, "wide");
        Assert.Equal(stringRuns.Select(c => (c.Text.ToString(), c.Bounds.Width, c.Color)), characterRuns.Select(c => (c.Text.ToString(), c.Bounds.Width, c.Color)));
        // Right-aligned in a fixed box: the measured width places the text.
        if (characterRuns.Length > 0) Assert.Equal(300f, characterRuns[^1].Bounds.Right * 2f, 0.001f);
    }

    public static TheoryData<ISpanFormattable, string, string> Values => new()
    {
        { 1_234_567, "", "de-DE" },
        { -42, "D5", "en-US" },
        { 0.9f, "F2", "de-DE" },
        { 12.5, "F2", "fr-FR" },
        // Longer than the label's formatting room: it falls back to the value's own string.
        { 1e40, "F40", "en-US" },
    };

    /// <summary>
    /// The culture has to reach the number: 0.9 with F2 reads 0,90 in German, and -42 with D5 reads
    /// -00042. 1e40 with F40 has 41 digits, a point and 40 decimals, 82 characters in all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void AFormattedValueReadsAsItsToString(ISpanFormattable value, string format, string culture)
    {
        var provider = CultureInfo.GetCultureInfo(culture);
        var label = new Label(text: "old");

        label.SetText(value, format, provider);

        Assert.Equal(value.ToString(format.Length == 0 ? null : format, provider), label.Text);
    }

    [Fact]
    public void ADrawListKeepsTheCharactersItWasBuiltWithUntilTheNextUpdate()
    {
        var (doc, _, label) = Pair("12");
        var drawn = Texts(doc, "wide").Single().Text;

        // Two changes before the update are needed here: a label that merely switched between two
        // buffers would keep 12 through the first and overwrite it with the second.
        label.SetText(99, provider: CultureInfo.InvariantCulture);
        label.SetText(1000, provider: CultureInfo.InvariantCulture);
        Assert.Equal("12", drawn.ToString());
        Assert.Equal("12", Texts(doc, "wide").Single().Text.ToString());

        doc.Update(0f);
        var redrawn = Texts(doc, "wide").Single().Text;
        Assert.Equal("1000", redrawn.ToString());
        // The same pair of changes runs once more after a redraw, since the storage given up by 12
        // may be in use again by now and must still not touch 1000.
        label.SetText("7");
        label.SetText("<color=#FF0000>8</color>");
        Assert.Equal("1000", redrawn.ToString());

        doc.Update(0f);
        Assert.Equal("8", Texts(doc, "wide").Single().Text.ToString());
    }

    [Fact]
    public void TheSameTextAgainChangesNothing()
    {
        var (doc, byString, byCharacters) = Pair("1234567");
        int version = doc.DrawList.Version;

        // The number formats to the text already there, so it counts as no change, and neither do
        // the two strings; the list keeps its version even though Update runs.
        byCharacters.SetText(1_234_567, provider: CultureInfo.InvariantCulture);
        byCharacters.SetText("1234567");
        byString.Text = "1234567";
        doc.Update(0f);

        Assert.Equal(version, doc.DrawList.Version);
    }

    private static DrawCommand[] Texts(Document doc, string name) =>
        doc.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Element.Name == name).ToArray();
}
