/*
 * Tests how a button runs its click handlers, and how pointer events turn into clicks and into
 * hover and pressed styles. The handler tests call Click directly, mostly on a button without a
 * document. The pointer tests share the laid-out document from PointerFixture and send it window
 * positions. An element's States change with the pointer calls themselves, while its computed
 * style follows at the next Update.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class ButtonTests
{
    /// <summary>
    /// Counts its calls, and holds the button so that Rejudge can change the handler list while a
    /// click is going through it.
    /// </summary>
    private sealed class Counter(Button button)
    {
        public int Calls;

        public void Count() => Calls++;

        /// <summary>Detaches and re-attaches itself during the click, as a panel re-judging its look does.</summary>
        public void Rejudge()
        {
            Calls++;
            button.Clicked -= Rejudge;
            button.Clicked += Rejudge;
        }
    }

    [Fact]
    public void AHandlerThatDetachesAndReattachesItselfRunsOncePerClick()
    {
        var button = new Button();
        var counter = new Counter(button);
        button.Clicked += counter.Rejudge;

        // If the click walked the live list, the handler added again by Rejudge could be met a
        // second time in the same click.
        button.Click();
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, button.ClickHandlerCount);
        button.Click();
        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void HandlersAddedOrRemovedDuringAClickCountFromTheNextClick()
    {
        var button = new Button();
        var late = new Counter(button);
        var early = new Counter(button);
        // In the first click this adds late, which must wait, and early has its turn before the
        // last handler removes it: (1, 0). In the second click early is gone and late runs once:
        // (1, 1).
        button.Clicked += () => button.Clicked += late.Count;
        button.Clicked += early.Count;
        button.Clicked += () => button.Clicked -= early.Count;

        button.Click();
        Assert.Equal((1, 0), (early.Calls, late.Calls));
        button.Click();
        Assert.Equal((1, 1), (early.Calls, late.Calls));
    }

    [Fact]
    public void HandlersCompareByObjectAndMethod()
    {
        var button = new Button();
        var a = new Counter(button);
        var b = new Counter(button);
        button.Clicked += a.Count;
        button.Clicked += b.Count;
        // Each mention of a.Count makes a new delegate, so removal has to match on object and
        // method. The second removal finds nothing and must leave b's handler, which is the same
        // method on another object.
        button.Clicked -= a.Count;
        button.Clicked -= a.Count;

        button.Click();
        Assert.Equal((0, 1), (a.Calls, b.Calls));
        Assert.Equal(1, button.ClickHandlerCount);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheNextOneStillRuns()
    {
        // This test needs a document with a log sink, since the error is expected in the log along
        // with the button's type and name.
        var sink = new Engine.Logging.MemoryLogSink();
        var doc = Docs.Create("", root => root.Append(new Button("buy")), sink);
        var button = (Button)doc.Named("buy");
        var counter = new Counter(button);
        button.Clicked += () => throw new InvalidOperationException("handler fault");
        button.Clicked += counter.Count;
        button.Click();
        Assert.Equal(1, counter.Calls);
        Assert.Contains(sink.Messages, m => m.Contains("handler fault") && m.Contains("Button \"buy\""));
    }

    private const string PointerCss = """
        Button { width: 200px; height: 100px; background-color: #3FA34D; }
        Button:hover { opacity: 0.9; }
        Button:active { scale: 0.5; }
        #cover { position: absolute; left: 0; top: 200px; width: 400px; height: 100px; }
        .shield { background-color: #00000080; }
        """;

    /// <summary>
    /// Stacks the button under a spacer 200 high and lays the cover over its whole area. buy is set
    /// inside the callback, which Docs.Create runs before it returns.
    /// </summary>
    private static (Document Doc, Button Buy, Counter Clicks) PointerFixture(bool shield = false)
    {
        Button buy = null!;
        // At half the reference size: window pixels are half reference pixels.
        var doc = Docs.Create(PointerCss, root =>
        {
            root.Append(new Element("spacer")).Style.Height = Styles.Length.Pixels(200f);
            buy = root.Append(new Button("buy", "Buy"));
            var cover = root.Append(new Element("cover"));
            if (shield) cover.AddClass("shield");
        });
        doc.SetViewport(540f, 960f);
        doc.Update(0f);
        var clicks = new Counter(buy);
        buy.Clicked += clicks.Count;
        return (doc, buy, clicks);
    }

    /// <summary>
    /// These are window pixels, doubled to get reference pixels. (50, 125) becomes (100, 250), the
    /// middle of a button spanning 0 to 200 across and 200 to 300 down; (400, 400) becomes (800,
    /// 800), clear of button and cover.
    /// </summary>
    private static readonly Vector2 OnButton = new(50f, 125f);
    private static readonly Vector2 Away = new(400f, 400f);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void AClickNeedsThePressAndTheReleaseOnTheButton(bool downOnButton, bool upOnButton, int clicks)
    {
        var (doc, _, counter) = PointerFixture();
        doc.PointerDown(downOnButton ? OnButton : Away);
        doc.PointerMove(upOnButton ? OnButton : Away);
        doc.PointerUp(upOnButton ? OnButton : Away);
        Assert.Equal(clicks, counter.Calls);
    }

    [Fact]
    public void HoverAndPressedStatesRestyleTheButton()
    {
        var (doc, buy, _) = PointerFixture();
        Assert.True(doc.PointerMove(OnButton));
        doc.Update(0f);
        Assert.Equal(ElementStates.Hover, buy.States);
        Assert.Equal(0.9f, buy.ComputedStyle.Opacity);

        doc.PointerDown(OnButton);
        doc.Update(0f);
        Assert.Equal(new Vector2(0.5f), buy.ComputedStyle.Scale);

        // Moving off while the pointer is still down clears hover and pressed together.
        doc.PointerMove(Away);
        doc.Update(0f);
        Assert.Equal(ElementStates.None, buy.States);

        // The release ends the press and the move brings hover back, so the cancel has a state to
        // clear, and must do so without an update.
        doc.PointerUp(Away);
        doc.PointerMove(OnButton);
        doc.PointerCancel();
        Assert.Equal(ElementStates.None, buy.States);
    }

    [Fact]
    public void ADrawnElementAboveTheButtonShieldsItAndAnEmptyOneDoesNot()
    {
        // The cover lies over the button in both documents. Without a background it lets the hit
        // through; the half-transparent colour of .shield is enough to stop it.
        var (open, _, _) = PointerFixture(shield: false);
        Assert.NotNull(open.HitTest(OnButton));
        var (shielded, _, counter) = PointerFixture(shield: true);
        Assert.False(shielded.PointerDown(OnButton));
        shielded.PointerUp(OnButton);
        Assert.Equal(0, counter.Calls);
    }

    [Fact]
    public void AHiddenDocumentTakesNoInput()
    {
        var (doc, _, counter) = PointerFixture();
        doc.Root.Style.Display = Styles.DisplayStyle.None;
        // The update applies the inline display before the press is tried.
        doc.Update(0f);
        Assert.False(doc.PointerDown(OnButton));
        doc.PointerUp(OnButton);
        Assert.Equal(0, counter.Calls);
    }
}
