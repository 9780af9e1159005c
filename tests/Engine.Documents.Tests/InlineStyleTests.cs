/*
 * Checks how values set on an element's own Style combine with those of the sheet, and how a
 * StyleValue tells a specified value from the keywords Unset and Auto. Tests that need the cascade
 * build a document, set inline values and read ComputedStyle after Update; the rest work on a bare
 * element, since comparing, copying and refusing values need no document.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class InlineStyleTests
{
    /// <summary>
    /// A specified value beats the sheet in both directions, so Flex brings back a box the sheet
    /// hides, while Unset lets the sheet decide. A hidden box has height 0 instead of 10 and no
    /// draw command.
    /// </summary>
    [Theory]
    [InlineData("", StyleKeyword.Unset, null, true)]
    [InlineData("", StyleKeyword.Specified, DisplayStyle.None, false)]
    [InlineData("", StyleKeyword.Specified, DisplayStyle.Flex, true)]
    [InlineData(".box { display: none; }", StyleKeyword.Unset, null, false)]
    [InlineData(".box { display: none; }", StyleKeyword.Specified, DisplayStyle.Flex, true)]
    [InlineData(".box { display: none; }", StyleKeyword.Specified, DisplayStyle.None, false)]
    public void InlineDisplayTellsFlexNoneAndUnsetApart(string css, StyleKeyword keyword, DisplayStyle? value, bool displayed)
    {
        var doc = Docs.Create(css + " .box { height: 10px; background-color: #FFFFFF; }", root => root.Append(new Element("box"), "box"));
        var box = doc.Named("box");
        // A plain DisplayStyle converts to a specified StyleValue; rows without a value have to
        // build one from the keyword.
        box.Style.Display = value is { } v ? v : new StyleValue<DisplayStyle>(keyword);
        doc.Update(0f);

        Assert.Equal(keyword, box.Style.Display.Keyword);
        Assert.Equal(displayed ? DisplayStyle.Flex : DisplayStyle.None, box.ComputedStyle.Display);
        Assert.Equal(displayed, doc.DrawList.Commands.ToArray().Any(c => c.Element == box));
        Assert.Equal(displayed ? 10f : 0f, box.LayoutRect.Height);
    }

    [Fact]
    public void DisplayValuesCompareByKeywordAndValue()
    {
        var element = new Element();
        // Unset must equal neither display value, or code could not tell an untouched style from
        // one that was set.
        Assert.True(element.Style.Display == StyleKeyword.Unset);
        Assert.False(element.Style.Display == DisplayStyle.None);
        element.Style.Display = DisplayStyle.None;
        Assert.True(element.Style.Display == DisplayStyle.None);
        Assert.False(element.Style.Display == DisplayStyle.Flex);
        element.Style.Display = StyleKeyword.Unset;
        Assert.False(element.Style.Display.IsSpecified);
    }

    [Theory]
    [InlineData(StyleKeyword.Specified, 120f, LengthUnit.Pixel)]
    [InlineData(StyleKeyword.Specified, 40f, LengthUnit.Percent)]
    [InlineData(StyleKeyword.Auto, 0f, LengthUnit.Pixel)]
    [InlineData(StyleKeyword.Unset, 0f, LengthUnit.Pixel)]
    public void CopyingTheInlineWidthIntoTheHeightCopiesValueUnitAndKeyword(StyleKeyword keyword, float value, LengthUnit unit)
    {
        var element = new Element();
        element.Style.Width = keyword == StyleKeyword.Specified ? new Length(value, unit) : new StyleValue<Length>(keyword);
        // The 999 pixels give the height a value of its own first, so copying Auto or Unset has to
        // replace it; a copy that skipped keywords would leave 999 behind.
        element.Style.Height = Length.Pixels(999f);
        element.Style.Height = element.Style.Width;
        Assert.Equal(element.Style.Width, element.Style.Height);
        Assert.Equal(keyword, element.Style.Height.Keyword);
    }

    [Fact]
    public void OpacityScaleAndBackgroundInlineValuesOverrideTheSheet()
    {
        var doc = Docs.Create(".box { opacity: 0.5; scale: 2; background-image: url(\"a.png\"); background-size: cover; }",
            root => root.Append(new Element("box"), "box"));
        var box = doc.Named("box");
        var sprite = new Engine.Rendering.Sprite("b.png", 8, 8, new Vector2(0.5f));
        box.Style.Opacity = 1f;
        box.Style.Scale = new Vector2(0.8f, 0.5f);
        box.Style.BackgroundImage = sprite;
        box.Style.BackgroundSize = new BackgroundSize(Length.Percent(97f), Length.Percent(97f));
        doc.Update(0f);

        var s = box.ComputedStyle;
        Assert.Equal(1f, s.Opacity);
        Assert.Equal(new Vector2(0.8f, 0.5f), s.Scale);
        Assert.Same(sprite, s.BackgroundImage);
        Assert.Equal(new BackgroundSize(Length.Percent(97f), Length.Percent(97f)), s.BackgroundSize);

        // A null picture is still a specified value: it overrides the sheet's a.png and leaves no
        // background, whereas Unset would let a.png return.
        box.Style.BackgroundImage = new StyleValue<Engine.Rendering.Sprite?>((Engine.Rendering.Sprite?)null);
        doc.Update(0f);
        Assert.Null(box.ComputedStyle.BackgroundImage);
    }

    [Fact]
    public void AutoIsRefusedWhereItMeansNothing()
    {
        var element = new Element("x");
        // The setter itself throws, without waiting for an update. Width takes the same keyword,
        // so the refusal depends on the property.
        Assert.Throws<ArgumentException>(() => element.Style.Opacity = StyleKeyword.Auto);
    }
}
