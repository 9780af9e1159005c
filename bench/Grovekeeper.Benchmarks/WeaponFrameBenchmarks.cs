/*
 * Measures a frame of melee charging and a frame of ranged shooting, each in a test world of its
 * own so that neither weapon touches the other's enemies. For each, Setup calls World, which
 * writes the assets and templates as in-memory JSON, loads a scene with a container scope and
 * places the enemies; Setup then instantiates the weapon through that scope. Check runs the world
 * in and stops the benchmark on errors. The measured methods advance these same worlds one frame
 * per call, so state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Characters;
using Engine.Content;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Whole frames (60 per second) of the weapons among 40 enemies: the melee weapon charging with 20
/// of them in its reach (no attack in the measured frames), and the ranged weapon shooting every
/// frame from its pool (interval 0; bolts that miss come back after their flight of 0.5 s, so the
/// pool never grows). The allocation column is the point: a charging frame allocates nothing, and
/// a shot allocates only the target search's message (the log is off, as in play).
/// </summary>
[MemoryDiagnoser]
public class WeaponFrameBenchmarks
{
    private const int Enemies = 40;

    private TestWorld _melee = null!;
    private TestWorld _ranged = null!;

    [GlobalSetup]
    public void Setup()
    {
        _melee = World(out var meleeScope, out var content);
        var club = meleeScope.Container.Instantiate(content.LoadTemplate("club.template.json")).GetComponent<MeleeWeapon>()!;
        club.SetNewDamage(0f);
        Check(_melee, 2);

        // This call overwrites content with the second world's database, so everything for the
        // melee world has to be loaded before it.
        _ranged = World(out var rangedScope, out content);
        var hero = rangedScope.Container.Instantiate(content.LoadTemplate("hero.template.json")).GetComponent<Character>()!;
        // The hero has to exist first, since the crossbow is parented to its transform and
        // initialised with its combat manager.
        var crossbow = rangedScope.Container.Instantiate(content.LoadTemplate("crossbow.template.json"), hero.Transform).GetComponent<RangedWeapon>()!;
        crossbow.Initialize(hero.CharacterCombatManager);
        // At 60 frames a second, 120 frames are 2 s, or four flights of 0.5 s: by then bolts that
        // miss have long been coming back, and one shot per frame keeps about 30 in the air.
        Check(_ranged, 120);
        _ranged.World.Log.Enabled = false; // as in play: the shot's colour line is not written
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _melee.Dispose();
        _ranged.Dispose();
    }

    [Benchmark]
    public void MeleeChargingFrame() => _melee.Step(1, 1f / 60f);

    [Benchmark]
    public void RangedShootingFrame() => _ranged.Step(1, 1f / 60f);

    private static void Check(TestWorld test, int frames)
    {
        test.Step(frames, 1f / 60f);
        // Throwing during the set-up means that a world that reported errors gives no timings.
        if (test.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", test.Errors));
    }

    /// <summary>A world with enemies (zero damage keeps them alive) half of them within 1 of the origin, and the weapon files.</summary>
    private static TestWorld World(out NearestEnemyBenchmarks.BenchScope scope, out ContentDatabase content)
    {
        var test = new TestWorld();
        var world = test.World;
        var files = new MemoryContentFiles(BenchContent.Files);
        // The database is opened on files before the entries below are added; they have to be
        // there by the time LoadTemplate asks for them.
        content = BenchContent.Open(world, files);
        files.Add("tuning.asset.json", """{ "type": "Characters.CharacterDataHolder", "fields": {} }""");
        files.Add("life.asset.json", """
            { "type": "DataSave.Runtime.CharacterProperties", "fields": { "PropertySaveDatas": [
              { "PropertyQuery": "Health", "PermanentValue": 10, "TemporaryValue": 10 },
              { "PropertyQuery": "MaxHealth", "PermanentValue": 10, "TemporaryValue": 10 },
              { "PropertyQuery": "AttackRange", "PermanentValue": 20, "TemporaryValue": 20 } ] } }
            """);
        // For a nested type the full name has a plus sign, as in
        // NearestEnemyBenchmarks+BenchCharacter. In the templates that use it, the doubled dollar
        // sign makes only doubled braces a placeholder, so single JSON braces stay text.
        string character = typeof(NearestEnemyBenchmarks.BenchCharacter).FullName!;
        files.Add("enemy.template.json", $$"""
            { "root": { "name": "Enemy", "tag": "Enemy", "layer": "Enemy", "components": [ { "type": "CircleCollider", "fields": { "radius": 0.3 } },
                { "type": "{{character}}", "fields": { "CharacterDataHolder": "tuning.asset.json", "model": { "ref": "model" }, "characterProperties": "life.asset.json" } } ],
              "children": [ { "id": "model", "name": "Model" } ] } }
            """);
        files.Add("hero.template.json", $$"""
            { "root": { "name": "Hero", "components": [
                { "type": "{{character}}", "fields": { "CharacterDataHolder": "tuning.asset.json", "model": { "ref": "model" }, "characterProperties": "life.asset.json" } } ],
              "children": [ { "id": "model", "name": "Model" } ] } }
            """);
        files.Add("club.asset.json", """{ "type": "WeaponSystem.UpgreadableWeaponSO", "fields": { "ObjectName": "Club", "AttackInterval": 1000 } }""");
        files.Add("club.template.json", """
            { "root": { "name": "Club", "components": [ { "type": "SpriteRenderer", "id": "model" },
                { "type": "CircleCollider", "fields": { "radius": 1, "isTrigger": true } },
                { "type": "MeleeWeapon", "fields": { "ObjectUIIdentifierSo": "club.asset.json", "modelRenderer": { "ref": "model" } } } ] } }
            """);
        files.Add("bolt.asset.json", """{ "type": "WeaponSystem.RangedWeapons.AmmoProjectileSO", "fields": { "ObjectName": "Bolt", "Speed": 1 } }""");
        files.Add("bolt.template.json", """
            { "root": { "name": "Bolt", "components": [ { "type": "SpriteRenderer", "id": "model" }, { "type": "Body2D" },
                { "type": "CircleCollider", "fields": { "radius": 0.1, "isTrigger": true } }, { "type": "TrailRenderer" },
                { "type": "AmmoProjectile", "fields": { "ObjectUIIdentifierSo": "bolt.asset.json", "modelRenderer": { "ref": "model" }, "maxFlightTime": 0.5 } } ] } }
            """);
        files.Add("crossbow.asset.json", """
            { "type": "WeaponSystem.RangedWeapons.RangedWeaponSO", "fields": { "ObjectName": "Crossbow", "AttackInterval": 0, "ProjectilePrefab": "bolt.template.json" } }
            """);
        files.Add("crossbow.template.json", """
            { "root": { "name": "Crossbow", "components": [ { "type": "SpriteRenderer", "id": "model" },
                { "type": "RangedWeapon", "fields": { "ObjectUIIdentifierSo": "crossbow.asset.json", "modelRenderer": { "ref": "model" } } } ] } }
            """);
        test.LoadScene("bench", scene => scene.CreateObject("Scope").AddComponent<NearestEnemyBenchmarks.BenchScope>());
        // The scene load above creates the scope, so it must come before this search; the enemies
        // below are made through its container.
        scope = world.FindObjectOfType<NearestEnemyBenchmarks.BenchScope>()!;
        var enemy = content.LoadTemplate("enemy.template.json");
        // A new generator with a fixed seed in each call gives both worlds the same enemy
        // positions, run after run.
        var random = new Random(7);
        for (int i = 0; i < Enemies; i++)
        {
            // Even indices get a distance from 0 up to 1 and odd ones from 8 up to 12, so 20 of
            // the 40 enemies have their centres within 1 of the origin, while the others, with a
            // radius of 0.3, stay at least 7.7 away.
            float angle = random.NextSingle() * MathF.Tau, distance = i % 2 == 0 ? random.NextSingle() : 8f + random.NextSingle() * 4f;
            scope.Container.Instantiate(enemy, new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f), Quaternion.Identity);
        }
        return test;
    }
}
