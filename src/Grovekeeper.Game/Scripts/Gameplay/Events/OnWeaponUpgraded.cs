using UI;
using WeaponSystem;

namespace Events;

/// <summary>A weapon upgrade was applied, including the one that comes with equipping a weapon model.</summary>
public sealed class OnWeaponUpgraded(WeaponStagesSO weaponStagesSo, int damage, int baseDamage, float attackSpeed, int level, ObjectUIIdentifierSO? objectUIIdentifierSo)
{
    /// <summary>The look of the weapon stage reached.</summary>
    public WeaponStagesSO Stage { get; set; } = weaponStagesSo;

    /// <summary>The weapon's new damage, truncated to a whole number.</summary>
    public int Damage { get; set; } = damage;

    /// <summary>The hero's Damage property after the upgrade, truncated.</summary>
    public int BaseDamage { get; set; } = baseDamage;

    /// <summary>The equipped weapon's attack interval in seconds.</summary>
    public float AttackSpeed { get; set; } = attackSpeed;

    /// <summary>The upgrade level shown to the player.</summary>
    public int Level { get; set; } = level;

    /// <summary>The identity of the weapon model the level belongs to; null for a model without one.</summary>
    public ObjectUIIdentifierSO? ObjectUIIdentifierSo { get; set; } = objectUIIdentifierSo;
}
