using Engine.Serialization;

namespace Database;

/// <summary>The upgrade price rule: the price at level L is <see cref="InitialEnhancePrice"/> + L × <see cref="IncrementOnEachUpgrade"/>.</summary>
[Serializable]
public struct EnhanceButtonDatabase
{
    /// <summary>The price of the upgrade at level 0.</summary>
    [field: Serialize] public int InitialEnhancePrice { get; private set; }

    /// <summary>The price added per level.</summary>
    [field: Serialize] public int IncrementOnEachUpgrade { get; private set; }
}
