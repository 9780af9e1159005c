/*
 * Checks the draw commands a document produces from its styled elements: boxes, text runs and
 * pictures, with their bounds in window pixels. Fixture builds a card with a label above a picture
 * box, sets a viewport half the 1080 by 1920 layout size and updates, so lengths in the sheet come
 * out halved. Of then picks the commands of one element by its name. Commands reflect the last
 * Update, so a test that changes a class or style must update again before reading them.
 */
using System.Drawing;
using System.Numerics;
using Engine.Documents.Drawing;
using Engine.Documents.Elements;
using Engine.Rendering;

namespace Engine.Documents.Tests;

public class DrawListTests
{
    private const string Css = """
        #card { width: 400px; height: 200px; padding: 20px; background-color: #FF0000; border-width: 4px; border-color: #0000FF; border-radius: 10px; }
        #pic { width: 200px; height: 200px; background-image: url("wide.png"); }
        .contain { background-size: contain; }
        .cover { background-size: cover; }
        .half { background-size: 50% 25%; }
        #text { font-size: 20px; color: #FFFFFF; text-align: center; }
        .faded { opacity: 0.5; }
        .grown { scale: 2; transform-origin: left top; }
        """;

    /// <summary>
    /// The classes go to the picture box alone, which lets one fixture serve every background-size
    /// case. Setting the viewport before the update makes the list come out at scale 0.5.
    /// </summary>
    private static Document Fixture(params string[] picClasses)
    {
        var doc = Docs.Create(Css, root =>
        {
            var card = root.Append(new Element("card"));
            card.Append(new Label("text", "ab<color=#00FF00>cd</color>"));
            root.Append(new Element("pic"), picClasses);
        });
        doc.SetViewport(540f, 960f);
        doc.Update(0f);
        return doc;
    }

    private static DrawCommand[] Of(Document doc, string name) =>
        doc.DrawList.Commands.ToArray().Where(c => c.Element.Name == name).ToArray();

    [Fact]
    public void ABoxDrawsItsFillBorderAndRadiusInWindowPixels()
    {
        var doc = Fixture();
        var rect = Assert.Single(Of(doc, "card"));
        Assert.Equal(DrawKind.Rectangle, rect.Kind);
        // Width and height include padding and border: 400 by 200 layout units become 200 by 100
        // pixels, with no 20 or 4 added. The border of 4 and the radius of 10 are halved in the
        // same way.
        Assert.Equal(new RectangleF(0f, 0f, 200f, 100f), rect.Bounds);
        Assert.Equal(new Color(1f, 0f, 0f), rect.Color);
        Assert.Equal(new Color(0f, 0f, 1f), rect.BorderColor);
        Assert.Equal((2f, 5f), (rect.BorderWidth, rect.Radius));
    }

    [Fact]
    public void TextRunsSitSideBySideInTheirColoursCentredInTheContentBox()
    {
        var doc = Fixture();
        var runs = Of(doc, "text");
        Assert.Equal(["ab", "cd"], runs.Select(r => r.Text.ToString()));
        Assert.Equal(new Color(1f, 1f, 1f), runs[0].Color);
        Assert.Equal(new Color(0f, 1f, 0f), runs[1].Color);
        // Content box of the label: the card's content box, 352 wide at x 24; the text is 40 wide.
        Assert.Equal(24f + (352f - 40f) / 2f, runs[0].Bounds.X * 2f, 0.001f);
        Assert.Equal(runs[0].Bounds.Right, runs[1].Bounds.X, 0.001f);
        Assert.Equal(10f, runs[0].FontSize);
        Assert.Equal(1f, runs[0].HorizontalScale);
    }

    /// <summary>
    /// The box is 100 by 100 pixels at y 100, below the card, and the picture is 32 by 16. Contain
    /// fits it to 100 by 50 and centres it at y 125. Cover keeps the full box and crops the source
    /// to its middle 16 by 16, from x 8. Half takes 50% and 25% of the box, so 50 by 25, centred at
    /// x 25 and y 137.5.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 100f, 100f, 100f, 0f, 0f, 32f, 16f)]
    [InlineData("contain", 0f, 125f, 100f, 50f, 0f, 0f, 32f, 16f)]
    [InlineData("cover", 0f, 100f, 100f, 100f, 8f, 0f, 16f, 16f)]
    [InlineData("half", 25f, 137.5f, 50f, 25f, 0f, 0f, 32f, 16f)]
    public void BackgroundImagesFollowTheirBackgroundSize(string cls, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var doc = Fixture(cls.Length == 0 ? [] : [cls]);
        var image = Assert.Single(Of(doc, "pic"));
        Assert.Equal(DrawKind.Image, image.Kind);
        Assert.Equal("wide.png", image.Sprite!.Path);
        Assert.Equal(new RectangleF(x, y, w, h), image.Bounds);
        Assert.Equal(new RectangleF(sx, sy, sw, sh), image.Source);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void OpacityFadesAndScaleGrowsTheSubtreeAboutItsOrigin()
    {
        var doc = Fixture();
        var card = doc.Named("card");
        card.AddClass("faded");
        card.AddClass("grown");
        doc.Update(0f);
        // The scale of 2 cancels the viewport's 0.5, and the left top origin keeps the corner at
        // 0, 0; a centred origin would have moved it.
        var rect = Of(doc, "card")[0];
        Assert.Equal(new RectangleF(0f, 0f, 400f, 200f), rect.Bounds);
        Assert.Equal(0.5f, rect.Color.A);
        // The label has neither class, so its alpha of 0.5 and its font size of 20 × 0.5 × 2 = 20
        // come down from the card.
        var run = Of(doc, "text")[0];
        Assert.Equal(0.5f, run.Color.A);
        Assert.Equal(20f, run.FontSize);
    }

    /// <summary>
    /// Passing time alone must not rebuild the list, so a reader can compare Version to skip work;
    /// one style change raises it by exactly one.
    /// </summary>
    [Fact]
    public void AnUnchangedDocumentKeepsItsDrawList()
    {
        var doc = Fixture();
        int version = doc.DrawList.Version;
        doc.Update(0.016f);
        doc.Update(0.016f);
        Assert.Equal(version, doc.DrawList.Version);
        doc.Named("pic").Style.Opacity = 0.5f;
        doc.Update(0.016f);
        Assert.Equal(version + 1, doc.DrawList.Version);
    }

    [Fact]
    public void PicturesOfImageElementsFitTheirContentBoxAndTakeTheirSizeByDefault()
    {
        var sprite = new Sprite("ui/test/star.png", 8, 4, new Vector2(0.5f));
        var doc = Docs.Create("#fixed { width: 80px; height: 80px; background-image-tint: #FF0000; }", root =>
        {
            root.Append(new Image("natural", sprite));
            root.Append(new Image("fixed", sprite));
        });
        var natural = doc.Named("natural");
        // Docs.Create has already laid the document out. The unsized image stretches across the
        // column's 1080 but takes its height of 4 from the sprite.
        Assert.Equal(new LayoutRect(0f, 0f, 1080f, 4f), natural.LayoutRect);
        var picture = Assert.Single(Of(doc, "fixed"));
        // The box starts at y 4, under the first image. An 8 by 4 sprite fits 80 by 80 as 80 by
        // 40, and half of the remaining 40 puts it at 4 + 20 = 24. The tint arrives as the
        // command's colour.
        Assert.Equal(new RectangleF(0f, 24f, 80f, 40f), picture.Bounds);
        Assert.Equal(new Color(1f, 0f, 0f), picture.Color);
    }

    [Theory]
    [InlineData(1080f, 1920f, false)]
    [InlineData(540f, 960f, false)]
    [InlineData(360f, 640f, false)]
    [InlineData(300f, 534f, false)]
    [InlineData(360f, 640f, true)]
    public void RunsSitWhereTheFontLeavesTheRunBeforeThemAtTheSizeTheyAreDrawn(float width, float height, bool grown)
    {
        // A font whose advances are whole pixels at each size does not scale evenly: text measured
        // at its reference size and drawn smaller lays out wider or narrower than it draws.
        var font = new HintedText();
        var doc = Docs.Create("#name { width: 1000px; font-size: 50px; text-align: center; } .grown { scale: 1.5; }", root =>
            root.Append(new Label("name", "<color=#F6C84A>Legendary</color> Stone Axe"), grown ? ["grown"] : []));
        // The measurer is swapped after the first layout, so the next update has to measure the
        // text again with it.
        doc.TextMeasurer = font;
        doc.SetViewport(width, height);
        doc.Update(0f);

        var runs = Of(doc, "name");
        Assert.Equal(["Legendary", " Stone Axe"], runs.Select(r => r.Text.ToString()));
        float size = runs[0].FontSize;
        Assert.Equal(50f * doc.Scale * (grown ? 1.5f : 1f), size, 0.001f);
        // Widths are measured at the size drawn. At 360 by 640 that is 50 / 3, about 16.67, where
        // the nine letters of the first run take 90 pixels; a third of their 261 at size 50 would
        // be 87 and leave the second run 3 pixels too far left.
        float first = font.MeasureWidth("Legendary", size), second = font.MeasureWidth(" Stone Axe", size);
        Assert.Equal(first, runs[1].Bounds.X - runs[0].Bounds.X, 0.01f);
        Assert.Equal(second, runs[1].Bounds.Width, 0.01f);
        // Centred as drawn: the line's middle is the box's middle.
        var box = doc.Named("name").VisualRect;
        Assert.Equal(box.X + box.Width / 2f, runs[0].Bounds.X + (first + second) / 2f, 0.01f);
    }

    /// <summary>Advances of whole pixels, as a hinted font has them.</summary>
    private sealed class HintedText : Text.ITextMeasurer
    {
        /// <summary>
        /// Rounding per character is what breaks proportion: 29 at size 50, but 10 at size 16.67,
        /// where a third of 29 would be 9.67.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * MathF.Round(fontSize * 0.58f);

        public float LineHeight(float fontSize) => MathF.Round(fontSize * 1.2f);
    }
}
