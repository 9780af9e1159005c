using Engine.Content;
using Engine.Serialization;

namespace WeaponSystem.RangedWeapons;

/// <summary>The identifier of a ranged weapon: it marks the weapon for the ranged mount and names its projectile.</summary>
[AssetMenu("Data Assets/Weapons/Ranged Weapon", "RangedWeapon", 2)]
public class RangedWeaponSO : UpgreadableWeaponSO
{
    /// <summary>Whether the weapon's model hides at each shot until more than half of the interval has passed.</summary>
    [field: Serialize] public bool ShouldDisableAfterEachShot { get; private set; }

    /// <summary>The template of the projectile the weapon's pool is filled with (its root carries the projectile with its rigid body, trail and trigger collider).</summary>
    [field: Serialize] public AmmoProjectile? ProjectilePrefab { get; private set; }
}
