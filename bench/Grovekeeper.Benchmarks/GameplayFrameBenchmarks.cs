using System.Numerics;
using BenchmarkDotNet.Attributes;
using Characters.Enemy;
using Characters.Player;
using Engine;
using Factories;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One headless frame of the real gameplay scene (hero, trees, UI, cameras) with N enemies walking
/// towards the hero from a ring 40 units out. Each iteration puts them back on the ring, so every
/// measured frame is a steady walking frame: path following, state machines, animators, physics.
/// The cost per enemy should stay flat as N grows, and a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 1000)]
public class GameplayFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private const float RingRadius = 40f;
    private BenchGame _game = null!;
    private World _world = null!;
    private readonly List<EnemyBehaviour> _enemies = [];

    [Params(10, 40, 160)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.InGameplay();
        _world = _game.World;

        // The scene's own spawn loops would change N while measuring; the benchmark spawns through the same factory instead.
        var manager = _world.FindObjectOfType<EnemyFactoryManager>()!;
        var factory = manager.enemyFactories[0];
        _world.Destroy(manager);
        _world.Step(Frame);
        var hero = _world.FindObjectOfType<PlayerController>()!;
        for (int i = 0; i < Enemies; i++)
        {
            factory.SpawnEnemy(hero.CharacterCombatManager);
            _enemies.Add(factory.SpawnedEnemies[^1]);
        }
        PlaceOnRing();
        for (int i = 0; i < 120; i++) _world.Step(Frame);
    }

    [IterationSetup]
    public void PlaceOnRing()
    {
        var centre = _world.FindObjectOfType<PlayerController>()!.Transform.Position;
        for (int i = 0; i < _enemies.Count; i++)
        {
            float angle = MathF.Tau * i / _enemies.Count;
            _enemies[i].Transform.Position = centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * RingRadius;
        }
    }

    [Benchmark]
    public void GameplayFrame() => _world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
