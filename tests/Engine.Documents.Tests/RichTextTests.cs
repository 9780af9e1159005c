/*
 * Checks how a Label turns colour-tagged text into runs. Each case pairs a source string with its
 * expected runs, and the one theory builds a label and compares run count, text and colour in
 * order. A null colour means the run has none of its own, and tags the label does not accept stay
 * in the text as plain characters.
 */
using Engine.Documents.Elements;

namespace Engine.Documents.Tests;

public class RichTextTests
{
    private static readonly Color Green = Color.FromHex("#92D856");
    private static readonly Color Red = Color.FromHex("#FF0000");

    /// <summary>
    /// Closing a nested tag returns to the outer colour, so a, b and c come out red, green and red.
    /// </summary>
    public static TheoryData<string, (string Text, Color? Color)[]> Cases => new()
    {
        { "", [] },
        { "LV. 3", [("LV. 3", null)] },
        { "<color=#92D856>Rare</color> Sword", [("Rare", Green), (" Sword", null)] },
        { "7<color=#92D856>(+5)</color>", [("7", null), ("(+5)", Green)] },
        { "<color=#FF0000>a<color=#92D856>b</color>c</color>", [("a", Red), ("b", Green), ("c", Red)] },
        { "<color=#FF000080>half</color>", [("half", Red with { A = 128f / 255f })] },
        { "<color=#92D856>open to the end", [("open to the end", Green)] },
        { "a</color>b", [("a</color>b", null)] },
        { "<color=red>x</color>", [("<color=red>x</color>", null)] },
        { "<b>bold</b> 1 < 2", [("<b>bold</b> 1 < 2", null)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ColourTagsSplitALabelIntoRuns(string text, (string Text, Color? Color)[] expected)
    {
        var label = new Label(text: text);
        Assert.Equal(expected.Length, label.Runs.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Text, label.Runs[i].Text.ToString());
            Assert.Equal(expected[i].Color.HasValue, label.Runs[i].Color.HasValue);
            if (expected[i].Color is { } c)
            {
                var actual = label.Runs[i].Color!.Value;
                // Hex text compares whole channel steps, so float rounding cannot fail a case.
                Assert.Equal(c.ToHexRgba(), actual.ToHexRgba());
            }
        }
    }
}
