/*
 * Sets up a small world in which one melee weapon can strike enemies. The constructor loads the
 * weapon's asset and templates, instantiates the weapon through the scope's container so that it
 * is injected, and starts recording strike messages. Tests then place characters with Enemy,
 * advance time with Step and read Strikes, SoftPulses and Sparks. Disposing the rig disposes the
 * character rig that owns the world.
 */
using System.Globalization;
using System.Numerics;
using Engine.Effects;
using Engine.Haptics;
using Events;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;
using Grovekeeper.Game.Tests.Gameplay.Characters;
using PropertySystem;
using Utilities;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.MeleeWeapons;

/// <summary>
/// A melee weapon at the origin with a trigger reach of radius 1 (injected by the rig's scope, damage
/// 3, a hit spark that removes itself), and enemies with 10 health made at chosen places; the frame
/// time is a steady 0.25 s.
/// </summary>
public sealed class MeleeRig : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so sums such as 0.25 + 0.25 + 0.25 can be compared
    /// without a tolerance.
    /// </summary>
    public const float Frame = 0.25f;
    public const float WeaponDamage = 3f;

    /// <summary>
    /// Numbers the enemies, so that each gets a template name of its own: Enemy0, Enemy1 and so on.
    /// </summary>
    private int _enemies;

    public MeleeRig(float interval = 1f, bool withVfx = true)
    {
        CurrentWorld.Set(Rig.World);
        Rig.World.Tags.Define("Player");
        // The interval goes into the name in thousandths, so 1 gives Club1000 and 0 gives Club0.
        string identifier = $"Club{(int)(interval * 1000)}";
        // The invariant culture keeps a decimal point in the number; a comma from the machine's
        // culture would break the JSON.
        Rig.Asset<UpgreadableWeaponSO>(identifier, string.Create(CultureInfo.InvariantCulture,
            $$"""{ "ObjectName": "Club", "AttackInterval": {{interval}}, "DamageIncrementOnEachUpgrade": 1 }"""));
        // The children serve the colour test: Ring is active and must take the struck character's
        // colour, Off is inactive and must keep its own.
        Rig.LoadTemplate("templates/spark.template.json", """
            { "root": { "name": "Spark", "components": [ { "type": "ParticleEmitter", "fields": {
                "duration": 0.1, "bursts": [ { "time": 0, "count": 4 } ], "minLifetime": 0.1, "maxLifetime": 0.1, "whenDone": "Destroy" } } ],
              "children": [ { "name": "Ring", "components": [ { "type": "ParticleEmitter" } ] },
                            { "name": "Off", "active": false, "components": [ { "type": "ParticleEmitter" } ] } ] } }
            """);
        var template = Rig.LoadTemplate("templates/melee.template.json", $$"""
            { "root": { "name": "Club", "components": [
                { "type": "SpriteRenderer", "id": "model" },
                { "type": "CircleCollider", "fields": { "radius": 1, "isTrigger": true } },
                { "type": "MeleeWeapon", "fields": { "ObjectUIIdentifierSo": "{{AssetWorld.PathOf(identifier)}}",
                  "modelRenderer": { "ref": "model" } {{(withVfx ? """, "attackVfx": "templates/spark.template.json" """ : "")}} } } ] } }
            """);
        Weapon = Rig.Scope.Container.Instantiate(template).GetComponent<MeleeWeapon>()!;
        Weapon.SetNewDamage(WeaponDamage);
        // Listening begins before any enemy exists, so the list holds the weapon's strikes from
        // the first one on.
        Strikes = Rig.Listen<OnEnemyBeingAttacked>();
    }

    /// <summary>
    /// Property initialisers run before the constructor's body, which is why the body can already
    /// use the rig.
    /// </summary>
    public CharacterRig Rig { get; } = new();

    public MeleeWeapon Weapon { get; }

    public List<OnEnemyBeingAttacked> Strikes { get; }

    public int SoftPulses => HapticFeedback.Of(Rig.World).Recorder.CountOf(HapticPreset.SoftImpact);

    /// <summary>An enemy with 10 health at <paramref name="position"/>; the next frame's physics brings it into reach when it is within 1.5.</summary>
    public TestCharacter Enemy(Vector3 position, string tag = "Enemy")
    {
        // Left unstarted, so the enemy starts in the next stepped frame as a newly made one would;
        // with speed 0 it stays where it was put.
        var enemy = Rig.Add<TestCharacter>(Rig.Template<TestCharacter>($"Enemy{_enemies++}",
            CharacterRig.Properties((PropertyQuery.Health, 10f), (PropertyQuery.MaxHealth, 10f), (PropertyQuery.Speed, 0f))), position, start: false);
        enemy.GameObject.Tag = tag;
        return enemy;
    }

    public List<ParticleEmitter> Sparks()
    {
        var found = new List<ParticleEmitter>();
        Rig.World.FindObjectsOfType(found);
        // The name filter leaves one entry per effect, since the Ring child carries an emitter
        // too.
        found.RemoveAll(e => e.GameObject.Name != "Spark");
        return found;
    }

    public void Step(int frames = 1) => Rig.Test.Step(frames, Frame);

    public void Dispose() => Rig.Dispose();
}
