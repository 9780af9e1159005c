using DataSave.Runtime;
using Engine;
using Engine.Composition;

namespace PropertySystem;

/// <summary>One character's live property values, one record per record of its property asset's template.</summary>
/// <remarks>
/// <para>Made when the character wakes (empty until <see cref="Initialize"/>), injected with the
/// game data and initialised once when it starts. The live records are the manager's own copies,
/// changed in place and never rebuilt, so a component that keeps one sees every later change.</para>
/// <para>A saveable character starts from its kind's saved entries in the game data and writes
/// every change back as permanent values only: play's temporary values are never saved.</para>
/// <para>Looking a kind up costs the same whatever the number of records: the characters of one
/// property asset share one index of where each kind stands in their records. Main thread only.</para>
/// </remarks>
public sealed class CharacterPropertyManager
{
    private readonly CharacterProperties _characterProperties;
    private PropertyData[] _propertySaveDatas = [];
    private GameData? _gameData;
    private PropertyKindIndex? _index;
    private bool _initialized;

    public CharacterPropertyManager(CharacterProperties characterProperties)
    {
        ArgumentNullException.ThrowIfNull(characterProperties);
        _characterProperties = characterProperties;
    }

    [Inject]
    public void Inject(GameData gameData) => _gameData = gameData;

    /// <summary>Builds the live records: copies of the template, or of the saved entries for a saveable character.</summary>
    public void Initialize()
    {
        if (_initialized) throw new InvalidOperationException($"The property manager of {Describe()} is already initialised; its records are built once.");
        CheckTemplate();
        if (!_characterProperties.IsSaveable)
        {
            var template = _characterProperties.PropertySaveDatas;
            _propertySaveDatas = new PropertyData[template.Count];
            for (int i = 0; i < template.Count; i++)
                _propertySaveDatas[i] = new PropertyData(template[i].PropertyQuery, template[i].PermanentValue, template[i].TemporaryValue);
        }
        else
        {
            ReadFromGameData();
        }
        _index = _characterProperties.SharedKindIndex = PropertyKindIndex.For(_propertySaveDatas, _characterProperties.SharedKindIndex);
        _initialized = true;
    }

    /// <summary>Hints the memory of the live records (see <see cref="MemoryHint"/>).</summary>
    public void HintRecords()
    {
        var records = _propertySaveDatas;
        MemoryHint.Prefetch(records, 16 + 8 * records.Length);
        foreach (var record in records) MemoryHint.Prefetch(record, 64);
    }

    /// <summary>The first live record of <paramref name="query"/>; null for a kind the template lacks or before <see cref="Initialize"/>.</summary>
    public PropertyData? GetProperty(PropertyQuery query)
    {
        if (_index is null) return null;
        int at = _index.FirstAt(query, _propertySaveDatas);
        return at < 0 ? null : _propertySaveDatas[at];
    }

    /// <summary>Sets the live record's values in place; a <paramref name="permanentValue"/> of 0 keeps the permanent value.</summary>
    /// <exception cref="InvalidOperationException">The template lists no record of <paramref name="query"/>.</exception>
    public void SetProperty(PropertyQuery query, float temporaryValue, float permanentValue)
    {
        var p = GetProperty(query) ?? throw new InvalidOperationException(
            $"{Describe()} has no {query} property{(_initialized ? "" : " yet (the manager is not initialised)")}; list it in the asset's PropertySaveDatas.");
        if (permanentValue == 0f) permanentValue = p.PermanentValue;
        p.SetDataInternally(permanentValue, temporaryValue);
        if (_characterProperties.IsSaveable) SaveToGameData(p);
    }

    /// <remarks>
    /// The saved entries are asked with a copy of the live record: when they have no entry of this
    /// kind (a loaded save file replaced them since this character started), the new entry must not
    /// be the live record itself, or writing the permanent value into it would undo every change.
    /// </remarks>
    private void SaveToGameData(PropertyData data)
    {
        var saves = GameDataOrThrow().PropertySaves;
        var entry = saves.GetProperty(data.Clone(), _characterProperties.EntityId);
        entry.PropertyData!.SetDataInternally(data.PermanentValue, data.PermanentValue);
        saves.SaveProperty(entry);
    }

    private void ReadFromGameData()
    {
        var saves = GameDataOrThrow().PropertySaves;
        var records = new List<PropertyData>(_characterProperties.PropertySaveDatas.Count);
        foreach (var t in _characterProperties.PropertySaveDatas)
        {
            var entry = saves.GetProperty(t, _characterProperties.EntityId);
            if (entry?.PropertyData is not { } saved) continue;
            records.Add(saved.Clone());
        }
        _propertySaveDatas = [.. records];
    }

    private void CheckTemplate()
    {
        var template = _characterProperties.PropertySaveDatas
            ?? throw new InvalidOperationException($"{Describe()} has no PropertySaveDatas list.");
        for (int i = 0; i < template.Count; i++)
            if (template[i] is null) throw new InvalidOperationException($"{Describe()} has an empty entry at PropertySaveDatas[{i}].");
    }

    private GameData GameDataOrThrow() => _gameData
        ?? throw new InvalidOperationException($"The property manager of {Describe()} saves its values but has no game data: inject it before initialising.");

    private string Describe() => $"character properties \"{_characterProperties.SourcePath ?? _characterProperties.Name}\"";
}
