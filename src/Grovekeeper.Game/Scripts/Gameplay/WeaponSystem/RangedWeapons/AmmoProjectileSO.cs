using Engine.Content;
using Engine.Serialization;
using UI;

namespace WeaponSystem.RangedWeapons;

/// <summary>The identifier of an ammunition, with its flight speed.</summary>
[AssetMenu("Data Assets/Weapons/Ammo Projectile", "AmmoProjectile", 3)]
public class AmmoProjectileSO : ObjectUIIdentifierSO
{
    /// <summary>Flight speed in world units per second.</summary>
    [field: Serialize] public float Speed { get; private set; }
}
