/*
 * Sets up a hero with a crossbow and lets tests watch its bolts. The constructor builds the chain
 * of content from the inside out: bolt asset, bolt template, crossbow asset that names that
 * template, crossbow template, then the hero and the weapon beneath it. Initialize comes last,
 * because it hands the weapon the combat manager of a hero that must already exist. Tests add
 * enemies, step frames and read the weapon, its model, the haptic pulses and the projectiles, both
 * pooled and flying.
 */
using System.Globalization;
using System.Numerics;
using Engine.Haptics;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;
using Grovekeeper.Game.Tests.Gameplay.Characters;
using PropertySystem;
using Utilities;
using WeaponSystem.RangedWeapons;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.RangedWeapons;

/// <summary>
/// A hero (tagged "Player", attack range 10) at the origin carrying a ranged weapon that the rig's
/// scope injected and that is initialised with the hero's combat manager, bolts of a chosen speed
/// and flight limit, and enemies made at chosen places; the frame time is a steady 0.25 s.
/// </summary>
public sealed class RangedRig : IDisposable
{
    /// <summary>
    /// Exact in binary, so cooldowns and distances add up without rounding: four frames make 1 s,
    /// and a bolt at speed 4 moves 1 unit a frame.
    /// </summary>
    public const float Frame = 0.25f;

    /// <summary>
    /// Gives each enemy template its own name: Enemy0, Enemy1 and so on.
    /// </summary>
    private int _enemies;

    /// <summary>
    /// The defaults give a shot a second with an interval that upgrades leave alone. With a
    /// maxFlightTime of 0 bolts are not recalled in the tests: some fly for 25 s and are still out.
    /// </summary>
    public RangedRig(float interval = 1f, float intervalStep = 0f, bool hideAfterShot = false, float speed = 4f, float maxFlightTime = 0f)
    {
        CurrentWorld.Set(Rig.World);
        Rig.World.Tags.Define("Player");
        // The invariant culture writes 0.5 with a point; a decimal comma would break the JSON.
        Rig.Asset<AmmoProjectileSO>("Bolt", string.Create(CultureInfo.InvariantCulture, $$"""{ "ObjectName": "Bolt", "Speed": {{speed}} }"""));
        Rig.LoadTemplate("templates/bolt.template.json", string.Create(CultureInfo.InvariantCulture, $$"""
            { "root": { "name": "Bolt", "components": [
                { "type": "SpriteRenderer", "id": "model" },
                { "type": "Body2D" },
                { "type": "CircleCollider", "fields": { "radius": 0.1, "isTrigger": true } },
                { "type": "TrailRenderer" },
                { "type": "AmmoProjectile", "fields": { "ObjectUIIdentifierSo": "{{AssetWorld.PathOf("Bolt")}}",
                  "modelRenderer": { "ref": "model" }, "maxFlightTime": {{maxFlightTime}} } } ] } }
            """));
        // The flag is spelled out because C# would write True, which JSON does not accept.
        Rig.Asset<RangedWeaponSO>("Crossbow", string.Create(CultureInfo.InvariantCulture, $$"""
            { "ObjectName": "Crossbow", "AttackInterval": {{interval}}, "DamageIncrementOnEachUpgrade": 1,
              "AttackSpeedUpgradeOnEachIncrement": {{intervalStep}}, "ShouldDisableAfterEachShot": {{(hideAfterShot ? "true" : "false")}},
              "ProjectilePrefab": "templates/bolt.template.json" }
            """));
        var template = Rig.LoadTemplate("templates/crossbow.template.json", $$"""
            { "root": { "name": "Crossbow", "components": [
                { "type": "SpriteRenderer", "id": "model" },
                { "type": "RangedWeapon", "fields": { "ObjectUIIdentifierSo": "{{AssetWorld.PathOf("Crossbow")}}", "modelRenderer": { "ref": "model" } } } ] } }
            """);
        // The attack range of 10 limits which enemies the weapon can find as targets. Without a
        // collider the hero cannot be touched by the bolts that start at its place.
        Hero = Rig.Add<TestCharacter>(Rig.Template<TestCharacter>("Hero", CharacterRig.Properties(
            (PropertyQuery.Health, 100f), (PropertyQuery.MaxHealth, 100f), (PropertyQuery.AttackRange, 10f)), collider: false));
        Hero.GameObject.Tag = "Player";
        // Takes the hero off the layer on which the Enemy helper's characters stand.
        Hero.GameObject.Layer = 0;
        // Made through the container, so that the weapon is injected, and parented to the hero,
        // whose position it shares.
        Weapon = Rig.Scope.Container.Instantiate(template, Hero.Transform).GetComponent<RangedWeapon>()!;
        Weapon.Initialize(Hero.CharacterCombatManager);
    }

    /// <summary>
    /// Initialised before the constructor's body runs, which relies on it from its first statement.
    /// </summary>
    public CharacterRig Rig { get; } = new();

    public TestCharacter Hero { get; }

    public RangedWeapon Weapon { get; }

    public Engine.Rendering.SpriteRenderer Model => Weapon.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!;

    /// <summary>
    /// The weapon pulses once a shot, so the tests use this as their count of shots.
    /// </summary>
    public int SoftPulses => HapticFeedback.Of(Rig.World).Recorder.CountOf(HapticPreset.SoftImpact);

    /// <summary>An enemy (radius 0.5, on the "Enemy" layer) at <paramref name="position"/>.</summary>
    public TestCharacter Enemy(Vector3 position, float health = 100f) =>
        Rig.Add<TestCharacter>(Rig.Template<TestCharacter>($"Enemy{_enemies++}",
            CharacterRig.Properties((PropertyQuery.Health, health), (PropertyQuery.MaxHealth, health), (PropertyQuery.Speed, 0f))), position, start: false);

    /// <summary>Every projectile in the scene, pooled or flying.</summary>
    public List<AmmoProjectile> Projectiles()
    {
        var found = new List<AmmoProjectile>();
        // Pooled bolts are inactive, and a search without includeInactive would miss them.
        Rig.World.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// An active bolt is one in flight; those waiting in the pool are switched off.
    /// </summary>
    public List<AmmoProjectile> Flying() => Projectiles().FindAll(p => p.GameObject.ActiveSelf);

    public void Step(int frames = 1) => Rig.Test.Step(frames, Frame);

    public void Dispose() => Rig.Dispose();
}
