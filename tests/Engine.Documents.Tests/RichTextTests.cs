using Engine.Documents.Elements;
using Engine.Documents.Text;

namespace Engine.Documents.Tests;

public class RichTextTests
{
    private static readonly Color Green = Color.FromHex("#92D856");
    private static readonly Color Red = Color.FromHex("#FF0000");

    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "", [] },
        { "LV. 3", [new("LV. 3", null)] },
        { "<color=#92D856>Rare</color> Sword", [new("Rare", Green), new(" Sword", null)] },
        { "7<color=#92D856>(+5)</color>", [new("7", null), new("(+5)", Green)] },
        { "<color=#FF0000>a<color=#92D856>b</color>c</color>", [new("a", Red), new("b", Green), new("c", Red)] },
        { "<color=#FF000080>half</color>", [new("half", Red with { A = 128f / 255f })] },
        { "<color=#92D856>open to the end", [new("open to the end", Green)] },
        { "a</color>b", [new("a</color>b", null)] },
        { "<color=red>x</color>", [new("<color=red>x</color>", null)] },
        { "<b>bold</b> 1 < 2", [new("<b>bold</b> 1 < 2", null)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ColourTagsSplitALabelIntoRuns(string text, TextRun[] expected)
    {
        var label = new Label(text: text);
        Assert.Equal(expected.Length, label.Runs.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Text, label.Runs[i].Text);
            Assert.Equal(expected[i].Color.HasValue, label.Runs[i].Color.HasValue);
            if (expected[i].Color is { } c)
            {
                var actual = label.Runs[i].Color!.Value;
                Assert.Equal(c.ToHexRgba(), actual.ToHexRgba());
            }
        }
    }
}
