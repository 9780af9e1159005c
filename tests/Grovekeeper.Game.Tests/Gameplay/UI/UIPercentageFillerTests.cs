/*
 * Tests how a UIPercentageFiller turns percentages into a fill amount, shows and hides its
 * children, and runs timed changes. Each test builds its own Bar, a small scene in a TestWorld,
 * then calls the filler and steps time by hand. With a step of 0.125 s, 8 steps are half of the
 * two-second change and 16 are all of it. The expected midway values follow from the out-quad
 * ease, 1 - (1 - t)², which gives 0.75 at t = 0.5.
 */
using Engine;
using Engine.Effects;
using Engine.Testing;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class UIPercentageFillerTests
{
    private const float Frame = 0.125f;

    /// <summary>A bar with its fill and a background below it; the background has a detail of its own.</summary>
    private sealed class Bar : IDisposable
    {
        public Bar(bool isReversed = false, bool backgroundActive = true)
        {
            // The fields are set inside the callback because the waking bar already reads
            // isReversed to choose its first fill.
            Test.LoadScene("Bar", scene =>
            {
                var root = scene.CreateObject("Health Bar");
                Filler = root.AddComponent<UIPercentageFiller>();
                Filler.isReversed = isReversed;
                Fill = root.CreateChild("Fill").AddComponent<FillImage>();
                Filler.fillableImage = Fill;
                Background = root.CreateChild("Background");
                Background.SetActive(backgroundActive);
                Detail = Background.CreateChild("Detail");
                // Switched off so that a show reaching beyond the direct children would be
                // noticed.
                Detail.SetActive(false);
            });
        }

        public TestWorld Test { get; } = new();
        public UIPercentageFiller Filler { get; private set; } = null!;
        public FillImage Fill { get; private set; } = null!;
        public GameObject Background { get; private set; } = null!;
        public GameObject Detail { get; private set; } = null!;

        /// <summary>
        /// Shown and Hidden each need both children to agree; with one on and one off, both are
        /// false.
        /// </summary>
        public bool Shown => Fill.GameObject.ActiveSelf && Background.ActiveSelf;
        public bool Hidden => !Fill.GameObject.ActiveSelf && !Background.ActiveSelf;

        public void Step(int frames = 1) => Test.Step(frames, Frame);

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void ABarWakesHiddenFullWhenReversedAndEmptyOtherwise(bool isReversed, float fill)
    {
        using var bar = new Bar(isReversed);
        Assert.True(bar.Hidden);
        Assert.True(bar.Filler.GameObject.ActiveSelf);
        Assert.True(bar.Filler.Enabled);
        Assert.Equal(fill, bar.Fill.FillAmount);
    }

    /// <summary>
    /// The first call sets 30, so a refused value is recognised by the fill staying at 0.3. Both
    /// ends, 0 and 100, are accepted. NaN needs its own case because every ordered comparison with
    /// it is false.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(42f, 0.42f)]
    [InlineData(100.5f, 0.3f)]
    [InlineData(-1f, 0.3f)]
    [InlineData(float.NaN, 0.3f)]
    public void APercentageOutside0To100ChangesNothing(float percentage, float fill)
    {
        using var bar = new Bar();
        bar.Filler.SetUIPercentage(30f);
        bar.Filler.SetUIPercentage(percentage);
        Assert.Equal(fill, bar.Fill.FillAmount, 5);
    }

    [Fact]
    public void ShowingSwitchesOnTheDirectChildrenOnlyEvenThoseSwitchedOffInTheScene()
    {
        using var bar = new Bar(backgroundActive: false);
        bar.Filler.DisableOrEnableObjectsVisibility(true);
        Assert.True(bar.Shown);
        Assert.False(bar.Detail.ActiveSelf);
        bar.Filler.DisableOrEnableObjectsVisibility(false);
        Assert.True(bar.Hidden);
    }

    [Fact]
    public void ATimedChangeMovesTheValueOverTwoSecondsWithTheDefaultEaseThenHidesTheBar()
    {
        using var bar = new Bar();
        bar.Filler.SetUIPercentage(80f);
        bar.Filler.DisableOrEnableObjectsVisibility(true);
        // From 80 to 20 is a move of -60; after 1 s the value is 80 - 60 x 0.75 = 35.
        bar.Filler.ReturnToGivenValue(20f);
        bar.Step(8); // 1 s: out-quad has covered three quarters
        Assert.Equal(0.35f, bar.Fill.FillAmount, 4);
        Assert.True(bar.Shown);
        bar.Step(8);
        Assert.Equal(0.2f, bar.Fill.FillAmount, 4);
        Assert.True(bar.Hidden);
    }

    [Fact]
    public void HidingStopsATimedChangeWhereItStandsWithoutItsCompletion()
    {
        using var bar = new Bar();
        bar.Filler.SetUIPercentage(80f);
        bar.Filler.ReturnToGivenValue(20f);
        bar.Step(8);
        bar.Filler.DisableOrEnableObjectsVisibility(false);
        bar.Filler.DisableOrEnableObjectsVisibility(true);
        // Two more seconds outlast the one second the change had left. Had it survived the hiding,
        // the fill would reach 0.2 and its completion would hide the bar again.
        bar.Step(16);
        Assert.Equal(0.35f, bar.Fill.FillAmount, 4);
        Assert.True(bar.Shown);
    }

    [Fact]
    public void HidingAlsoStopsATimedChangeStartedAfterTheBarWasLastHidden()
    {
        using var bar = new Bar();
        bar.Filler.SetUIPercentage(80f);
        bar.Filler.ReturnToGivenValue(20f);
        bar.Step(8); // 35
        bar.Filler.DisableOrEnableObjectsVisibility(false);
        // Started while the bar is still hidden, so the next hide has to stop a change that no
        // show came before.
        bar.Filler.ReturnToGivenValue(100f);
        bar.Step(8); // 35 + 65 x 0.75
        bar.Filler.DisableOrEnableObjectsVisibility(false);
        bar.Step(16);
        Assert.Equal(0.8375f, bar.Fill.FillAmount, 4);
        Assert.Equal(0, bar.Test.World.Tweens.ActiveCount);
    }

    [Fact]
    public void ASecondTimedChangeReplacesTheFirstFromTheValueShownAtThatMoment()
    {
        using var bar = new Bar();
        bar.Filler.SetUIPercentage(80f);
        bar.Filler.ReturnToGivenValue(20f);
        bar.Step(8); // 35
        bar.Filler.ReturnToGivenValue(100f);
        bar.Step(8); // 35 + 65 x 0.75
        Assert.Equal(0.8375f, bar.Fill.FillAmount, 4);
        // The second change runs its own full two seconds from the moment it was started, so it
        // ends here and not at the first one's end.
        bar.Step(8);
        Assert.Equal(1f, bar.Fill.FillAmount, 4);
        Assert.Equal(0, bar.Test.World.Tweens.ActiveCount);
    }
}
