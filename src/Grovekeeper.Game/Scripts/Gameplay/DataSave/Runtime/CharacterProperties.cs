using Engine;
using Engine.Content;
using Engine.Serialization;
using PropertySystem;

namespace DataSave.Runtime;

/// <summary>
/// A character kind's property asset: the template of its property values, whether its live
/// values are saved in the game data, and the id its saved entries go under.
/// </summary>
/// <remarks>
/// Every character that uses the asset shares its saved entries. The template's records belong to
/// the asset; a character's live values are always copies of them.
/// </remarks>
[AssetMenu("Data Assets/Character Properties", "CharacterProperties")]
public sealed class CharacterProperties : DataAsset
{
    internal CharacterProperties(bool isSaveable, string entityId, params PropertyData[] template)
    {
        IsSaveable = isSaveable;
        EntityId = entityId;
        PropertySaveDatas = [.. template];
    }

    private CharacterProperties()
    {
    }

    /// <summary>Whether the live values of characters with this asset are read from and written to the game data's saved entries.</summary>
    [field: Serialize] public bool IsSaveable { get; private set; }

    /// <summary>The id of this kind's saved entries.</summary>
    [field: Serialize] public string EntityId { get; private set; } = "";

    /// <summary>The template: one record per kind the character has, in the order its live list is built.</summary>
    [field: Serialize] public List<PropertyData> PropertySaveDatas { get; private set; } = [];

    /// <summary>The index of the kinds in the live records of the characters that use this asset, made by the first to start and shared by the rest.</summary>
    internal PropertyKindIndex? SharedKindIndex { get; set; }

    /// <summary>A speed and a reach are distances: a negative one in the template is refused with the file.</summary>
    protected override void CheckContent()
    {
        for (int i = 0; i < PropertySaveDatas.Count; i++)
        {
            var record = PropertySaveDatas[i];
            if (record.PropertyQuery is not (PropertyQuery.Speed or PropertyQuery.AttackRange)) continue;
            if (record.PermanentValue < 0f || record.TemporaryValue < 0f)
                throw new ContentException(SourcePath ?? Name, $"$.fields.PropertySaveDatas[{i}]",
                    $"{record.PropertyQuery} is {record.PermanentValue}/{record.TemporaryValue}; a {record.PropertyQuery} cannot be negative");
        }
    }
}
