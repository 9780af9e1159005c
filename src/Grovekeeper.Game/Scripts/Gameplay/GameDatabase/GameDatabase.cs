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

    /// <summary>The upgrades walk the stage and model lists: each needs an entry, and every entry must be usable; no price term is negative.</summary>
    protected override void CheckContent()
    {
        var stages = WeaponDatabase.WeaponStages;
        var models = WeaponDatabase.Weapons;
        if (stages.Count == 0) throw Fault("WeaponStages", "lists no stage; the weapon upgrades need at least one");
        if (stages.FindIndex(s => s is null) is >= 0 and var emptyStage) throw Fault($"WeaponStages[{emptyStage}]", "is empty; name a stage asset");
        if (models.Count == 0) throw Fault("Weapons", "lists no weapon model; the hero needs at least one");
        for (int i = 0; i < models.Count; i++)
            if (WeaponDatabase.WeaponModelFault(models[i]) is { } fault) throw Fault($"Weapons[{i}]", fault);
        var price = EnhanceButtonDatabase;
        if (price.InitialEnhancePrice < 0) throw PriceFault(nameof(price.InitialEnhancePrice), price.InitialEnhancePrice);
        if (price.IncrementOnEachUpgrade < 0) throw PriceFault(nameof(price.IncrementOnEachUpgrade), price.IncrementOnEachUpgrade);
    }

    private ContentException Fault(string field, string reason) => new(SourcePath ?? Name, $"$.fields.WeaponDatabase.{field}", reason);

    private ContentException PriceFault(string term, int value) =>
        new(SourcePath ?? Name, $"$.fields.{nameof(EnhanceButtonDatabase)}.{term}", $"is {value}; a price term cannot be negative (a purchase would pay the buyer)");
}
