/*
 * Checks the start of the gameplay UI and the failure of its screens on an incomplete document.
 * Two tests drive a whole run through GameplayScreenWorld, which leaves them in the first gameplay
 * frame or, by default, just after the first weapon. The last builds a screen directly on a loaded
 * document, with no run started.
 */
using Engine.Content;
using Engine.Documents;
using Engine.Documents.Elements;
using EventBusses;
using Events;
using Initialization;
using UI;
using UI.Screens;
using Utils.UIComponents.Documents;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class GameplayUITests
{
    [Fact]
    public void EveryRunStartsWithNoCoinsTheStartingIncomeAndOneSetOfScreensOnItsBus()
    {
        using var ui = new GameplayScreenWorld();
        // Both values are left over from a run on purpose: the same GameData outlives the scene
        // change, so the second run must reset the coins itself.
        ui.Coins = 40;
        ui.Data.EnhanceButtonData.TemporaryButtonClickedCount = 3;
        ui.Game.World.Scenes.Load(0);
        // One frame brings the splash scene to its first frame, where RunTheRoadToGameplay has to
        // begin.
        ui.Game.Step();
        ui.RunTheRoadToGameplay();

        var next = ui.Game.World.FindObjectOfType<GameplayUI>()!;
        Assert.NotSame(ui.Ui, next);
        var root = next.GetComponent<UIDocument>()!.Root;
        Assert.Equal(0, ui.Data.CharacterResource.CoinCount);
        Assert.Equal("0", root.Find<Label>("CollectedCoinText")!.Text);
        // The panel prices the count the last run left until the weapon manager resets it.
        Assert.Equal(ui.PriceAt(3).ToString(), root.Find<Label>("EnhanceCoin")!.Text);

        var scope = ui.Game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        var bus = Assert.IsType<EventBus>(scope.Container.Resolve<IEventBus>());
        Assert.Equal(2, bus.HandlerCount<OnCoinCountChanged>());
        Assert.Equal(1, bus.HandlerCount<OnCoinCollectionIncreased>());
        // At 0.5 coins per second, 2 s yield exactly 1 coin.
        ui.Game.StepSeconds(2);
        Assert.Equal(1, ui.Data.CharacterResource.CoinCount);
        Assert.Empty(ui.UnexpectedErrors);
    }

    [Fact]
    public void UntilTheFirstWeaponArrivesThePanelShowsNoFiguresOfItsOwn()
    {
        using var ui = new GameplayScreenWorld(letTheFirstWeaponArrive: false);
        string[] weaponLabels = ["ItemNameField", "LevelText", "ATKCalculationText", "ATKSpeedCalculationText"];
        Assert.All(weaponLabels, name => Assert.Equal("", ui.Label(name).Text));

        // The extra frame carries the clock past the delay, so the weapon's message has been
        // handled.
        ui.Game.StepSeconds(global::WeaponSystem.Managers.PlayerWeaponManager.FirstWeaponDelay + GameTestWorld.Frame);
        Assert.All(weaponLabels, name => Assert.NotEqual("", ui.Label(name).Text));
        Assert.StartsWith("LV. ", ui.Label("LevelText").Text);
    }

    [Theory]
    [InlineData("bottom", "ATKSpeedCalculationText")]
    [InlineData("bottom", "ImageShine")]
    [InlineData("slider", "CollectedCoinText")]
    public void AScreenWhoseDocumentLacksOneOfItsElementsFailsAtConstructionNamingBoth(string screen, string missing)
    {
        using var game = new GameTestWorld();
        var document = DocumentSystem.Of(game.World).Loader.Load("ui/gameplay.xml", game.World.Log);
        var element = document.Root.Find(missing)!;
        // The element goes before the screen is built, because the constructor is what looks it up
        // and throws.
        element.Parent!.Remove(element);

        var error = Assert.Throws<ContentException>(() => screen == "bottom"
            ? new BottomScreen(document.Root)
            : (UIView)new CoinCollectionSliderScreen(document.Root));
        Assert.Equal(("ui/gameplay.xml", $"element \"{missing}\""), (error.File, error.Location));
    }
}
