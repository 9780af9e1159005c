/*
 * Checks the coin income of a run: a bar fills, pays one coin when full and starts again, at a
 * rate that can change during the run. Tests step a GameplayScreenWorld to a frame before and
 * after a coin is due and compare the coin count, the counter text and the scale of the fill.
 * Others cover the room for long counts, the end of the run and the id that fill sequences share.
 */
using System.Numerics;
using Engine.Tweens;
using Events;
using Grovekeeper.Game.Tests.Utils;
using UI.Screens;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class CoinCollectionSliderScreenTests
{
    private const float Frame = GameTestWorld.Frame;

    /// <summary>The room the coin count has at ordinary counts, in reference pixels.</summary>
    private const float CountWidth = 180f;

    /// <summary>
    /// X is the filled share of the bar, 0 when empty and close to 1 just before a coin.
    /// </summary>
    private static Vector2 FillScale(GameplayScreenWorld ui) => ui.Root.Find("SliderFill")!.Style.Scale.Value;

    [Fact]
    public void TheRunStartsAtNoCoinsThenOneCoinEveryTwoSecondsShownOnTheCounter()
    {
        // The wait for the first weapon is turned off, because the checks below count frames from
        // the start of the run.
        using var ui = new GameplayScreenWorld(letTheFirstWeaponArrive: false);
        Assert.Equal(0, ui.Coins);
        Assert.Equal("0", ui.Label("CollectedCoinText").Text);
        Assert.Equal(new Vector2(0f, 1f), FillScale(ui));

        // Stops one frame before the two seconds are up, so the single step after it must bring
        // the coin.
        ui.Game.StepSeconds(2 - Frame);
        Assert.Equal(0, ui.Coins);
        Assert.InRange(FillScale(ui).X, 0.9f, 1f);
        ui.Game.Step();
        Assert.Equal(1, ui.Coins);
        Assert.Equal("1", ui.Label("CollectedCoinText").Text);

        // Ten seconds in all, at two seconds a coin, make 5.
        ui.Game.StepSeconds(8);
        Assert.Equal(5, ui.Coins);
        Assert.Equal("5", ui.Label("CollectedCoinText").Text);
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Theory]
    [InlineData(2f, 0.5, 4)]    // a coin every half second
    [InlineData(0.5f, 2.0, 2)]  // the same rate again: the fill restarts from empty
    [InlineData(0.25f, 4.0, 1)] // a slower rate
    public void ANewRateDropsTheFillInProgressAndCoinsArriveOneFullNewPeriodLater(float rate, double period, int coins)
    {
        using var ui = new GameplayScreenWorld();
        ui.Game.StepSeconds(1); // half of the first fill
        Assert.InRange(FillScale(ui).X, 0.5f, 1f);
        // The period is one over the rate: 2 gives half a second and 0.25 gives four. The old
        // half-filled bar must be dropped, or the first coin would come early.
        ui.Ui.IncreaseAmount(rate);
        ui.Game.Step();
        Assert.InRange(FillScale(ui).X, 0f, 0.45f); // back from empty, one frame in

        // One frame of the new period has passed already; leaving out two puts the clock a frame
        // before the coin.
        ui.Game.StepSeconds(period - 2 * Frame);
        Assert.Equal(0, ui.Coins);
        ui.Game.Step();
        Assert.Equal(1, ui.Coins);
        // Time for the remaining coins: at rate 2, three more periods or 1.5 seconds bring the
        // count from 1 to 4.
        ui.Game.StepSeconds(period * (coins - 1));
        Assert.Equal(coins, ui.Coins);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-40f)] // a fill of infinite length
    public void ARateThatGivesNoFiniteFillStopsTheIncomeWithAnEmptyBar(float rate)
    {
        using var ui = new GameplayScreenWorld();
        ui.Game.StepSeconds(1);
        ui.Ui.IncreaseAmount(rate);
        // Long enough for the starting rate to have paid several coins. For 1e-40 the period, 1e40
        // seconds, overflows a float to infinity.
        ui.Game.StepSeconds(10);
        Assert.Equal(0, ui.Coins);
        Assert.Equal(0f, FillScale(ui).X);
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void TheCounterShowsLargeCountsInFull(string culture)
    {
        using var _ = new CultureScope(culture);
        using var ui = new GameplayScreenWorld();
        ui.Coins = 12345;
        // No group separators: neither 12,345 nor 12.345.
        Assert.Equal("12345", ui.Label("CollectedCoinText").Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9999, true)]
    [InlineData(1234567, false)]
    [InlineData(int.MaxValue, false)]
    public void TheCountKeepsItsPlaceAtOrdinaryCountsAndWidensForLongOnesWithoutReachingTheTrack(int coins, bool ordinary)
    {
        using var ui = new GameplayScreenWorld();
        ui.Coins = coins;
        ui.Game.Step();
        var label = ui.Label("CollectedCoinText");
        var track = ui.Root.Find("SliderTrack")!;
        float text = label.Document!.TextMeasurer.MeasureWidth(label.Characters, label.ComputedStyle.FontSize);
        float room = label.LayoutRect.Width - label.ComputedStyle.PaddingRight.ResolveOrZero(float.NaN);

        // Ordinary counts are pinned to the fixed width so the track does not shift; longer ones
        // need only fit their text and stop before the track.
        if (ordinary) Assert.Equal(CountWidth, label.LayoutRect.Width, 0.01f);
        Assert.True(room >= text - 0.01f, $"{text} of text in {room} of room");
        Assert.True(track.LayoutRect.X >= label.LayoutRect.Right, $"the track starts at {track.LayoutRect.X}, inside the count that ends at {label.LayoutRect.Right}");
        Assert.True(track.LayoutRect.Width > 0f);
    }

    [Fact]
    public void WhenTheRunEndsTheIncomeStopsAndTheScreensLeaveTheBus()
    {
        using var ui = new GameplayScreenWorld();
        ui.Game.StepSeconds(3);
        Assert.Equal(1, ui.Coins);
        ui.Game.World.Scenes.Load(0);
        ui.Game.Step();
        Assert.Equal("Splash", ui.Game.ActiveScene);
        Assert.Equal(0, ui.Bus.HandlerCount<OnCoinCountChanged>());
        Assert.Equal(0, ui.Bus.HandlerCount<OnCoinCollectionIncreased>());
        Assert.Equal(0, ui.Bus.HandlerCount<OnWeaponUpgraded>());

        // Three seconds had paid one coin and half filled the next, so a fill still running would
        // pay it within this time.
        ui.Game.StepSeconds(1.5);
        Assert.Equal(1, ui.Coins);
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Fact]
    public void TheFillSequenceIsOneForTheWholeGame()
    {
        using var ui = new GameplayScreenWorld();
        ui.Game.StepSeconds(1);
        // Another screen's fill under the shared name: this screen's next rate ends it.
        var tweens = ui.Game.World.Tweens;
        int strayCoins = 0;
        // Loops every quarter second, so left alive it would count about eight times in the two
        // seconds below. The new rate must end it by id before its first loop, and then pay this
        // screen's own coin after one full period.
        tweens.Sequence().Append(tweens.Value(0f, 1f, 0.25f, _ => { })).OnStepComplete(() => strayCoins++)
            .SetLoops(-1).SetId(CoinCollectionSliderScreen.FillSequenceId);
        ui.Ui.IncreaseAmount(0.5f);
        ui.Game.StepSeconds(2);
        Assert.Equal(0, strayCoins);
        Assert.Equal(1, ui.Coins);
    }
}
