/*
 * Opens the inner state of UpgradeableWeapon to the weapon tests and makes upgrades countable: the
 * interval starts at 1 and loses 0.25 with each applied effect, so two upgrades leave 0.5.
 */
using Characters;
using Engine;
using Engine.Rendering;
using UI;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

/// <summary>An upgradeable weapon whose upgrade effect shortens its interval, with its inner state readable.</summary>
public sealed class TestWeapon : UpgradeableWeapon
{
    public int EffectsApplied { get; private set; }

    public float CurrentDamage => Damage;

    public Color Tint => _currentColor;

    public CharacterCombatManager? Carrier => ConnectedCombatManager;

    /// <summary>
    /// Takes null too, which lets a test leave a weapon without an identifier.
    /// </summary>
    public void Identify(ObjectUIIdentifierSO? identifier) => ObjectUIIdentifierSo = identifier;

    public void ShowAs(SpriteRenderer? model) => modelRenderer = model;

    protected override void OnWake() => CurrentAttackInterval = 1f;

    protected override void ApplyUpgradeEffects()
    {
        EffectsApplied++;
        CurrentAttackInterval -= 0.25f;
    }
}
