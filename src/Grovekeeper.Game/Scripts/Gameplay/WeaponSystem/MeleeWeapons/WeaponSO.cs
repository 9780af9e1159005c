using Engine.Content;
using Engine.Serialization;
using UI;

namespace WeaponSystem.MeleeWeapons;

/// <summary>The identifier of a weapon, with the attack interval a weapon of it starts with.</summary>
[AssetMenu("Data Assets/Weapons/Weapon", "Weapon", 0)]
public class WeaponSO : ObjectUIIdentifierSO
{
    /// <summary>Starting attack interval in seconds.</summary>
    [field: Serialize] public float AttackInterval { get; private set; }
}
