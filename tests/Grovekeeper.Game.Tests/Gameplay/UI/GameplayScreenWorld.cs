using Database;
using DataSave.Runtime;
using Engine.Content;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Testing;
using EventBusses;
using Events;
using Initialization;
using UI;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

/// <summary>
/// The real game run up to its first gameplay frame: the gameplay UI has started, the coin count is
/// 0 and the income of 0.5 coins per second has just been published.
/// </summary>
public sealed class GameplayScreenWorld : IDisposable
{
    /// <param name="letTheFirstWeaponArrive">Whether to hand the screen over only after the hero's first weapon has been announced.</param>
    /// <param name="beforeStart">Changes to the world's content before the run starts.</param>
    public GameplayScreenWorld(bool letTheFirstWeaponArrive = true, Action<GameTestWorld>? beforeStart = null)
    {
        Game = new GameTestWorld();
        beforeStart?.Invoke(Game);
        Game.Start();
        RunTheRoadToGameplay();
        var scope = Game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        Bus = (EventBus)scope.Container.Resolve<IEventBus>();
        Data = scope.Container.Resolve<GameData>();
        Database = scope.Container.Resolve<GameDatabase>();
        Ui = Game.World.FindObjectOfType<GameplayUI>()!;
        Root = Ui.GetComponent<UIDocument>()!.Root;
        if (letTheFirstWeaponArrive) LetTheFirstWeaponArrive();
        Assert.Empty(UnexpectedErrors);
    }

    public GameTestWorld Game { get; }

    /// <summary>The errors logged so far.</summary>
    public IEnumerable<string> UnexpectedErrors => Game.Test.Errors;

    /// <summary>
    /// The hero equips its first weapon a moment after it starts, and that upgrade message sets the
    /// panel and the weapon picture; the screens are tested from the frame after it, so that their
    /// own messages come later.
    /// </summary>
    private void LetTheFirstWeaponArrive() => Game.StepSeconds(global::WeaponSystem.Managers.PlayerWeaponManager.FirstWeaponDelay + GameTestWorld.Frame);

    /// <summary>From the splash scene's first frame to the first frame of the gameplay scene.</summary>
    public void RunTheRoadToGameplay()
    {
        int queries = Game.Remote.SizeQueries.Count;
        Game.Step(17);
        Assert.Equal(queries + 1, Game.Remote.SizeQueries.Count);
        ScriptedRemoteContent.Succeed(Game.Remote.SizeQueries[^1], 0);
        Game.Step();
        Game.StepSeconds(0.875);
        Game.Step();
        Assert.Equal("Gameplay", Game.ActiveScene);
        Game.Step();
    }

    public EventBus Bus { get; }

    public GameData Data { get; }

    public GameDatabase Database { get; }

    public GameplayUI Ui { get; }

    public Element Root { get; }

    public int Coins
    {
        get => Data.CharacterResource.CoinCount;
        set => Data.CharacterResource.CoinCount = value;
    }

    public T Find<T>(string name) where T : Element => Root.Find<T>(name) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} \"{name}\" in the gameplay document");

    public Label Label(string name) => Find<Label>(name);

    public Button EnhanceButton => Find<Button>("EnhanceButton");

    /// <summary>The price of the upgrade at <paramref name="level"/> by the shipped rule.</summary>
    public int PriceAt(int level) =>
        Database.EnhanceButtonDatabase.InitialEnhancePrice + level * Database.EnhanceButtonDatabase.IncrementOnEachUpgrade;

    public WeaponStagesSO Stage(string name) => ContentDatabase.Of(Game.World).Load<WeaponStagesSO>($"data/weapons/stages/{name}.asset.json");

    /// <summary>Publishes what the weapon manager publishes after an upgrade of the grove sword.</summary>
    public void Upgrade(string stage = "rare", int damage = 7, float attackSpeed = 1.5f, int level = 1) =>
        Bus.Publish(new OnWeaponUpgraded(Stage(stage), damage, damage, attackSpeed, level,
            ContentDatabase.Of(Game.World).Load<ObjectUIIdentifierSO>("data/weapons/grove_sword.asset.json")));

    public void Dispose() => Game.Dispose();
}
