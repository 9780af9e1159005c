namespace PropertySystem;

/// <summary>The kind of a property value; the save file stores the number.</summary>
public enum PropertyQuery
{
    Health = 0,
    MaxHealth = 1,
    Damage = 2,
    Armor = 3,
    Gold = 4,
    CritDamage = 5,
    CritChance = 6,
    ElectricChance = 7,
    ElectricDamage = 8,
    DaggerChance = 9,
    DaggerDamage = 10,
    PoisonChance = 11,
    PoisonDamage = 12,
    WeaknessChance = 13,
    WeaknessDamage = 14,
    RootsChance = 15,
    RootsDamage = 16,
    LifeSteal = 17,
    IceChance = 18,
    IceDamage = 19,
    Speed = 20,
    AttackRange = 21,
}
