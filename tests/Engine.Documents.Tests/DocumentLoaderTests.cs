/*
 * Checks that an XML document and its style sheets become an element tree, and that a faulty one
 * ends in a ContentException naming the file, the line and the reason. Two tests go through
 * LoadPanel and read the test panel's tree, layout, classes and clicks; the others load small
 * documents written in the test, or the panel again over a ContentDatabase. Computed styles and
 * rectangles come from Update, so the panel tests call it after loading and again after changing
 * classes.
 */
using System.Numerics;
using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Loading;
using Engine.Logging;

namespace Engine.Documents.Tests;

public class DocumentLoaderTests
{
    private static Document LoadPanel() => Docs.Loader(Docs.Content).Load("ui/test/panel.xml", new EngineLog());

    [Fact]
    public void TheTestPanelLoadsWithItsNamedElementsAndLaysOut()
    {
        var doc = LoadPanel();
        doc.Update(0f);
        var root = doc.Root;
        Assert.Equal(["screen"], root.ClassNames);
        // The five stars share one name, so FindAll must return them all; the class pattern below
        // also pins their order, with star-unshown on the last two.
        var stars = root.FindAll("InnerStar");
        Assert.Equal(5, stars.Count);
        Assert.All(stars, s => Assert.IsType<Image>(s));
        Assert.Equal([false, false, false, true, true], stars.Select(s => s.HasClass("star-unshown")));
        var button = root.Find<Button>("EnhanceButton");
        Assert.NotNull(button);
        var price = root.Find<Label>("EnhanceCoin");
        Assert.Equal("10", price!.Text);
        Assert.Same(button, price.Parent);
        Assert.Equal(["Rare", " Sword"], root.Find<Label>("ItemNameField")!.Runs.Select(r => r.Text.ToString()));
        // ImageContainer exists, as the untyped Find further down shows, but it is no Label: a
        // typed lookup yields null on the wrong type instead of throwing.
        Assert.Null(root.Find<Label>("ImageContainer"));

        var panel = root.Find("BottomPanel")!;
        Assert.Equal(1920f, panel.LayoutRect.Bottom);
        Assert.Equal(600f, panel.LayoutRect.Height);
        // The panel is 600 high and ends at 1920, so it starts at 1320; the container lies 46 +
        // 104 below that, at 1470. The inner picture is inset by 24 on each side, which leaves 300
        // - 48 = 252.
        Assert.Equal(new LayoutRect(46f, 1320f + 46f + 104f, 300f, 300f), root.Find("ImageContainer")!.LayoutRect);
        var inner = root.Find("ImageMainColor")!;
        Assert.Equal(new LayoutRect(46f + 24f, 1470f + 24f, 252f, 252f), inner.LayoutRect);
        Assert.Equal("ui/test/stage-border.png", root.Find("ImageColorBG")!.ComputedStyle.BackgroundImage?.Path);
    }

    [Fact]
    public void ClassChangesAndClicksWorkOnTheLoadedPanel()
    {
        var doc = LoadPanel();
        doc.Update(0f);
        var button = doc.Root.Find<Button>("EnhanceButton")!;
        var price = doc.Root.Find<Label>("EnhanceCoin")!;
        Assert.Equal(new Color(0x6B / 255f, 0x6B / 255f, 0x6B / 255f), button.ComputedStyle.BackgroundColor);

        button.RemoveClass("enhance-button-unavailable");
        button.AddClass("enhance-button-available");
        price.RemoveClass("stat-text-unavailable");
        price.AddClass("stat-text");
        int clicks = 0;
        button.Clicked += () => clicks++;
        doc.Update(0f);
        // The colours are read after a zero step and a further step of 0.1, so they must have
        // reached their end values by then, not merely have started to change.
        doc.Update(0.1f);
        Assert.Equal(Color.FromHex("#3FA34D"), button.ComputedStyle.BackgroundColor);
        Assert.Equal(Color.White, price.ComputedStyle.Color);

        // The centre is taken from the rectangle of the latest update. A press and a release there
        // are both reported as handled, yet together they raise Clicked once.
        var centre = new Vector2(button.LayoutRect.X + button.LayoutRect.Width / 2f, button.LayoutRect.Y + button.LayoutRect.Height / 2f);
        Assert.True(doc.PointerDown(centre));
        Assert.True(doc.PointerUp(centre));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("<Document><Panel /></Document>", "line 1", "unknown tag <Panel>")]
    [InlineData("<Document>\n  <Label name=\"a\" txt=\"x\" />\n</Document>", "line 2", "has no attribute \"txt\"")]
    [InlineData("<Document>\n<Label>LV. 1</Label></Document>", "line 2", "give labels and buttons their text with the text attribute")]
    [InlineData("<Document>\n<Element>\n<Style src=\"a.css\" /></Element></Document>", "line 3", "belongs directly under <Document>")]
    [InlineData("<Document><Style /></Document>", "line 1", "needs a src attribute")]
    [InlineData("<Screen />", "line 1", "starts with <Document>")]
    [InlineData("<Document>\n<Element name=\"a\">\n</Document>", "line 3", "")]
    [InlineData("<Document><Image src=\"ui/test/none.png\" /></Document>", "line 1", "\"ui/test/none.png\" of <Image> cannot be loaded")]
    [InlineData("<Document><Image src=\"ui/test/panel.css\" /></Document>", "line 1", "\"ui/test/panel.css\" of <Image> cannot be loaded")]
    public void BadDocumentsNameTheFileTheLineAndTheFault(string xml, string location, string reason)
    {
        var files = Docs.Files(("ui/bad.xml", xml));
        var e = Assert.Throws<ContentException>(() => Docs.Loader(files).Load("ui/bad.xml", new EngineLog()));
        Assert.Equal("ui/bad.xml", e.File);
        Assert.Equal(location, e.Location);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void ABadStyleSheetOfADocumentIsReportedWithTheSheetAndItsLine()
    {
        var files = Docs.Files(
            ("ui/doc.xml", "<Document><Style src=\"ui/doc.css\" /></Document>"),
            ("ui/doc.css", ".a { width: 1px; }\n.b { height: tall; }"));
        // The faulty height is on the second line of the sheet, so the error must carry the
        // sheet's own path and line rather than those of the document that refers to it.
        var e = Assert.Throws<ContentException>(() => Docs.Loader(files).Load("ui/doc.xml", new EngineLog()));
        Assert.Equal(("ui/doc.css", "line 2"), (e.File, e.Location));
    }

    [Fact]
    public void PicturesAreTheContentDatabaseSpritesWithTheirPngSize()
    {
        using var world = new World();
        var content = ContentDatabase.Attach(world, Docs.Content);
        var doc = new DocumentLoader(content).Load("ui/test/panel.xml", world.Log);
        var star = (Image)doc.Root.FindAll("InnerStar")[0];
        // Identity matters here: the element must hold the very sprite object the database hands
        // out for that path, not a second one loaded from the same picture.
        Assert.Same(content.LoadSprite("ui/test/star.png"), star.Source);
        Assert.Equal((8, 8), (star.Source!.Width, star.Source.Height));
    }
}
