using Engine.Content;
using Engine.Serialization;
using WeaponSystem.MeleeWeapons;

namespace WeaponSystem;

/// <summary>The identifier of a weapon that upgrades: its damage step and, for a ranged weapon, its interval step.</summary>
[AssetMenu("Data Assets/Weapons/Upgradeable Weapon", "UpgradeableWeapon", 0)]
public class UpgreadableWeaponSO : WeaponSO
{
    /// <summary>Added to the hero's damage at every upgrade while such a weapon is equipped, and once more when it is equipped.</summary>
    [field: Serialize] public float DamageIncrementOnEachUpgrade { get; private set; }

    /// <summary>Seconds taken off a ranged weapon's attack interval at each damage step; a negative value lengthens it.</summary>
    [field: Serialize] public float AttackSpeedUpgradeOnEachIncrement { get; private set; }
}
