/*
 * Checks the lower part of the gameplay screen: the upgrade button with its price, the weapon
 * texts and stars, the pulse of the picture frame and the breathing shine. A test builds its own
 * GameplayScreenWorld, sets coins or raises an upgrade, steps game time and then reads labels,
 * classes and styles from the document. Clicks go either straight to the button element or through
 * the pointer input, where the joystick competes for the same press. The order of steps matters in
 * the pulse tests, because a new stage shows at the pulse's peak and not when the upgrade is
 * raised.
 */
using System.Globalization;
using System.Numerics;
using DataSave.Runtime;
using Engine.Content;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Input;
using Events;
using Grovekeeper.Game.Tests.Utils;
using Initialization;
using UI.Screens;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class BottomScreenTests
{
    private const float FrameSize = 288f; // the picture frame's laid-out size in the gameplay document

    /// <summary>
    /// Asserts as well as reads: label and button must agree, so a ready label on an unavailable
    /// button leaves both flags false and fails. The click handler is held to the look too, one
    /// when ready and none when short, which makes a call to this helper a check against handlers
    /// piling up.
    /// </summary>
    private static bool PriceReadyLook(GameplayScreenWorld ui)
    {
        var price = ui.Label("EnhanceCoin");
        var button = ui.EnhanceButton;
        bool ready = price.HasClass("stat-text") && button.HasClass("enhance-button-available");
        bool shortOf = price.HasClass("stat-text-unavailable") && button.HasClass("enhance-button-unavailable");
        Assert.True(ready != shortOf, $"the price label ({string.Join(" ", price.ClassNames)}) and the button ({string.Join(" ", button.ClassNames)}) must show exactly one look");
        Assert.Equal(ready ? 1 : 0, button.ClickHandlerCount);
        return ready;
    }

    private static Element PictureFrame(GameplayScreenWorld ui) => ui.Root.Find("ImageContainer")!;

    /// <summary>The centre of the UPGRADE button in screen pixels.</summary>
    private static Vector2 UpgradeButtonCentre(GameplayScreenWorld ui, InputState input)
    {
        var rect = ui.EnhanceButton.LayoutRect;
        // Dividing by the root's size turns layout units into a share of the screen, which the
        // screen size turns into pixels. A centre at 360 in a root 720 wide is 0.5, or pixel 540
        // on a screen 1080 wide.
        return (rect.Position + rect.Size / 2) / ui.Root.LayoutRect.Size * input.ScreenSize;
    }

    /// <summary>
    /// Gives the document-order indices of the stars still carrying the unshown class; "3" and "4"
    /// alone mean that the first three of five are lit.
    /// </summary>
    private static string[] UnlitStars(GameplayScreenWorld ui) =>
        ui.Root.FindAll("InnerStar").Select((star, i) => star.HasClass("star-unshown") ? $"{i}" : "").Where(s => s != "").ToArray();

    [Fact]
    public void ARunStartsInThePriceShortLookWithThePriceOfTheCurrentCount()
    {
        using var ui = new GameplayScreenWorld();
        Assert.False(PriceReadyLook(ui));
        Assert.Equal(ui.PriceAt(ui.Data.EnhanceButtonData.TemporaryButtonClickedCount).ToString(), ui.Label("EnhanceCoin").Text);
        // The short look has no click handler, so this click must leave the coins at zero instead
        // of taking them below it.
        ui.EnhanceButton.Click();
        Assert.Equal(0, ui.Coins);
    }

    [Theory]
    [InlineData(1_500_000_000)]
    [InlineData(int.MaxValue - 1)]
    public void APricePastTheLargestWholeNumberIsHeldThereAndBuysNothing(int storedLevel)
    {
        // The rule's price of such a level is past int range: it wrapped to a small or negative price, free or paying the buyer.
        using var ui = new GameplayScreenWorld(beforeStart: game =>
            ContentDatabase.Of(game.World).Load<GameData>("data/GameData.asset.json").EnhanceButtonData.ButtonClickedCount = storedLevel);
        // A large purse that is still far below int.MaxValue, so only a price that had wrapped
        // round could make the button ready.
        ui.Coins = 1_000_000;

        Assert.Equal(int.MaxValue.ToString(CultureInfo.CurrentCulture), ui.Label("EnhanceCoin").Text);
        Assert.False(PriceReadyLook(ui));
        ui.EnhanceButton.Click();
        Assert.Equal(1_000_000, ui.Coins);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void TheLookFollowsTheCoinCountAgainstThePrice(int aboveThePrice, bool ready)
    {
        using var ui = new GameplayScreenWorld();
        // One coin under the price is short, while the exact price is already enough.
        ui.Coins = ui.PriceAt(0) + aboveThePrice;
        Assert.Equal(ready, PriceReadyLook(ui));
        // The look must also fall back when coins are lost, not only turn ready when they are
        // gained.
        ui.Coins = 0;
        Assert.False(PriceReadyLook(ui));
    }

    [Fact]
    public void SeveralCoinChangesAtThePriceAttachOneHandlerAndOneClickBuysOneUpgrade()
    {
        using var ui = new GameplayScreenWorld();
        int presses = 0;
        ui.Bus.Subscribe<OnUpgradeButtonPressed>(_ => presses++);
        int price = ui.PriceAt(0);
        // Four changes, from the price to the price plus 3, each of them affordable. If every
        // change attached a handler, one click would buy several times; with a single handler it
        // leaves exactly 3 coins.
        for (int coins = price; coins < price + 4; coins++) ui.Coins = coins;
        Assert.True(PriceReadyLook(ui));

        ui.EnhanceButton.Click();
        Assert.Equal(1, presses);
        Assert.Equal(1, ui.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(3, ui.Coins);
    }

    [Fact]
    public void APanelDisposedWithItsOwnerBuysNothingThroughTheDocumentItLeaves()
    {
        using var ui = new GameplayScreenWorld();
        int presses = 0;
        ui.Bus.Subscribe<OnUpgradeButtonPressed>(_ => presses++);
        ui.Coins = ui.PriceAt(0);
        Assert.True(PriceReadyLook(ui));

        // The button element outlives its panel, so the click below still reaches it. The panel
        // must have taken its handler away, or a destroyed owner would go on spending coins.
        ui.Game.World.Destroy(ui.Ui);
        ui.Game.Step();
        ui.EnhanceButton.Click();

        Assert.Equal(0, presses);
        Assert.Equal(0, ui.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(ui.PriceAt(0), ui.Coins);
    }

    [Fact]
    public void APurchasePaysTheLevelsPricePricesTheNextAndJudgesTheRestAtOnce()
    {
        using var ui = new GameplayScreenWorld();
        int first = ui.PriceAt(0), second = ui.PriceAt(1);
        // One coin short of two purchases: with prices of 10 and 15 this is 24 coins, and the
        // first purchase leaves 14, just under the second price.
        ui.Coins = first + second - 1;
        ui.Game.Step();
        ui.EnhanceButton.Click();

        // No frame is stepped after the click, so the coins, the new price, the counter and the
        // look must all have changed within the click itself.
        Assert.Equal(second - 1, ui.Coins);
        Assert.Equal(1, ui.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(second.ToString(), ui.Label("EnhanceCoin").Text);
        Assert.Equal((second - 1).ToString(), ui.Label("CollectedCoinText").Text);
        Assert.False(PriceReadyLook(ui));

        ui.Coins = second;
        Assert.True(PriceReadyLook(ui));
    }

    [Fact]
    public void APurchaseLeavesTheFillInProgressAlone()
    {
        using var ui = new GameplayScreenWorld();
        ui.Coins = ui.PriceAt(0);
        // Half of the two-second fill runs before the purchase and half after it. The coin at the
        // end arrives only if the purchase neither restarted nor stopped the fill.
        ui.Game.StepSeconds(1);
        ui.EnhanceButton.Click();
        Assert.Equal(0, ui.Coins);
        ui.Game.StepSeconds(1);
        Assert.Equal(1, ui.Coins);
    }

    [Theory]
    [InlineData("en-US", 7, 1.5f, 3, "7<color=#92D856>(+5)</color>", "1.50")]
    [InlineData("de-DE", 12, 0.875f, 10, "12<color=#92D856>(+10)</color>", "0,88")]
    public void AnUpgradeFillsTheTextsInTheCurrentCulture(string culture, int damage, float attackSpeed, int level, string damageText, string speedText)
    {
        // Set before the world is built, so that each text it formats uses this culture; being
        // declared first, it is also disposed last.
        using var _ = new CultureScope(culture);
        using var ui = new GameplayScreenWorld();
        ui.Upgrade("rare", damage, attackSpeed, level);

        Assert.Equal("<color=#66AAE6>Rare</color> Grove Sword", ui.Label("ItemNameField").Text);
        // In both rows the bonus is the damage less 2: 7 shows +5 and 12 shows +10. The speed is
        // rounded to two decimals with the culture's separator, so 0.875 reads 0,88 in German.
        Assert.Equal(damageText, ui.Label("ATKCalculationText").Text);
        Assert.Equal(speedText, ui.Label("ATKSpeedCalculationText").Text);
        Assert.Equal($"LV. {level}", ui.Label("LevelText").Text);
    }

    [Fact]
    public void AnUpgradePricesTheCurrentCountButLeavesTheLookToTheNextCoin()
    {
        using var ui = new GameplayScreenWorld();
        // Written straight into the data, which reaches the fifth price without four purchases.
        // The run still has no coins, so the look stays short.
        ui.Data.EnhanceButtonData.TemporaryButtonClickedCount = 4;
        ui.Upgrade();
        Assert.Equal(ui.PriceAt(4).ToString(), ui.Label("EnhanceCoin").Text);
        Assert.False(PriceReadyLook(ui));
    }

    [Fact]
    public void APulseGrowsTheFrameAboutItsCentreAppliesTheStageAtItsPeakAndSettles()
    {
        using var ui = new GameplayScreenWorld();
        ui.Game.StepSeconds(1.25); // the first weapon's pulse settles
        var frame = PictureFrame(ui);
        var before = frame.LayoutRect;
        Assert.Equal(FrameSize, before.Width);
        var rare = ui.Stage("rare");
        ui.Upgrade("rare");

        // Just before the peak: the frame is between 331.2 and 345.6 wide, yet the old border and
        // the single lit star must still be there.
        ui.Game.StepSeconds(0.5);
        Assert.InRange(frame.Style.Width.Value.Value, FrameSize * 1.15f, FrameSize * 1.2f);
        Assert.Equal(frame.Style.Width, frame.Style.Height);
        // X plus half the width must stay put; a frame growing from its left edge would shift this
        // sum.
        Assert.Equal(before.X + before.Width / 2, frame.LayoutRect.X + frame.LayoutRect.Width / 2, 1);
        Assert.NotSame(rare.BackgroundBorderSprite, ui.Root.Find("ImageColorBG")!.Style.BackgroundImage.Value);
        Assert.Equal(["1", "2", "3", "4"], UnlitStars(ui));

        // One more frame reaches the peak, where both sprites and the star count change together.
        ui.Game.Step();
        Assert.Same(rare.BackgroundBorderSprite, ui.Root.Find("ImageColorBG")!.Style.BackgroundImage.Value);
        Assert.Same(rare.BackgroundInnerSprite, ui.Root.Find("ImageMainColor")!.Style.BackgroundImage.Value);
        Assert.Equal(["3", "4"], UnlitStars(ui));

        // By now the frame has shrunk back, and its size must be exactly 288 pixels again, with no
        // rounding left over from the tween.
        ui.Game.StepSeconds(0.625);
        Assert.Equal(Length.Pixels(FrameSize), frame.Style.Width.Value);
        Assert.Equal(Length.Pixels(FrameSize), frame.Style.Height.Value);

        ui.Upgrade("legendary");
        ui.Game.StepSeconds(0.75);
        Assert.Empty(UnlitStars(ui));
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Fact]
    public void ASecondUpgradeDuringAPulsePutsTheFrameBackAndPulsesAgainFromItsSize()
    {
        using var ui = new GameplayScreenWorld();
        var frame = PictureFrame(ui);
        ui.Upgrade("rare");
        // Stops short of the first pulse's peak, so "rare" has not been applied when "epic"
        // interrupts it.
        ui.Game.StepSeconds(0.5);
        ui.Upgrade("epic");
        // Checked before any step: the interrupting upgrade itself must restore the size, since
        // the next pulse takes it as its base.
        Assert.Equal(Length.Pixels(FrameSize), frame.Style.Width.Value);
        Assert.Equal(Length.Pixels(FrameSize), frame.Style.Height.Value);
        Assert.Equal(["1", "2", "3", "4"], UnlitStars(ui)); // the killed pulse never reached its peak

        ui.Game.Step();
        // At most 316.8 after one frame. A pulse starting from the enlarged frame, already past
        // 331, would fall outside this range.
        Assert.InRange(frame.Style.Width.Value.Value, FrameSize, FrameSize * 1.1f); // one frame into the new pulse
        ui.Game.StepSeconds(0.625);
        Assert.Equal(["4"], UnlitStars(ui));
        // Kill returns how many tweens it ended; exactly one shows that the interrupted pulse left
        // nothing behind under the shared id.
        Assert.Equal(1, ui.Game.World.Tweens.Kill(BottomScreen.ScaleUpTweenId));
    }

    [Fact]
    public void AWindowResizeDuringAPulseLeavesTheFrameItsOwnSize()
    {
        using var ui = new GameplayScreenWorld();
        var documents = DocumentSystem.Of(ui.Game.World);
        documents.Viewport = new Vector2(720, 1280);
        ui.Game.StepSeconds(1.25);
        var frame = PictureFrame(ui);
        Assert.Equal(FrameSize, frame.LayoutRect.Width);

        ui.Upgrade("rare");
        ui.Game.StepSeconds(0.5);
        // The changed viewport forces a new layout in mid-pulse. Were the enlarged width then
        // taken for the frame's own, this pulse or the next would settle above 288, which is why a
        // second upgrade follows.
        documents.Viewport = new Vector2(721, 1280); // the root moves while the frame is enlarged
        ui.Game.StepSeconds(1);
        ui.Upgrade("epic");
        ui.Game.StepSeconds(1.25);
        Assert.Equal(FrameSize, frame.LayoutRect.Width);
        Assert.Equal(FrameSize, frame.LayoutRect.Height);
    }

    [Fact]
    public void APulseBeforeTheFirstLayoutAppliesTheStageAndLeavesTheFrameAsLaidOut()
    {
        using var ui = new GameplayScreenWorld();
        var world = ui.Game.World;
        var document = DocumentSystem.Of(world).Loader.Load("ui/gameplay.xml", world.Log);
        world.CreateObject("Second panel").AddComponent<UIDocument>().SetDocument(document);
        // Built by hand on a second document that no frame has laid out yet. Injection from the
        // running game's container ties it to the same upgrades as the first panel, and being
        // declared later it is disposed before the world.
        using var screen = new BottomScreen(document.Root);
        world.FindObjectOfType<GameplayLifetimeScope>()!.Container.Inject(screen);
        var frame = document.Root.Find("ImageContainer")!;
        // The precondition of the test: without a layout there is no measured size for the pulse
        // to start from.
        Assert.False(frame.HasLayout);

        ui.Upgrade("rare");
        ui.Game.StepSeconds(0.75);
        Assert.Equal(FrameSize, frame.LayoutRect.Width);
        Assert.Equal(FrameSize, frame.LayoutRect.Height);
        Assert.Same(ui.Stage("rare").BackgroundBorderSprite, document.Root.Find("ImageColorBG")!.Style.BackgroundImage.Value);

        // With the layout now known, the next pulse must really enlarge the frame, past 316.8, so
        // the early upgrade has not turned pulses off for good.
        ui.Game.StepSeconds(1);
        ui.Upgrade("epic");
        ui.Game.StepSeconds(0.5);
        Assert.True(frame.LayoutRect.Width > FrameSize * 1.1f);
    }

    [Theory]
    [InlineData(-2, "0 1 2 3 4")]
    [InlineData(0, "0 1 2 3 4")]
    [InlineData(5, "")]
    [InlineData(9, "")]
    public void StarCountsOutsideTheStarsLightNoneOrAll(int starCount, string unlit)
    {
        using var ui = new GameplayScreenWorld();
        var stage = new WeaponStagesSO();
        // Set through reflection to give the stage star counts out of range: -2 must light none
        // and 9 must light all five, without an index error.
        typeof(WeaponStagesSO).GetProperty(nameof(WeaponStagesSO.StarCount))!.SetValue(stage, starCount);
        ui.Bus.Publish(new OnWeaponUpgraded(stage, 3, 3, 1f, 1, null));
        ui.Game.StepSeconds(0.75);
        Assert.Equal(unlit, string.Join(" ", UnlitStars(ui)));
        // No weapon name follows the stage name here, so the field ends with the space that would
        // separate the two.
        Assert.Equal(" ", ui.Label("ItemNameField").Text[^1..]);
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Fact]
    public void TheShineBreathesBetween97And103Percent()
    {
        using var ui = new GameplayScreenWorld();
        var shine = ui.Root.Find("ImageShine")!;
        var sizes = new List<float>();
        // Sixteen frames must touch both ends of the swing: the largest size has to reach at least
        // 102.5 and the smallest at most 97.5, while none may leave 97 to 103.
        for (int i = 0; i < 16; i++)
        {
            ui.Game.Step();
            var size = shine.Style.BackgroundSize.Value;
            Assert.Equal(size.X, size.Y);
            sizes.Add(size.X.Value);
        }
        Assert.All(sizes, v => Assert.InRange(v, 97f, 103f));
        Assert.Equal(103f, sizes.Max(), 0.5f);
        Assert.Equal(97f, sizes.Min(), 0.5f);
    }

    [Fact]
    public void ATapOnTheUpgradeButtonBuysWithoutTakingTheJoystick()
    {
        using var ui = new GameplayScreenWorld();
        ui.Coins = ui.PriceAt(0);
        ui.Game.Step();
        var input = InputState.Of(ui.Game.World);
        var joystick = ui.Game.World.FindObjectOfType<OnScreenJoystick>()!;
        var tap = UpgradeButtonCentre(ui, input);

        // Press and release are sampled in separate frames. The joystick is checked in between,
        // while the pointer is down, because that is when it could seize the touch.
        input.SetPointer(true, tap);
        ui.Game.Step();
        Assert.False(joystick.IsHeld);
        input.SetPointer(false, tap);
        ui.Game.Step();
        Assert.Equal(1, ui.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(0, ui.Coins);

        // The counter-check: a press away from the button does take the joystick, so the earlier
        // "not held" was not simply a joystick that never responds.
        var field = new Vector2(0.5f, 0.4f) * input.ScreenSize;
        input.SetPointer(true, field);
        ui.Game.Step();
        Assert.True(joystick.IsHeld);
        input.SetPointer(false, field);
        ui.Game.Step();
    }

    [Fact]
    public void ATapWhosePressAndReleaseFallBetweenTwoFramesBuysTheUpgrade()
    {
        using var ui = new GameplayScreenWorld();
        ui.Coins = ui.PriceAt(0);
        ui.Game.Step();
        var input = InputState.Of(ui.Game.World);
        var joystick = ui.Game.World.FindObjectOfType<OnScreenJoystick>()!;
        var tap = UpgradeButtonCentre(ui, input);

        // The device delivers both changes before the next frame samples it, which then reads "not held".
        var pointer = new PointerEventQueue();
        pointer.Press(tap);
        pointer.Release(tap);
        // Feed runs before each step, so that the frame sees what the queue hands over. It is told
        // that the pointer is up, leaving the queued press and release as the only source of the
        // tap, and three frames give it room to play both. Exactly one upgrade must result.
        for (int frame = 0; frame < 3; frame++)
        {
            pointer.Feed(input, false, tap, Matrix3x2.Identity);
            ui.Game.Step();
            Assert.False(joystick.IsHeld);
        }
        Assert.Equal(1, ui.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(0, ui.Coins);
    }
}
