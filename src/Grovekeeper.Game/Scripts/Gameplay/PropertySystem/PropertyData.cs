using System.Text.Json.Serialization;
using Engine.Serialization;

namespace PropertySystem;

/// <summary>One property value of one character: its kind, permanent value, temporary value and level.</summary>
/// <remarks>
/// The four values are stored in property assets and in the save file. Other classes change them
/// only through <see cref="SetDataInternally"/>, in place, so whoever keeps a record sees every
/// later change.
/// </remarks>
[Serializable]
public sealed class PropertyData
{
    public PropertyData(PropertyQuery propertyQuery, float permanentValue, float temporalValue)
    {
        PropertyQuery = propertyQuery;
        PermanentValue = permanentValue;
        TemporaryValue = temporalValue;
    }

    [JsonConstructor]
    private PropertyData()
    {
    }

    /// <summary>The kind.</summary>
    [JsonInclude][field: Serialize] public PropertyQuery PropertyQuery { get; private set; }

    /// <summary>The base value of the kind; play never changes it.</summary>
    [JsonInclude][field: Serialize] public float PermanentValue { get; private set; }

    /// <summary>The current value that play reads and changes: health left, current damage, current speed.</summary>
    [JsonInclude][field: Serialize] public float TemporaryValue { get; private set; }

    /// <summary>A level carried with the permanent value.</summary>
    [JsonInclude][field: Serialize] public int PermanentValueLevel { get; private set; }

    /// <summary>Sets both values and returns this record.</summary>
    public PropertyData SetDataInternally(float permanentValue, float temporalValue)
    {
        PermanentValue = permanentValue;
        TemporaryValue = temporalValue;
        return this;
    }

    /// <summary>A new record with the same kind, values and level.</summary>
    public PropertyData Clone() => new(PropertyQuery, PermanentValue, TemporaryValue) { PermanentValueLevel = PermanentValueLevel };

    public override string ToString() => $"{PropertyQuery} {PermanentValue}/{TemporaryValue} (level {PermanentValueLevel})";
}
