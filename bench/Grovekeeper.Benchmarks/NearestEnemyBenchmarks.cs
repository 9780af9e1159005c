/*
 * Sets up one hero amid randomly placed enemy colliders and times two ways of finding the nearest.
 * Setup keeps the hero's assets and template in memory, builds the scene with a composition scope
 * in it, and creates the hero through that scope's container. Both benchmarks then read the same
 * hero and world, which stay unchanged between calls except for the reused result list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Characters;
using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Physics;
using Engine.Testing;
using EventBusses;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// The ranged weapon's target search: a character with an attack range of 6 among 300 colliders on
/// the "Enemy" layer, 150 of them in range. The combat manager (circle query into a reused buffer,
/// then the first nearest) against the plain way of writing it: the same query, then a stable
/// LINQ sort by distance. The allocation column is the point: the search allocates only its message.
/// </summary>
[MemoryDiagnoser]
public class NearestEnemyBenchmarks
{
    private const int Enemies = 300;
    /// <summary>
    /// Has to equal the AttackRange written into hero.asset.json, or the two searches would cover
    /// different circles.
    /// </summary>
    private const float Range = 6f;

    private TestWorld _test = null!;
    private Character _hero = null!;
    /// <summary>
    /// Kept between calls so that the baseline is not charged for a new list on each query.
    /// </summary>
    private readonly List<Collider> _found = [];
    private int _mask;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestWorld();
        var world = _test.World;
        var files = new MemoryContentFiles(BenchContent.Files);
        var content = BenchContent.Open(world, files);
        _mask = world.Layers.Mask("Enemy");
        files.Add("tuning.asset.json", """{ "type": "Characters.CharacterDataHolder", "fields": {} }""");
        files.Add("hero.asset.json", """
            { "type": "DataSave.Runtime.CharacterProperties", "fields": { "PropertySaveDatas": [
              { "PropertyQuery": "Health", "PermanentValue": 10, "TemporaryValue": 10 },
              { "PropertyQuery": "AttackRange", "PermanentValue": 6, "TemporaryValue": 6 } ] } }
            """);
        // The doubled dollar sign makes double braces the interpolation and leaves single braces
        // as JSON. FullName writes a nested type with a plus sign, as in
        // NearestEnemyBenchmarks+BenchCharacter.
        files.Add("hero.template.json", $$"""
            { "root": { "name": "Hero", "components": [ { "type": "{{typeof(BenchCharacter).FullName}}", "fields": {
                "CharacterDataHolder": "tuning.asset.json", "model": { "ref": "model" }, "characterProperties": "hero.asset.json" } } ],
              "children": [ { "id": "model", "name": "Model" } ] } }
            """);
        _test.LoadScene("bench", scene =>
        {
            scene.CreateObject("Scope").AddComponent<BenchScope>();
            var random = new Random(7);
            for (int i = 0; i < Enemies; i++)
            {
                var enemy = scene.CreateObject($"Enemy {i}");
                // Must be the layer that the "Enemy" mask selects; otherwise the query finds
                // nothing and First throws on the empty list.
                enemy.Layer = 7;
                // Even enemies land 0.5 to 5.5 units out, inside the range of 6. Odd ones land 6.5
                // to 11.5 out, and even the closest, less its radius of 0.4, stays at 6.1, so
                // exactly half are hits.
                float angle = random.NextSingle() * MathF.Tau, distance = (i % 2 == 0 ? 0.5f : 6.5f) + random.NextSingle() * 5f;
                enemy.Transform.Position = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
                enemy.AddComponent<CircleCollider>().Radius = 0.4f;
            }
        });
        var scope = world.FindObjectOfType<BenchScope>()!;
        // The scope object must already be in the loaded scene, since its container creates the
        // hero.
        _hero = scope.Container.Instantiate(content.LoadTemplate("hero.template.json")).GetComponent<Character>()!;
        _test.Step(2);
        // Stops the run with the collected errors if the hero is gone or anything was reported,
        // rather than timing a broken scene.
        if (!EngineObject.Exists(_hero) || _test.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", _test.Errors));
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public Collider QueryThenStableSort()
    {
        var p = _hero.Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        _test.World.Physics2D().OverlapCircle(origin, Range, _mask, _found);
        // OrderBy is stable, so of two equally near colliders the one the query listed first wins.
        // Distance runs to the collider's transform position, not to its edge.
        return _found.OrderBy(c => Vector2.Distance(origin, new Vector2(c.Transform.Position.X, c.Transform.Position.Y))).First();
    }

    [Benchmark]
    public Character? FindNearestEnemy() => _hero.CharacterCombatManager.FindNearestEnemy();

    /// <summary>
    /// Adds nothing to Character; it is the component type that the hero template names.
    /// </summary>
    public sealed class BenchCharacter : Character;

    public sealed class BenchScope : CompositionScope
    {
        protected override void Configure(ScopeBuilder builder)
        {
            // The event bus and game data are registered here for objects that the scope's
            // container creates.
            builder.Register<IEventBus, EventBus>();
            builder.RegisterInstance(new GameData());
        }
    }
}
