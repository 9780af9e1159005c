using Engine;
using Engine.Content;
using Engine.Serialization;

namespace Database;

/// <summary>The fixed tuning of the run: the weapon stages and models, and the upgrade price terms.</summary>
[AssetMenu("Data Assets/Gamedatabase", "GameDatabase", 0)]
public sealed class GameDatabase : DataAsset
{
    /// <summary>The weapon stages and the weapon models, each in progression order.</summary>
    [field: Serialize] public WeaponDatabase WeaponDatabase { get; private set; } = new();

    /// <summary>The terms of the upgrade price rule.</summary>
    [field: Serialize] public EnhanceButtonDatabase EnhanceButtonDatabase { get; private set; }
}
