/*
 * Checks the flex layout of documents against exact rectangles in layout units, and the
 * LayoutChanged event that reports them. Two static builders make a document holding many small
 * cases stacked down the root's column, and each theory row picks one element by name; a change to
 * one case's height therefore moves the cases below it. Docs.Create lays a document out before
 * returning it, so tests of the first layout make a Document themselves, attach their handlers and
 * then call Update.
 */
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class LayoutTests
{
    /// <summary>
    /// Sizes include border and padding, so the row's 1080 leaves 1050 inside. After a and its
    /// margin take 220, the other 830 is shared 1 to 3 between b and c: 207.5 and 622.5.
    /// </summary>
    private const string FlowCss = """
        #row { flex-direction: row; height: 100px; padding: 10px; border-width: 5px; }
        #a { width: 200px; margin-right: 20px; }
        #b { flex-grow: 1; }
        #c { flex-grow: 3; }
        #col { width: 50%; height: 400px; align-items: center; justify-content: flex-end; }
        #d { width: 100px; height: 25%; }
        #e { width: 50%; height: 50px; margin-top: 10px; }
        #abs { position: absolute; right: 40px; bottom: 60px; width: 100px; height: 10%; }
        #rel { height: 50px; left: 30px; top: 5px; margin: 0 100px; }
        #wrap { flex-direction: row; flex-wrap: wrap; width: 250px; height: 100px; justify-content: space-between; align-items: flex-start; }
        .w { width: 100px; height: 40px; }
        #w2 { height: 60px; }
        #shrink { flex-direction: row; width: 300px; height: 20px; }
        #s1 { width: 200px; }
        #s2 { width: 200px; flex-shrink: 3; }
        #s3 { width: 100px; flex-shrink: 0; }
        #capped { flex-direction: row-reverse; height: 30px; justify-content: center; }
        #m1 { flex-grow: 1; max-width: 100px; }
        #m2 { flex-grow: 1; min-width: 50px; max-width: 150px; }
        #grown { flex-direction: row; width: 300px; height: 20px; }
        #n1 { flex-grow: 1; }
        #n2 { flex-grow: 2; min-width: 150px; }
        #shrunk { flex-direction: row; width: 300px; height: 20px; }
        #x2 { max-width: 100px; }
        .content { width: 400px; }
        """;

    /// <summary>
    /// The order of appending sets the vertical positions: row at 0, col at 100, rel at 500, wrap
    /// at 550, then the flexing rows from 650 on. The absolute box takes no place in that column.
    /// </summary>
    private static Document FlowDocument() => Docs.Create(FlowCss, root =>
    {
        var row = root.Append(new Element("row"));
        row.Append(new Element("a"));
        row.Append(new Element("b"));
        row.Append(new Element("c"));
        var col = root.Append(new Element("col"));
        col.Append(new Element("d"));
        col.Append(new Element("e"));
        root.Append(new Element("abs"));
        root.Append(new Element("rel"));
        var wrap = root.Append(new Element("wrap"));
        // Two boxes fit a line of 250, and space-between sets the second at 150. The first line is
        // 60 high because of w2, so w3 and w4 start at 610.
        for (int i = 1; i <= 4; i++) wrap.Append(new Element($"w{i}"), "w");
        var shrink = root.Append(new Element("shrink"));
        // The three want 500 in 300. The 200 too many is shared by shrink factor times width, 200
        // against 600, so s1 loses 50 and s2 loses 150, while s3 with factor 0 keeps its 100.
        foreach (var n in new[] { "s1", "s2", "s3" }) shrink.Append(new Element(n));
        // Both items reach their maximum, 100 and 150, so growth leaves 830 of the 1080 over.
        // Centring puts 415 on either side, and the reversed row sets m1 to the right of m2.
        var capped = root.Append(new Element("capped"));
        capped.Append(new Element("m1"));
        capped.Append(new Element("m2"));
        var grown = root.Append(new Element("grown"));
        grown.Append(new Element("n1"));
        // The minimum of 150 clamps the result and is not the starting width. From zero, 300
        // splits into 100 and 200; starting n2 at 150 would have given 50 and 250.
        grown.Append(new Element("n2"));
        // Content-sized items: their base is the content (400 px), whatever their limits; the limits clamp what flexing makes of it.
        var shrunk = root.Append(new Element("shrunk"));
        shrunk.Append(new Element("x1")).Append(new Element(), "content");
        // Each would shrink from 400 to 150, but x2 stops at its maximum of 100, and the 50 it
        // gives up goes to x1, which ends at 200.
        shrunk.Append(new Element("x2")).Append(new Element(), "content");
    });

    /// <summary>
    /// In col the items need 100 + 10 + 50 = 160 of 400, so flex-end starts them at y 340. The
    /// absolute box measures from the root's right and bottom edges: 1080 - 40 - 100 = 940 and 1920
    /// - 60 - 192 = 1668. The relative box is shifted by 30 and 5, but wrap below it still starts
    /// at 550, as if it had not moved.
    /// </summary>
    [Theory]
    [InlineData("row", 0f, 0f, 1080f, 100f)]
    [InlineData("a", 15f, 15f, 200f, 70f)]
    [InlineData("b", 235f, 15f, 207.5f, 70f)]
    [InlineData("c", 442.5f, 15f, 622.5f, 70f)]
    [InlineData("col", 0f, 100f, 540f, 400f)]
    [InlineData("d", 220f, 340f, 100f, 100f)]
    [InlineData("e", 135f, 450f, 270f, 50f)]
    [InlineData("abs", 940f, 1668f, 100f, 192f)]
    [InlineData("rel", 130f, 505f, 880f, 50f)]
    [InlineData("wrap", 0f, 550f, 250f, 100f)]
    [InlineData("w1", 0f, 550f, 100f, 40f)]
    [InlineData("w2", 150f, 550f, 100f, 60f)]
    [InlineData("w3", 0f, 610f, 100f, 40f)]
    [InlineData("w4", 150f, 610f, 100f, 40f)]
    [InlineData("s1", 0f, 650f, 150f, 20f)]
    [InlineData("s2", 150f, 650f, 50f, 20f)]
    [InlineData("s3", 200f, 650f, 100f, 20f)]
    [InlineData("m1", 565f, 670f, 100f, 30f)]
    [InlineData("m2", 415f, 670f, 150f, 30f)]
    [InlineData("n1", 0f, 700f, 100f, 20f)]
    [InlineData("n2", 100f, 700f, 200f, 20f)]
    [InlineData("x1", 0f, 720f, 200f, 20f)]
    [InlineData("x2", 200f, 720f, 100f, 20f)]
    public void RectanglesFollowTheFlexRulesToThePixel(string name, float x, float y, float width, float height)
    {
        var doc = FlowDocument();
        Assert.Equal(new LayoutRect(x, y, width, height), doc.Named(name).LayoutRect);
    }

    private const string ReverseAndWrapCss = """
        #r { flex-direction: row-reverse; width: 500px; height: 100px; }
        #ra { width: 100px; margin-left: 10px; margin-right: 30px; }
        #rb { width: 100px; }
        #c { flex-direction: column-reverse; width: 500px; height: 300px; }
        #ca { height: 50px; margin-top: 10px; margin-bottom: 30px; }
        #cb { height: 20px; }
        #wrap { flex-direction: row; flex-wrap: wrap; width: 250px; }
        #box { width: 250px; }
        #fit { flex-direction: row; flex-wrap: wrap; }
        .w { width: 100px; height: 40px; }
        #rowbox { flex-direction: row; width: 300px; }
        #icon { width: 50px; height: 30px; flex-shrink: 0; }
        #tags { flex-direction: row; flex-wrap: wrap; }
        #after { height: 10px; }
        """;

    /// <summary>
    /// Boxes whose height is left open decide where the next ones start, so a wrong line count in
    /// wrap, fit or tags also shows in the last element, after.
    /// </summary>
    private static Document ReverseAndWrapDocument() => Docs.Create(ReverseAndWrapCss, root =>
    {
        var r = root.Append(new Element("r"));
        r.Append(new Element("ra"));
        r.Append(new Element("rb"));
        var c = root.Append(new Element("c"));
        c.Append(new Element("ca"));
        c.Append(new Element("cb"));
        var wrap = root.Append(new Element("wrap"));
        for (int i = 1; i <= 3; i++) wrap.Append(new Element($"w{i}"), "w");
        var fit = root.Append(new Element("box")).Append(new Element("fit"));
        for (int i = 1; i <= 3; i++) fit.Append(new Element($"f{i}"), "w");
        var rowbox = root.Append(new Element("rowbox"));
        rowbox.Append(new Element("icon"));
        var tags = rowbox.Append(new Element("tags"));
        // The tags want 400 beside the icon's 50, and the icon may not shrink, so they are cut to
        // 250. The lines must be broken at that final width: two lines of 40 make the row 80 high,
        // where the unshrunk width would give a single line.
        for (int i = 1; i <= 4; i++) tags.Append(new Element($"t{i}"), "w");
        root.Append(new Element("after"));
    });

    // A reversed line meets each item's right (bottom) margin first; a wrapping row of open height
    // (its own width, the width its column gives it, or the width it shrinks to in a row) is as high
    // as its lines, so what follows it starts below its last line.
    [Theory]
    [InlineData("ra", 370f, 0f, 100f, 100f)]
    [InlineData("rb", 260f, 0f, 100f, 100f)]
    [InlineData("ca", 0f, 320f, 500f, 50f)]
    [InlineData("cb", 0f, 290f, 500f, 20f)]
    [InlineData("wrap", 0f, 400f, 250f, 80f)]
    [InlineData("w3", 0f, 440f, 100f, 40f)]
    [InlineData("box", 0f, 480f, 250f, 80f)]
    [InlineData("f3", 0f, 520f, 100f, 40f)]
    [InlineData("rowbox", 0f, 560f, 300f, 80f)]
    [InlineData("tags", 50f, 560f, 250f, 80f)]
    [InlineData("t3", 50f, 600f, 100f, 40f)]
    [InlineData("after", 0f, 640f, 1080f, 10f)]
    public void ReversedLinesAndWrappedRowsPlaceEveryBoxToThePixel(string name, float x, float y, float width, float height)
    {
        var doc = ReverseAndWrapDocument();
        Assert.Equal(new LayoutRect(x, y, width, height), doc.Named(name).LayoutRect);
    }

    [Fact]
    public void LabelsTakeTheSizeOfTheirTextAndButtonsStretchAcrossAColumn()
    {
        var doc = Docs.Create("Label { font-size: 20px; } #row { flex-direction: row; align-items: flex-start; }", root =>
        {
            var row = root.Append(new Element("row"));
            row.Append(new Label("l", "<color=#FF0000>ab</color>cd"));
            root.Append(new Button("b", "xyz"));
        });
        // The fallback metric: half the font size per character, 1.25 font sizes per line.
        Assert.Equal(new LayoutRect(0f, 0f, 40f, 25f), doc.Named("l").LayoutRect);
        // The button is a direct child of the root's column, so it stretches to 1080, while the
        // label sits in a row aligned to flex-start and keeps the 40 by 25 of its four visible
        // characters.
        Assert.Equal(new LayoutRect(0f, 25f, 1080f, 40f), doc.Named("b").LayoutRect);
    }

    [Fact]
    public void TheLayoutCallbackFiresOnTheFirstLayoutAndWhenARectangleChanges()
    {
        var doc = Docs.Create("#box { width: 50%; height: 100px; }", root => root.Append(new Element("box")));
        var root = doc.Root;
        var box = doc.Named("box");
        var seen = new List<LayoutChange>();
        root.LayoutChanged += seen.Add;
        box.LayoutChanged += seen.Add;

        // Registered after the first pass: the element already had its first layout, so nothing fires
        // until something changes.
        doc.Update(0f);
        Assert.Empty(seen);

        // Half the size in both directions keeps the proportions, so the scale changes but the
        // layout rectangles do not, and the event stays silent.
        doc.SetViewport(540f, 960f);
        doc.Update(0f);
        Assert.Empty(seen);

        doc.SetViewport(1920f, 1080f);
        doc.Update(0f);
        // The wide window keeps the height at 1920 layout units and widens the root to 1920 × 1920
        // / 1080, about 3413.33; the box follows with half of that. The root reports before its
        // child.
        Assert.Equal(2, seen.Count);
        Assert.Same(root, seen[0].Target);
        Assert.Equal(new LayoutRect(0f, 0f, 1080f, 1920f), seen[0].OldRect);
        Assert.Equal(1920f * 1920f / 1080f, seen[0].NewRect.Width, 0.001f);
        Assert.Equal(1920f, seen[0].NewRect.Height, 0.001f);
        Assert.Equal(1920f * 1920f / 1080f / 2f, seen[1].NewRect.Width, 0.001f);
    }

    [Fact]
    public void TheFirstLayoutReachesHandlersRegisteredBeforeIt()
    {
        var engineLog = new Engine.Logging.EngineLog();
        // The document is made directly because Docs.Create would run the first layout before a
        // handler could be attached. The second update changes nothing and must add no event.
        var doc = new Document(engineLog);
        var seen = new List<LayoutChange>();
        doc.Root.LayoutChanged += seen.Add;
        doc.Update(0f);
        doc.Update(0f);
        var change = Assert.Single(seen);
        Assert.True(change.IsFirstLayout);
        Assert.Equal(new LayoutRect(0f, 0f, 1080f, 1920f), change.NewRect);
    }

    [Fact]
    public void AHandlerThatSquaresABoxSeesTheOldSizeAndTheSameUpdateLaysOutTheNewOne()
    {
        var engineLog = new Engine.Logging.EngineLog();
        var doc = new Document(engineLog);
        doc.AddStyleSheet(Docs.Sheet("#c { width: 300px; height: 100px; }"));
        var container = doc.Root.Append(new Element("c"));
        container.Style.Width = Length.Pixels(240f);
        float seenWidth = 0f, seenHeight = 0f;
        doc.Root.LayoutChanged += _ =>
        {
            // Setting a style in a handler does not move anything at once, so the rectangle read
            // next is still 240 by 100. The update then lays out again before returning. The
            // handler sits on the root, whose own rectangle stays the same in that second pass, so
            // the recorded values are not overwritten.
            container.Style.Height = container.Style.Width;
            seenWidth = container.LayoutRect.Width;
            seenHeight = container.LayoutRect.Height;
        };
        doc.Update(0f);

        Assert.Equal((240f, 100f), (seenWidth, seenHeight));
        Assert.Equal(new LayoutRect(0f, 0f, 240f, 240f), container.LayoutRect);
    }

    [Fact]
    public void HiddenElementsTakeNoSpaceAndComeBackWhereTheyWere()
    {
        var doc = Docs.Create(".item { height: 10px; }", root =>
        {
            root.Append(new Element("one"), "item");
            root.Append(new Element("two"), "item");
        });
        var one = doc.Named("one");
        one.Style.Display = DisplayStyle.None;
        doc.Update(0f);
        Assert.Equal(0f, doc.Named("two").LayoutRect.Y);
        // A hidden element's rectangle is reset to the default, so no position from the earlier
        // layout is left to read.
        Assert.Equal(default, one.LayoutRect);

        // Clearing the inline value is enough to show the element again, and its place among the
        // children was kept, so the second one moves back down to 10.
        one.Style.Display = StyleKeyword.Unset;
        doc.Update(0f);
        Assert.Equal(10f, doc.Named("two").LayoutRect.Y);
    }

    [Fact]
    public void AHandlerErrorIsLoggedAndTheOtherHandlersStillRun()
    {
        var sink = new Engine.Logging.MemoryLogSink();
        var engineLog = new Engine.Logging.EngineLog();
        // With evenWhenOff the sink gets messages even when logging is switched off, so the check
        // does not depend on the log's setting.
        engineLog.AddSink(sink, evenWhenOff: true);
        var doc = new Document(engineLog);
        var child = doc.Root.Append(new Element("child"));
        bool childSeen = false;
        // The root's handler throws before the child's turn comes, so the child's flag proves that
        // the error was caught per handler and did not end the update.
        doc.Root.LayoutChanged += _ => throw new InvalidOperationException("boom");
        child.LayoutChanged += _ => childSeen = true;
        doc.Update(0f);
        Assert.True(childSeen);
        Assert.Contains(sink.Messages, m => m.Contains("boom") && m.Contains("layout-change handler"));
    }
}
