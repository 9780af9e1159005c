/*
 * Tests values that change over time, both those started in code with the Animate methods and
 * those a sheet's transition starts when a class changes. The tests move time themselves by
 * calling Update, which takes seconds, while durations are given in milliseconds. The Animate
 * methods write to the element's inline Style, and transitions are read from ComputedStyle.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class AnimationTests
{
    /// <summary>
    /// Docs.Create has already run one update of zero time, so the box is styled and laid out
    /// before a test starts a change.
    /// </summary>
    private static (Document Doc, Element Box) Fixture(string css = "#box { width: 100px; height: 100px; }")
    {
        var doc = Docs.Create(css, root => root.Append(new Element("box")));
        return (doc, doc.Named("box"));
    }

    [Fact]
    public void ATimedOpacityChangeReachesItsValueAtItsDurationAndThenCompletesOnce()
    {
        var (doc, box) = Fixture();
        box.Style.Opacity = 0f;
        int completed = 0;
        box.AnimateOpacity(1f, 150, onComplete: () => completed++);

        // Three steps of 50 ms make up the 150 ms. The first two must land between the end values,
        // rising, and the third exactly on 1.
        doc.Update(0.05f);
        float first = box.Style.Opacity.Value;
        Assert.InRange(first, 0.01f, 0.99f);
        doc.Update(0.05f);
        Assert.True(box.Style.Opacity.Value > first);
        Assert.Equal(0, completed);

        doc.Update(0.05f);
        Assert.Equal(1f, box.Style.Opacity.Value);
        Assert.Equal(1f, box.ComputedStyle.Opacity);
        Assert.Equal(1, completed);
        Assert.Equal(0, doc.RunningAnimationCount);

        // One more step shows that a finished change does not call back again.
        doc.Update(0.05f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The value is sampled at 50 of 100 ms. Linear and EaseInOut are symmetric and give 0.5 there;
    /// EaseIn and EaseOut mirror each other, so their values add up to 1.
    /// </summary>
    [Theory]
    [InlineData(TimingFunction.Linear, 0.5f)]
    [InlineData(TimingFunction.EaseInOut, 0.5f)]
    [InlineData(TimingFunction.Ease, 0.8024f)]
    [InlineData(TimingFunction.EaseIn, 0.3153f)]
    [InlineData(TimingFunction.EaseOut, 0.6847f)]
    public void TimingFunctionsShapeTheChange(TimingFunction function, float atHalf)
    {
        var (doc, box) = Fixture();
        box.Style.Opacity = 0f;
        box.AnimateOpacity(1f, 100, function);
        doc.Update(0.05f);
        Assert.Equal(atHalf, box.Style.Opacity.Value, 0.001f);
    }

    [Fact]
    public void ALaterChangeDoesNotCancelAnEarlierOne()
    {
        var (doc, box) = Fixture();
        box.Style.Opacity = 0f;
        var done = new List<string>();
        box.AnimateOpacity(1f, 200, TimingFunction.Linear, () => done.Add("first"));
        doc.Update(0.1f);
        box.AnimateOpacity(0f, 50, TimingFunction.Linear, () => done.Add("second"));

        // At 150 ms the first change alone would give 0.75, yet the later one ends on 0 and its
        // value is the one kept. Once it is gone the first carries on, and reaches 1 at 200 ms.
        doc.Update(0.05f);
        Assert.Equal(0f, box.Style.Opacity.Value);
        Assert.Equal(["second"], done);

        doc.Update(0.05f);
        Assert.Equal(1f, box.Style.Opacity.Value);
        Assert.Equal(["second", "first"], done);
    }

    [Fact]
    public void AChangeStartedOnCompletionContinuesFromWhereTheFirstEnded()
    {
        var (doc, box) = Fixture();
        box.Style.Opacity = 0f;
        box.Style.Scale = new Vector2(0.8f);
        box.Style.Display = DisplayStyle.Flex;
        box.AnimateOpacity(1f, 150);
        box.AnimateScale(new Vector2(1.1f), 200, onComplete: () => box.AnimateScale(Vector2.One, 200));

        // Four steps of 50 ms end the first scale change. Its callback starts the next one within
        // that update, but the new change has not moved yet, so the scale is still exactly 1.1.
        for (int i = 0; i < 4; i++) doc.Update(0.05f);
        Assert.Equal(1f, box.Style.Opacity.Value);
        Assert.Equal(new Vector2(1.1f), box.Style.Scale.Value);
        doc.Update(0.1f);
        Assert.InRange(box.Style.Scale.Value.X, 1.0001f, 1.0999f);
        doc.Update(0.1f);
        Assert.Equal(Vector2.One, box.Style.Scale.Value);
        Assert.Equal(0, doc.RunningAnimationCount);
    }

    [Fact]
    public void WidthAndHeightChangesStartFromTheLaidOutSizeAndMoveTheLayout()
    {
        var (doc, box) = Fixture("#box { width: 100px; height: 50px; }");
        // No inline size is set, so the changes start from the sheet's 100 by 50. Half-way gives
        // 100 + 200 / 2 = 200 and 50 + 100 / 2 = 100, and the layout follows in the same update.
        box.AnimateWidth(300f, 100, TimingFunction.Linear);
        box.AnimateHeight(150f, 100, TimingFunction.Linear);
        doc.Update(0.05f);
        Assert.Equal(Length.Pixels(200f), box.Style.Width.Value);
        Assert.Equal(new LayoutRect(0f, 0f, 200f, 100f), box.LayoutRect);
        doc.Update(0.05f);
        Assert.Equal(new LayoutRect(0f, 0f, 300f, 150f), box.LayoutRect);
    }

    [Fact]
    public void ACompletionErrorIsLoggedAndOtherCompletionsStillRun()
    {
        var sink = new Engine.Logging.MemoryLogSink();
        var doc = Docs.Create("", root => root.Append(new Element("box")), sink);
        var box = doc.Named("box");
        bool second = false;
        box.AnimateOpacity(0f, 10, onComplete: () => throw new InvalidOperationException("broken callback"));
        box.AnimateScale(Vector2.Zero, 10, onComplete: () => second = true);
        // 100 ms is past both 10 ms durations, so both completions fall in this one update.
        doc.Update(0.1f);
        Assert.True(second);
        Assert.Contains(sink.Messages, m => m.Contains("broken callback"));
    }

    [Fact]
    public void TimedChangesNeedADocumentAndADurationOfZeroOrMore()
    {
        // The loose element belongs to no document, so there is no Update to carry the change
        // forward.
        Assert.Throws<InvalidOperationException>(() => new Element("loose").AnimateOpacity(1f, 100));
        var (_, box) = Fixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.AnimateOpacity(1f, -1));
    }

    [Fact]
    public void ASheetTransitionMovesAChangedValueOverItsDuration()
    {
        var (doc, box) = Fixture("Element { height: 10px; background-color: #000000; transition: background-color 100ms linear; } .lit { background-color: #FFFFFF; }");
        box.AddClass("lit");
        // An update of zero time applies the class and starts the transition without advancing it,
        // so the colour is still black.
        doc.Update(0f);
        Assert.Equal(Color.Black, box.ComputedStyle.BackgroundColor);
        doc.Update(0.05f);
        Assert.Equal(0.5f, box.ComputedStyle.BackgroundColor.R, 0.001f);
        doc.Update(0.05f);
        Assert.Equal(Color.White, box.ComputedStyle.BackgroundColor);

        // Turning back half-way reverses from the colour reached.
        box.RemoveClass("lit");
        // White was reached above, so 50 of the 100 ms back to black give 0.5 again.
        doc.Update(0f);
        doc.Update(0.05f);
        Assert.Equal(0.5f, box.ComputedStyle.BackgroundColor.R, 0.001f);
    }

    // The text colour is inherited: while it moves, and once it arrives, what inherits it moves with it.
    [Fact]
    public void AnInheritedColourTransitionReachesTheLabelsThatInheritIt()
    {
        // Append returns the child, so the chain nests: box holds inner, which holds the label.
        // The colour therefore has to pass through an element that sets none.
        var doc = Docs.Create("#box { color: #000000; transition: color 100ms linear; } #box.lit { color: #FFFFFF; }",
            root => root.Append(new Element("box")).Append(new Element("inner")).Append(new Label("text", "go")));
        var box = doc.Named("box");
        var text = doc.Named("text");
        box.AddClass("lit");
        doc.Update(0f);
        doc.Update(0.05f);
        Assert.Equal(0.5f, box.ComputedStyle.Color.R, 0.001f);
        Assert.Equal(0.5f, text.ComputedStyle.Color.R, 0.001f);
        doc.Update(0.05f);
        Assert.Equal(Color.White, text.ComputedStyle.Color);
        // The draw command is checked too, because a label that is restyled but not drawn anew
        // would keep its old colour on screen.
        Assert.Equal(Color.White, doc.DrawList.Commands.ToArray().Single(c => c.Element == text).Color);
    }
}
