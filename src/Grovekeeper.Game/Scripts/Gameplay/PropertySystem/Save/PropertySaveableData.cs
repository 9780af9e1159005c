using System.Text.Json.Serialization;

namespace PropertySystem.Save;

/// <summary>One saved property value: the entity id of the character kind that owns it, and the record.</summary>
/// <remarks>An entry is identified by its id (ordinal text, two missing ids are equal) and the kind of its record.</remarks>
[Serializable]
public sealed class PropertySaveableData
{
    /// <summary>The <c>EntityId</c> of the character kind that owns the entry.</summary>
    public string? Id;

    /// <summary>The saved values of one kind.</summary>
    public PropertyData? PropertyData;

    /// <summary>Holds <paramref name="propertyData"/> itself, not a copy.</summary>
    public PropertySaveableData(string? id, PropertyData propertyData)
    {
        Id = id;
        PropertyData = propertyData;
    }

    [JsonConstructor]
    private PropertySaveableData()
    {
    }
}
