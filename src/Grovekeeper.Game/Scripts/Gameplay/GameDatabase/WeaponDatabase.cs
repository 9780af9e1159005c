using Engine;
using Engine.Serialization;
using WeaponSystem;

namespace Database;

/// <summary>The looks of the weapon stages and the weapon models (templates), each in the order upgrades pass through them.</summary>
[Serializable]
public struct WeaponDatabase
{
    public WeaponDatabase()
    {
    }

    /// <summary>Stage looks in the order the upgrade count walks through them, over and over.</summary>
    [field: Serialize] public List<WeaponStagesSO> WeaponStages { get; private set; } = [];

    /// <summary>Weapon models (template roots) in the order they replace each other.</summary>
    [field: Serialize] public List<ObjectWithDamage> Weapons { get; private set; } = [];

    /// <summary>What keeps <paramref name="template"/> from being a weapon model (said of its list entry), or null.</summary>
    public static string? WeaponModelFault(ObjectWithDamage? template) =>
        !template.Exists() ? "is empty; name a weapon template"
        : template is not UpgradeableWeapon ? $"(\"{template.Name}\") is a {template.GetType().Name}; a weapon model must be an upgradeable weapon"
        : template.ObjectUIIdentifierSo is not UpgreadableWeaponSO ? $"(\"{template.Name}\") has no upgradeable identifier (ObjectUIIdentifierSo); give it an UpgreadableWeaponSO or RangedWeaponSO"
        : null;
}
