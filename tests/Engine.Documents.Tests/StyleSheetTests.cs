/*
 * Tests style sheets from CSS text through to computed styles. The parsing tests give sheets to
 * Docs.Sheet or StyleSheetParser and check the rule count, or the file, line and reason of the
 * ContentException. The others build a small tree through the callback of Docs.Create and read
 * ComputedStyle or LayoutRect. Styles are readable straight after Docs.Create, while later changes
 * to states, inline styles or sheets are followed by doc.Update(0f) before they are read.
 */
using System.Numerics;
using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class StyleSheetTests
{
    /// <summary>
    /// Lines count from 1, and the line is that of the faulty declaration, not of its rule:
    /// "banana" is reported at 3 although its rule opens at 1. The number limit holds for
    /// magnitude, so -2000000 fails as well, and the message quotes the number as written, even
    /// 1e400, which no float or double can hold.
    /// </summary>
    [Theory]
    [InlineData(".a {\n  colr: red;\n}", 2, "unknown property \"colr\"")]
    [InlineData(".a {\n  width: 10px;\n  width: banana;\n}", 3, "\"banana\" is not a valid value for width")]
    [InlineData(".a { color: #12; }", 1, "is not a valid value for color")]
    [InlineData(".a { opacity: 2; }", 1, "a number from 0 to 1")]
    [InlineData(".a { margin: 1px 2px 3px 4px 5px; }", 1, "one to four lengths")]
    [InlineData(".a { width: 3em; }", 1, "a length in px or %, or auto")]
    [InlineData(".a { color: red !important; }", 1, "!important is not supported")]
    [InlineData(".a { transition: display 1s; }", 1, "cannot be animated")]
    [InlineData(".a { transition: opacity fast; }", 1, "a duration")]
    [InlineData(".a { width }", 1, "is not a declaration")]
    [InlineData("\n\n.a { width: 10px;", 3, "is not closed")]
    [InlineData(".a { }\n@media screen { .b { width: 1px; } }", 2, "a sheet holds only style rules")]
    [InlineData(".a + .b { width: 1px; }", 1, "the combinator \"+\"")]
    [InlineData("Panel { width: 1px; }", 1, "\"Panel\" is not an element kind")]
    [InlineData(".a:focus { width: 1px; }", 1, "\":focus\" is not supported")]
    [InlineData(".a { }\n}\n.b { }", 2, "unexpected \"}")]
    [InlineData("/* fine */\n.a { }\ntrailing", 3, "is not a rule")]
    [InlineData(".a { font-size: 1e38px; }", 1, "\"1e38\" is past the 1000000")]
    [InlineData(".a { flex-grow: 3e38; }", 1, "\"3e38\" is past the 1000000")]
    [InlineData(".a { margin: 0 -2000000px; }", 1, "\"-2000000\" is past the 1000000")]
    [InlineData(".a { width: 1e400%; }", 1, "\"1e400\" is past the 1000000")]
    [InlineData(".a { scale: 1 1e7; }", 1, "\"1e7\" is past the 1000000")]
    public void BadSheetsNameTheFileTheLineAndTheFault(string css, int line, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Docs.Sheet(css, "ui/test/bad.css"));
        Assert.Equal("ui/test/bad.css", e.File);
        Assert.Equal($"line {line}", e.Location);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>The library reads nested brackets by recursion: a sheet nested deep enough ended the process with a stack overflow.</summary>
    [Theory]
    [InlineData("calc(", ")")]
    [InlineData(":not(", ")")]
    [InlineData("(", ")")]
    [InlineData("[", "]")]
    [InlineData("{", "}")]
    public void BracketsNestedPastTheLimitAreAContentErrorNotAStackOverflow(string open, string close)
    {
        // One string of 100,000 nested pairs goes into both the selector and the value of the
        // second rule, so the limit has to stop the parser wherever it meets the brackets first.
        string nested = string.Concat(Enumerable.Repeat(open, 100_000)) + "1px" + string.Concat(Enumerable.Repeat(close, 100_000));
        var e = Assert.Throws<ContentException>(() => Docs.Sheet($".a {{ width: 1px; }}\n.b{nested} {{ width: {nested}; }}", "ui/test/deep.css"));
        Assert.Equal("ui/test/deep.css", e.File);
        Assert.Equal("line 2", e.Location);
        Assert.Contains($"nest at most {StyleSheetParser.MaxNesting}", e.Reason);
        // The nested text is over 200,000 characters long, so a message that quoted it whole would
        // fail here.
        Assert.True(e.Reason.Length < 300, e.Reason);
    }

    [Fact]
    public void ABackgroundImageThatCannotLoadIsAContentErrorAtItsLine()
    {
        // The image loader throws with an empty location, since it knows nothing of the sheet. The
        // parser has to turn that into an error that carries the line of the declaration and the
        // image path.
        var e = Assert.Throws<ContentException>(() => StyleSheetParser.Parse("ui/s.css", ".a {\n background-image: url(\"ui/missing.png\");\n}",
            path => throw new ContentException(path, "", "the file does not exist")));
        Assert.Equal("line 2", e.Location);
        Assert.Contains("\"ui/missing.png\" cannot be loaded", e.Reason);
    }

    [Fact]
    public void CommentsShorthandsAndEveryListedPropertyParse()
    {
        var sheet = Docs.Sheet("""
            /* header */
            Element.all, #n > Label, Button:hover:active, * {
              display: flex; position: absolute; left: 1px; top: 2%; right: auto; bottom: 0;
              width: 50%; height: auto; min-width: 10px; min-height: 0; max-width: none; max-height: 90%;
              margin: 1px 2px; padding: 1px 2px 3px; border-width: 2px; border-color: rgba(255, 0, 0, 0.5);
              border-radius: 8px; flex-direction: row-reverse; flex: 2 0 10px; flex-wrap: wrap;
              justify-content: space-evenly; align-items: center; align-self: flex-end;
              background-color: #102030; background-image: url('ui/a.png'); background-size: cover;
              background-image-tint: white; font-size: 20px; color: rgb(1, 2, 3); text-align: right;
              opacity: 0.5; scale: 1 0.5; transform-origin: left bottom; /* inside */
              transition: opacity 150ms ease-in, all 0.2s;
            }
            """);
        // Each selector in a comma list counts as a rule of its own, so this single block with
        // four selectors gives 4.
        Assert.Equal(4, sheet.RuleCount);
    }

    // A length stands for x in first place and for y in second; keywords name their own axis.
    [Theory]
    [InlineData("center 20%", 50f, "%", 20f, "%")]
    [InlineData("center 10px", 50f, "%", 10f, "px")]
    [InlineData("20% center", 20f, "%", 50f, "%")]
    [InlineData("left 10px", 0f, "%", 10f, "px")]
    [InlineData("10px bottom", 10f, "px", 100f, "%")]
    [InlineData("10px 20px", 10f, "px", 20f, "px")]
    [InlineData("center left", 0f, "%", 50f, "%")]
    [InlineData("top center", 50f, "%", 0f, "%")]
    [InlineData("30%", 30f, "%", 50f, "%")]
    public void ATransformOriginTakesEachValueForItsAxis(string value, float x, string xUnit, float y, string yUnit)
    {
        // In "center left" the keyword left can only mean x, so center falls to y and the result
        // is 0% and 50%. A lone "30%" sets x and leaves y at the centre, 50%.
        var box = Docs.Create($"#box {{ transform-origin: {value}; }}", root => root.Append(new Element("box"))).Named("box");
        Assert.Equal(Of(x, xUnit), box.ComputedStyle.TransformOriginX);
        Assert.Equal(Of(y, yUnit), box.ComputedStyle.TransformOriginY);

        static Dimension Of(float v, string unit) => unit == "%" ? Dimension.Percent(v) : Dimension.Pixels(v);
    }

    // Right-to-left matching tries each ancestor for each step once: a long selector over a deep
    // tree that fails at its leftmost step costs depth times steps, not every choice of ancestors.
    [Fact]
    public void ALongSelectorOverADeepTreeIsDecidedWithoutTryingEveryChoiceOfAncestors()
    {
        // The deepest element matches the last .a itself, which leaves 11 steps to place among 47
        // ancestors: about 17 billion choices. No element has class q, so a search that tried them
        // all would not finish in any useful time.
        const int Depth = 48;
        string steps = string.Join(" ", Enumerable.Repeat(".a", 12));
        var doc = Docs.Create($".q {steps} {{ width: 10px; }} .x > .y .z {{ width: 20px; }}", root =>
        {
            var e = root;
            for (int i = 0; i < Depth; i++) e = e.Append(new Element($"e{i}"), "a");
            // Hangs x > y1 > y2 > z below the deepest .a element, so that z has two .y ancestors
            // and only the outer one sits directly under .x.
            e.Append(new Element("x"), "x").Append(new Element("y1"), "y").Append(new Element("y2"), "y").Append(new Element("z"), "z");
        });
        Assert.Equal(Dimension.Auto, doc.Named($"e{Depth - 1}").ComputedStyle.Width);
        // The nearest .y ancestor's parent is no .x; the farther one's is.
        Assert.Equal(Dimension.Pixels(20f), doc.Named("z").ComputedStyle.Width);
    }

    /// <summary>
    /// Rules for the tree of CascadeFixture, panel &gt; buy &gt; txt. They overlap on purpose:
    /// three set the label's font size at rising specificity, two .x rules tie, and .panel gives a
    /// colour that its descendants can inherit.
    /// </summary>
    private const string CascadeCss = """
        Label { font-size: 10px; color: #FF0000; }
        .panel Label { font-size: 20px; }
        #buy > Label { font-size: 30px; }
        .panel > Label { width: 7px; }
        .x { width: 1px; }
        .x { width: 2px; }
        .panel { color: #00FF00; }
        Button:hover { background-color: #0000FF; }
        Button:active { opacity: 0.5; }
        #buy { height: 99px; }
        """;

    /// <summary>
    /// The locals start as null and are filled by the build callback, so they are valid only once
    /// Docs.Create has run it.
    /// </summary>
    private static (Document Doc, Element Panel, Button Buy, Label Text) CascadeFixture()
    {
        Element panel = null!;
        Button buy = null!;
        Label text = null!;
        var doc = Docs.Create(CascadeCss, root =>
        {
            panel = root.Append(new Element("panel"), "panel");
            buy = panel.Append(new Button("buy"), "x");
            text = buy.Append(new Label("txt"));
        });
        return (doc, panel, buy, text);
    }

    [Fact]
    public void SpecificityThenOrderDecidesAndChildCombinatorsNeedADirectParent()
    {
        var (_, _, buy, text) = CascadeFixture();
        // The id in "#buy > Label" outranks the class in ".panel Label", which outranks the bare
        // kind: 30, not 20 or 10.
        Assert.Equal(30f, text.ComputedStyle.FontSize);
        // The label's parent is the button, so ".panel > Label" does not reach it and its width
        // stays auto.
        Assert.Equal(DimensionKind.Auto, text.ComputedStyle.Width.Kind);
        Assert.Equal(Dimension.Pixels(2f), buy.ComputedStyle.Width);
        // A rule that matches the label itself beats an inherited colour however weak it is: red
        // from Label, not green from .panel. The button has no colour rule and does inherit green.
        Assert.Equal(new Color(1f, 0f, 0f), text.ComputedStyle.Color);
        Assert.Equal(new Color(0f, 1f, 0f), buy.ComputedStyle.Color);
    }

    [Fact]
    public void PointerStatesSelectRulesAndInlineStylesWinOverEveryRule()
    {
        var (doc, _, buy, _) = CascadeFixture();
        // The baseline before any state is set: the :hover rule must not apply yet.
        Assert.Equal(Color.Clear, buy.ComputedStyle.BackgroundColor);

        buy.SetState(ElementStates.Hover, true);
        buy.SetState(ElementStates.Pressed, true);
        // An inline value beats even the id rule, which sets 99px.
        buy.Style.Height = Length.Pixels(5f);
        doc.Update(0f);
        Assert.Equal(new Color(0f, 0f, 1f), buy.ComputedStyle.BackgroundColor);
        Assert.Equal(0.5f, buy.ComputedStyle.Opacity);
        Assert.Equal(5f, buy.LayoutRect.Height);

        // Pressed stays set, so this shows that Hover alone controls the background. Unset takes
        // the inline height away and the 99px of #buy applies again.
        buy.SetState(ElementStates.Hover, false);
        buy.Style.Height = StyleKeyword.Unset;
        doc.Update(0f);
        Assert.Equal(Color.Clear, buy.ComputedStyle.BackgroundColor);
        Assert.Equal(99f, buy.LayoutRect.Height);
    }

    [Fact]
    public void NamesClassesAndKindsKeepTheirCaseWhenMatched()
    {
        // Ids match by exact case, so "#enhancebutton" leaves the height auto. Kind names do not:
        // BUTTON still selects the Button and sets its opacity to 0.5.
        var doc = Docs.Create("#EnhanceButton.StarUnshown { width: 3px; } #enhancebutton { height: 7px; } BUTTON { opacity: 0.5; }",
            root => root.Append(new Button("EnhanceButton"), "StarUnshown"));
        var style = doc.Named("EnhanceButton").ComputedStyle;
        Assert.Equal(Dimension.Pixels(3f), style.Width);
        Assert.Equal(DimensionKind.Auto, style.Height.Kind);
        Assert.Equal(0.5f, style.Opacity);
    }

    [Fact]
    public void LaterSheetsWinTiesAndInheritedValuesFollowTheParent()
    {
        var doc = Docs.Create(".a { color: #FF0000; font-size: 12px; }", root => root.Append(new Element("a"), "a").Append(new Label("l")));
        // Both .a rules have equal specificity, so the sheet added later decides the colour. It
        // says nothing of font size, so 12px from the first sheet remains, and the label inherits
        // both from its parent.
        doc.AddStyleSheet(Docs.Sheet(".a { color: #0000FF; }"));
        doc.Update(0f);
        var label = doc.Named("l");
        Assert.Equal(new Color(0f, 0f, 1f), label.ComputedStyle.Color);
        Assert.Equal(12f, label.ComputedStyle.FontSize);
        Assert.Equal(new Vector2(1f), label.ComputedStyle.Scale);
    }
}
