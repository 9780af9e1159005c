namespace WeaponSystem.Managers;

/// <summary>The weapons a character carries, in the order they were equipped.</summary>
public abstract class CharacterWeaponManager
{
    /// <summary>The equipped weapons; in play one at a time.</summary>
    protected List<ObjectWithDamage> Weapons { get; } = [];

    /// <summary>Equips weapon model <paramref name="weaponNumber"/> in place of model <paramref name="weaponNumber"/> − 1.</summary>
    public abstract void ReplaceWeapon(int weaponNumber);
}
