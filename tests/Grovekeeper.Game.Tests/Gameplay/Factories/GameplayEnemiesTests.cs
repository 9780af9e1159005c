/*
 * Steps the shipped gameplay scene frame by frame and checks when its enemy factories spawn, how
 * an enemy attacks and dies, what survives a scene change, and that the trees are injected. xUnit
 * builds a new instance for each test, so the world in _game is fresh each time and Dispose tears
 * it down. The tests find the manager and hero in that world, advance it by steps, and read health
 * through the property manager. Factories keep spawning while a test runs, so tests about one
 * enemy's attacks remove the others as they go.
 */
using System.Reflection;
using Characters;
using Characters.Enemy;
using Characters.Player;
using Engine;
using Engine.Physics;
using Factories;
using Grovekeeper.Game.Tests.Gameplay.UI;
using Grovekeeper.Hosting;
using PropertySystem;
using TreeCharacter = Characters.Tree.Tree;

namespace Grovekeeper.Game.Tests.Gameplay.Factories;

/// <summary>The shipped gameplay scene: its enemy factories, the enemies they make and the trees the tree factory injects.</summary>
public sealed class GameplayEnemiesTests : IDisposable
{
    private readonly GameplayScreenWorld _game = new();

    /// <summary>
    /// Looked up on each use, like the manager and hero below, so a test that changes the scene
    /// must take the references it still needs beforehand.
    /// </summary>
    private World World => _game.Game.World;

    private EnemyFactoryManager Manager => World.FindObjectOfType<EnemyFactoryManager>()!;

    private PlayerController Hero => World.FindObjectOfType<PlayerController>()!;

    /// <summary>
    /// Character keeps this property non-public, hence the reflection. The name is a plain string:
    /// renaming the property still compiles, and then fails here with a null reference.
    /// </summary>
    private static CharacterPropertyManager Properties(Character character) =>
        (CharacterPropertyManager)typeof(Character).GetProperty("CharacterPropertyManager", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(character)!;

    private static float Health(Character character) => Properties(character).GetProperty(PropertyQuery.Health)!.TemporaryValue;

    [Fact]
    public void EachFactorySpawnsAtItsIntervalsUpToItsLimitAndNeverReplacesKilledEnemies()
    {
        // One frame before the current time, so recorded times come out a frame larger than if
        // counted from now. The two-frame tolerance at the end leaves room for that.
        double start = World.Time.Time - GameTestWorld.Frame;
        var factories = Manager.enemyFactories;
        var times = factories.Select(_ => new List<double>()).ToArray();
        // Until the last factory's last spawn, and ten seconds more in which nothing may come. Every
        // enemy is removed as it appears, so the frames stay cheap however long the run.
        double last = factories.Max(f => f.InitialSpawnInterval + (f.factorySo!.SpawnLimit - 1) * f.SpawnInterval);
        for (int frame = 0; frame < (last + 10) / GameTestWorld.Frame; frame++)
        {
            _game.Game.Step();
            for (int f = 0; f < factories.Count; f++)
            {
                var spawned = factories[f].SpawnedEnemies;
                // The number of recorded times is also the index of the next unseen enemy. This
                // works because SpawnedEnemies keeps its destroyed entries; the loop also catches
                // several spawns in one frame.
                while (times[f].Count < spawned.Count)
                {
                    var enemy = spawned[times[f].Count];
                    Assert.Equal(factories[f].spawnPoint!.Position, enemy.Transform.Position);
                    Assert.Null(enemy.Transform.Parent);
                    times[f].Add(World.Time.Time - start);
                    World.Destroy(enemy.GameObject);
                }
            }
        }
        Assert.Equal("Gameplay", _game.Game.ActiveScene);
        for (int f = 0; f < factories.Count; f++)
        {
            var asset = factories[f].factorySo!;
            // With a first interval of 2, a spawn interval of 3 and a limit of 3, the expected
            // times would be 2, 5 and 8. Comparing whole sequences also checks the count, so a
            // replacement for a killed enemy would fail here.
            var expected = Enumerable.Range(0, asset.SpawnLimit).Select(k => (double)asset.InitialSpawnInterval + k * asset.SpawnInterval);
            Assert.Equal(expected, times[f], (a, b) => Math.Abs(a - b) <= 2 * GameTestWorld.Frame);
            Assert.False(factories[f].IsSpawningAvailable);
        }
        Assert.Empty(_game.UnexpectedErrors);
    }

    [Fact]
    public void AnEnemyWalksToTheHeroAndAttacksAtItsIntervalWithTheDamageItStartedWith()
    {
        var first = Manager.enemyFactories[0];
        _game.Game.Test.RunUntil(() => first.SpawnedEnemies.Count > 0, 100, GameTestWorld.Frame);
        var enemy = first.SpawnedEnemies[0];
        // Read before the walk begins, so the first loss of health below marks the first attack
        // that lands.
        float before = Health(Hero);
        OnlyThe(enemy);
        float distance = Vector3Distance(enemy, Hero);
        _game.Game.StepSeconds(1);
        Assert.True(Vector3Distance(enemy, Hero) < distance - 0.5f, "the enemy walks towards the hero");
        // The hero's club may not end it before its attacks are counted.
        Properties(enemy).SetProperty(PropertyQuery.Health, 10_000f, 10_000f);
        // The removal sits inside the condition because factories go on spawning during the wait,
        // and another enemy's hit would end it too early.
        _game.Game.Test.RunUntil(() => { OnlyThe(enemy); return Health(Hero) < before; }, 200, GameTestWorld.Frame);
        Assert.True(Vector3Distance(enemy, Hero) < 1.5f);

        // The damage was copied when the enemy started: raising its Damage now changes no attack.
        float damage = Properties(enemy).GetProperty(PropertyQuery.Damage)!.TemporaryValue;
        // The temporary value becomes 500; a permanent argument of 0 leaves the permanent value as
        // it was.
        Properties(enemy).SetProperty(PropertyQuery.Damage, 500f, 0f);
        var hits = new List<double>();
        // Taken after the first hit has landed, so that hit is not in the list and the gaps are
        // measured between later ones.
        float last = Health(Hero);
        for (int frame = 0; frame < 40; frame++)
        {
            OnlyThe(enemy);
            _game.Game.Step();
            if (Health(Hero) < last)
            {
                hits.Add(World.Time.Time);
                // Each drop must equal one attack to three decimals. An attack using the raised
                // value would take 500 instead.
                Assert.Equal(damage, last - Health(Hero), 3);
            }
            last = Health(Hero);
        }
        float interval = enemy.CharacterDataHolder.AttackingInterval;
        // With fewer than two hits there would be no gaps, and the check below would pass on an
        // empty sequence.
        Assert.True(hits.Count >= 2);
        // Attacks fall on frames, so a gap may run up to two frames over the interval, but may not
        // be shorter than it beyond rounding.
        Assert.All(hits.Zip(hits.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= interval - 1e-6 && gap <= interval + 2 * GameTestWorld.Frame, $"gap {gap}"));
    }

    [Fact]
    public void AKilledEnemyBreaksIntoDebrisThatFliesToTheHeroAndIsGoneAfterASecond()
    {
        var first = Manager.enemyFactories[0];
        // Waits for HasStarted as well as the spawn, so that the damage reaches an enemy whose
        // start has already run.
        _game.Game.Test.RunUntil(() => first.SpawnedEnemies.Count > 0 && first.SpawnedEnemies[0].HasStarted, 100, GameTestWorld.Frame);
        var enemy = first.SpawnedEnemies[0];
        var collider = enemy.GetComponent<Collider>()!;
        var pieces = new List<PartsAutoDestroyer>();

        enemy.CharacterCombatManager.GetDamage(10_000f);
        _game.Game.Step();
        Assert.False(collider.Enabled);
        World.FindObjectsOfType(pieces);
        Assert.Equal(enemy.parts.Count, pieces.Count);
        // The pieces have no parent once the enemy breaks, so destroying the enemy does not take
        // them along.
        Assert.All(pieces, p => Assert.Null(p.Transform.Parent));

        _game.Game.StepSeconds(0.5);
        Assert.All(pieces, p => Assert.Same(Hero.Transform, p.Transform.Parent));
        // The frame of the death counts: 0.875 seconds of the dead state have passed now.
        _game.Game.StepSeconds(0.25);
        Assert.True(enemy.Exists());
        _game.Game.StepSeconds(0.125);
        // This last 0.125 completes the second: 0.875 + 0.125 = 1.
        Assert.False(enemy.Exists());
        Assert.All(pieces, p => Assert.True(p.Exists()));
        // The enemy's one second has just passed, so the death lies 1.0 before the current time.
        double died = World.Time.Time - 1.0;
        _game.Game.Test.RunUntil(() => pieces.All(p => !p.Exists()), 20, GameTestWorld.Frame);
        // The third argument is a tolerance: the pieces may vanish between 0.9 and 1.3 seconds
        // after the death.
        Assert.Equal(1.1, World.Time.Time - died, 0.2);
        Assert.Empty(_game.UnexpectedErrors);
    }

    [Fact]
    public void LoopsWaitingWhenTheGameplaySceneEndsMakeNothingAfterIt()
    {
        // Held from before the scene change, because the manager can no longer be relied on to be
        // found afterwards. The spawn lists stay readable through these references.
        var factories = Manager.enemyFactories;
        _game.Game.Test.RunUntil(() => factories[0].SpawnedEnemies.Count > 0, 100, GameTestWorld.Frame);
        World.Scenes.Load(GameWorld.SplashScene);
        _game.Game.Step();
        Assert.NotEqual("Gameplay", _game.Game.ActiveScene);
        // Counted after the scene has changed, so spawns made before that do not matter.
        var counts = factories.Select(f => f.SpawnedEnemies.Count).ToArray();
        // Past the next spawn of every factory.
        _game.Game.StepSeconds(6);
        Assert.NotEqual("Gameplay", _game.Game.ActiveScene);
        Assert.Equal(counts, factories.Select(f => f.SpawnedEnemies.Count));
        var enemies = new List<EnemyBehaviour>();
        World.FindObjectsOfType(enemies);
        Assert.Empty(enemies);
    }

    [Fact]
    public void TheTreeFactoryInjectsEveryTreeOfTheScene()
    {
        var trees = World.FindObjectOfType<TreeFactoryManager>()!.trees;
        var inScene = new List<TreeCharacter>();
        World.FindObjectsOfType(inScene);
        // Two empty sets would compare equal, so the scene must have trees for the next check to
        // mean anything.
        Assert.NotEmpty(trees);
        Assert.Equal(inScene.ToHashSet(), trees.ToHashSet());
        Assert.DoesNotContain(_game.Game.Test.Log, line => line.Contains("never injected"));
        // Damage has to arrive in the tree's own properties: 10 points must lower its health by
        // exactly 10.
        float before = Health(trees[0]);
        trees[0].CharacterCombatManager.GetDamage(10f);
        Assert.Equal(before - 10f, Health(trees[0]));
    }

    /// <summary>Removes every other enemy, so that the hero's losses are this one's attacks.</summary>
    private void OnlyThe(EnemyBehaviour enemy)
    {
        var enemies = new List<EnemyBehaviour>();
        World.FindObjectsOfType(enemies);
        foreach (var other in enemies) if (other != enemy) World.Destroy(other.GameObject);
    }

    private static float Vector3Distance(Component a, Component b) => System.Numerics.Vector3.Distance(a.Transform.Position, b.Transform.Position);

    public void Dispose() => _game.Dispose();
}
