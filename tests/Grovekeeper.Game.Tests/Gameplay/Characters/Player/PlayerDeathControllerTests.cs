/*
 * Tests how the hero's death ends a run and sends the game back to the splash scene. Two tests
 * publish the death message by hand; the third lets enemies kill a weakened hero, then starts a
 * second run. The bus must lose its listeners when the gameplay scene unloads, and the next run
 * must bring a new hero and a bus with listeners of its own. The scene load is only requested by
 * the message and happens at the end of the frame, so tests step before checking the active scene.
 */
using Characters.Player;
using DataSave.Runtime;
using Engine;
using Engine.Content;
using EventBusses;
using Events;
using Grovekeeper.Game.Tests.Gameplay.UI;
using Initialization;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

/// <summary>The shipped run, with a hero weak enough to fall to the first enemies that reach it.</summary>
public sealed class PlayerDeathControllerTests : IDisposable
{
    private const float HeroHealth = 30f;

    /// <summary>
    /// Health is lowered in the loaded property asset before the game starts, because the hero's
    /// values are built from it when the hero starts.
    /// </summary>
    private readonly GameplayScreenWorld _screen = new(beforeStart: game =>
        ContentDatabase.Of(game.World).Load<CharacterProperties>("data/characters/HeroProperties.asset.json")
            .PropertySaveDatas.Single(p => p.PropertyQuery == PropertyQuery.Health).SetDataInternally(HeroHealth, HeroHealth));

    private World World => _screen.Game.World;

    /// <summary>How many handlers <paramref name="bus"/> holds for each of the game's seven messages.</summary>
    private static int[] Listeners(EventBus bus) =>
    [
        bus.HandlerCount<OnEnemyBeingAttacked>(), bus.HandlerCount<OnNearbyEnemyFoundEvent>(),
        bus.HandlerCount<OnCharacterDiedEvent>(), bus.HandlerCount<OnCoinCountChanged>(),
        bus.HandlerCount<OnCoinCollectionIncreased>(), bus.HandlerCount<OnUpgradeButtonPressed>(),
        bus.HandlerCount<OnWeaponUpgraded>(),
    ];

    [Fact]
    public void AnotherCharactersDeathIsOnlyLogged()
    {
        var tree = World.FindObjectOfType<global::Characters.Tree.Tree>()!;
        // A tree is a character too, so its death arrives on the same message and has to be told
        // apart from the hero's.
        _screen.Bus.Publish(new OnCharacterDiedEvent(tree));
        Assert.Contains("Not player character", _screen.Game.Test.Log);
        _screen.Game.Step();
        Assert.Equal("Gameplay", _screen.Game.ActiveScene);
    }

    [Fact]
    public void ADeadHeroHitAgainBeforeTheSceneChangesAsksForTheSameLoad()
    {
        var hero = World.FindObjectOfType<PlayerController>()!;
        _screen.Bus.Publish(new OnCharacterDiedEvent(hero));
        _screen.Bus.Publish(new OnCharacterDiedEvent(hero));
        // Both messages are handled, as the two log lines show, yet the step below performs a
        // single load.
        Assert.Equal(2, _screen.Game.Test.Log.Count(l => l == "Player character"));
        _screen.Game.Step();
        Assert.Equal("Splash", _screen.Game.ActiveScene);
        Assert.Equal(4, World.Scenes.LoadCount); // splash, loader, gameplay, then one splash for both deaths
    }

    [Fact]
    public void AHeroKilledInTheFightEndsTheRunWithNothingOfItsSceneStillListening()
    {
        var hero = World.FindObjectOfType<PlayerController>()!;
        int strikes = 0;
        // Kept in a variable because unsubscribing needs the same delegate that was subscribed.
        Action<OnEnemyBeingAttacked> countStrike = _ => strikes++;
        _screen.Bus.Subscribe(countStrike);
        // Runs until the first blow lands, for at most 28,800 frames.
        _screen.Game.Test.RunUntil(() => strikes > 0, 60 * 60 * 8, GameTestWorld.Frame);
        // The test's own handler must go before the counts, or it would pass for a game listener
        // here and spoil the zeros expected after the scene unloads.
        _screen.Bus.Unsubscribe(countStrike);
        Assert.All(Listeners(_screen.Bus), n => Assert.True(n > 0, "every message has a listener while the run goes on"));

        // The enemies' own blows finish the hero; the load waits for the end of that frame.
        _screen.Game.Test.RunUntil(() => _screen.Game.ActiveScene == "Splash", 60 * 60 * 8, GameTestWorld.Frame);
        Assert.Contains("Player character", _screen.Game.Test.Log);
        Assert.False(hero.Exists());
        Assert.Equal(new int[7], Listeners(_screen.Bus)); // the bus outlives the scene until the next run retires it

        _screen.RunTheRoadToGameplay();
        var next = World.FindObjectOfType<PlayerController>()!;
        // The second run must build its own hero; the first was destroyed with its scene.
        Assert.NotSame(hero, next);
        // The bus is resolved again from the new scene's scope, so the counts below belong to the
        // current run.
        var bus = (EventBus)World.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<IEventBus>();
        Assert.All(Listeners(bus), n => Assert.True(n > 0));
        Assert.Empty(_screen.UnexpectedErrors);
    }

    public void Dispose() => _screen.Dispose();
}
