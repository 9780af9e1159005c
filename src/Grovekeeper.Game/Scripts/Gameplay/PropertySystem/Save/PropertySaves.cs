using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Serialization;

namespace PropertySystem.Save;

/// <summary>The saved property values of every character kind whose properties are saved.</summary>
/// <remarks>
/// Entries are kept in the order they were added and are never removed; where several share one
/// identity (id and kind), the first counts. The list itself is replaced only when a save file is
/// read into the game data. Entries without a record are skipped by every search. Main thread only.
/// </remarks>
[Serializable]
public sealed class PropertySaves
{
    private EngineLog? _log;

    /// <summary>The saved entries, in the order they were added.</summary>
    [JsonInclude][field: Serialize] public List<PropertySaveableData> PropertySaveDatas { get; private set; } = [];

    /// <summary>The saved entry of <paramref name="id"/> and the kind of <paramref name="data"/>; made from <paramref name="data"/> itself on first request.</summary>
    public PropertySaveableData GetProperty(PropertyData data, string? id)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Find(id, data.PropertyQuery) is { } found) return found;
        var entry = new PropertySaveableData(id, data);
        SaveProperty(entry);
        return entry;
    }

    /// <summary>Copies both values of <paramref name="saveData"/> into the listed entry of its identity, or appends it when there is none.</summary>
    public void SaveProperty(PropertySaveableData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var data = saveData.PropertyData ?? throw new ArgumentException($"The saved entry of \"{saveData.Id}\" has no property record.", nameof(saveData));
        if (Find(saveData.Id, data.PropertyQuery) is not { } found)
        {
            PropertySaveDatas.Add(saveData);
            _log?.Info(typeof(PropertySaveableData).FullName!);
            return;
        }
        found.PropertyData!.SetDataInternally(data.PermanentValue, data.TemporaryValue);
    }

    /// <summary>Where the line about a new entry goes: the log of the world the game data is loaded into.</summary>
    internal void LogTo(EngineLog log) => _log = log;

    private PropertySaveableData? Find(string? id, PropertyQuery kind)
    {
        var entries = PropertySaveDatas;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry?.PropertyData is { } record && record.PropertyQuery == kind && string.Equals(entry.Id, id, StringComparison.Ordinal)) return entry;
        }
        return null;
    }
}
