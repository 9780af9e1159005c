/*
 * Tests UIView against a real document in a test world: what its constructor does, how visibility
 * is read, and how the show and hide animations run over time. Showing builds the world and hands
 * back the document's root, over which a test puts one or two TestScreen objects. Inline styles
 * are compared directly after a call, while computed styles are read after a further frame.
 * Screens keep no visibility of their own, so those sharing a root also share its state.
 */
using System.Numerics;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Testing;
using Utils.UIComponents.Documents;

namespace Grovekeeper.Game.Tests.Utils.UIComponents.Documents;

public class UIViewTests
{
    /// <summary>A screen that records its hooks and, when asked, shows itself the way the game's screens do.</summary>
    private sealed class TestScreen(Element root, bool showsItself) : UIView(root)
    {
        /// <summary>
        /// The initialiser runs before the base constructor, which calls the hooks below; the list
        /// must already exist by then.
        /// </summary>
        public List<string> Steps { get; } = [];

        public Button? Buy { get; private set; }

        public int Clicks { get; private set; }

        protected override void SetVisualElements()
        {
            // Reading IsHidden here shows whether the root was hidden before the first hook ran.
            Steps.Add(IsHidden ? "elements (hidden)" : "elements (shown)");
            Buy = _rootElement.Find<Button>("Buy");
            if (showsItself) Show();
        }

        protected override void RegisterButtonCallbacks()
        {
            Steps.Add("buttons");
            // Buy must have been found by SetVisualElements, so this depends on the order of the
            // two hooks.
            Buy!.Clicked += () => Clicks++;
        }
    }

    /// <summary>
    /// At 50 ms a frame, the 150 ms fade takes three frames and the 200 ms growth four.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>A world showing one document (a root with a "Buy" button) through its UI document component.</summary>
    private static (TestWorld Test, Element Root) Showing()
    {
        // The caller owns this world and has to dispose it.
        var test = new TestWorld();
        Element root = null!;
        test.LoadScene("UI", scene =>
        {
            var document = new Document(test.World.Log);
            document.Root.Add(new Button("Buy", "Buy"));
            scene.CreateObject("Document").AddComponent<UIDocument>().SetDocument(document);
            root = document.Root;
        });
        test.Step(1, Frame);
        return (test, root);
    }

    [Fact]
    public void ConstructionHidesTheRootThenRunsTheHooksWhoseFieldsStay()
    {
        var (test, root) = Showing();
        using var _ = test;
        var screen = new TestScreen(root, showsItself: false);

        Assert.Equal(["elements (hidden)", "buttons"], screen.Steps);
        Assert.Same(root, screen.Root);
        Assert.True(screen.IsHidden);
        test.Step(1, Frame);
        Assert.Equal(DisplayStyle.None, root.ComputedStyle.Display);

        screen.Buy!.Click();
        Assert.Equal(1, screen.Clicks);
    }

    [Fact]
    public void TwoScreensThatShowThemselvesOverOneRootLeaveItDisplayed()
    {
        var (test, root) = Showing();
        using var _ = test;
        var first = new TestScreen(root, showsItself: true);
        var second = new TestScreen(root, showsItself: true);

        // The root was on display through the first screen, yet the second still finds it hidden:
        // every construction hides it anew before the hooks.
        Assert.Equal(["elements (hidden)", "buttons"], second.Steps);
        Assert.False(first.IsHidden);
        Assert.False(second.IsHidden);
        test.Step(1, Frame);
        Assert.Equal(DisplayStyle.Flex, root.ComputedStyle.Display);

        // Hiding through one screen hides the other too, because both read the same root's inline
        // display.
        first.Hide();
        Assert.True(second.IsHidden);
    }

    [Theory]
    [InlineData(StyleKeyword.Unset, null, false)]
    [InlineData(StyleKeyword.Specified, DisplayStyle.Flex, false)]
    [InlineData(StyleKeyword.Specified, DisplayStyle.None, true)]
    public void IsHiddenReadsTheInlineDisplayOnly(StyleKeyword keyword, DisplayStyle? value, bool hidden)
    {
        var (test, root) = Showing();
        using var _ = test;
        var screen = new TestScreen(root, showsItself: true);
        // The keyword is used only in the row without a value; the other rows assign the value
        // itself.
        root.Style.Display = value is { } v ? v : new StyleValue<DisplayStyle>(keyword);
        Assert.Equal(hidden, screen.IsHidden);
    }

    [Fact]
    public void ShowWithAnimationFadesInOver150MsGrowsTo1Point1Over200MsThenSettlesTo1()
    {
        var (test, root) = Showing();
        using var _ = test;
        var screen = new TestScreen(root, showsItself: false);

        screen.ShowWithAnimation();
        Assert.False(screen.IsHidden);
        // The starting values are applied by the call itself, before any frame, so the root
        // doesn't appear at full size first.
        Assert.Equal(0f, root.Style.Opacity.Value);
        Assert.Equal(new Vector2(0.8f), root.Style.Scale.Value);

        // 100 ms into the fade; the wide range leaves the easing curve open.
        test.Step(2, Frame);
        Assert.InRange(root.Style.Opacity.Value, 0.1f, 0.99f);
        test.Step(1, Frame); // 150 ms
        Assert.Equal(1f, root.Style.Opacity.Value);
        Assert.True(root.Style.Scale.Value.X is > 0.8f and < 1.1f);
        test.Step(1, Frame); // 200 ms
        Assert.Equal(new Vector2(1.1f), root.Style.Scale.Value);
        // 300 ms in total, halfway through the settling that runs from 200 to 400 ms.
        test.Step(2, Frame);
        Assert.True(root.Style.Scale.Value.X is > 1f and < 1.1f);
        test.Step(2, Frame); // 400 ms
        Assert.Equal(Vector2.One, root.Style.Scale.Value);
        Assert.Equal(1f, root.ComputedStyle.Opacity);
        Assert.Equal(DisplayStyle.Flex, root.ComputedStyle.Display);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void HideWithAnimationFadesOutGrowsThenLeavesTheDisplayAndAPlainShowStaysTransparent()
    {
        var (test, root) = Showing();
        using var _ = test;
        var screen = new TestScreen(root, showsItself: false);

        screen.HideWithAnimation();
        Assert.False(screen.IsHidden);
        Assert.Equal((1f, Vector2.One), (root.Style.Opacity.Value, root.Style.Scale.Value));

        test.Step(3, Frame); // 150 ms
        Assert.Equal(0f, root.Style.Opacity.Value);
        // The fade is over but the growth is not, and the root stays displayed until the growth
        // ends at 200 ms.
        Assert.False(screen.IsHidden);
        test.Step(1, Frame); // 200 ms
        Assert.Equal(new Vector2(1.1f), root.Style.Scale.Value);
        Assert.True(screen.IsHidden);

        // Show restores the display alone; the opacity of 0 left by the fade remains, so the root
        // is laid out but transparent.
        screen.Show();
        test.Step(1, Frame);
        Assert.False(screen.IsHidden);
        Assert.Equal(DisplayStyle.Flex, root.ComputedStyle.Display);
        Assert.Equal(0f, root.ComputedStyle.Opacity);
    }

    [Fact]
    public void AnimationsHoldWhileTheGameIsPaused()
    {
        var (test, root) = Showing();
        using var _ = test;
        var screen = new TestScreen(root, showsItself: false);
        screen.HideWithAnimation();
        test.World.Time.TimeScale = 0f;
        // Ten frames make 500 ms, well beyond the 200 ms a hide needs, so only the zero time scale
        // can be holding it back.
        test.Step(10, Frame);
        Assert.Equal(1f, root.Style.Opacity.Value);
        Assert.False(screen.IsHidden);
    }
}
