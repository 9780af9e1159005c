using BenchmarkDotNet.Attributes;
using DataSave.Runtime;
using PropertySystem;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Looking up and setting a character's property by kind, with every kind listed, against a plain
/// first-match scan of the same records (the look-up the property list would need without an index).
/// </summary>
[MemoryDiagnoser]
public class PropertyLookupBenchmarks
{
    private readonly List<PropertyData> _records = [];
    private CharacterPropertyManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        var template = Enum.GetValues<PropertyQuery>().Select(k => new PropertyData(k, 10, 10)).ToArray();
        _records.AddRange(template.Select(t => t.Clone()));
        _manager = new CharacterPropertyManager(new CharacterProperties(false, "bench", template));
        _manager.Inject(new GameData());
        _manager.Initialize();
    }

    [Benchmark(Baseline = true)]
    public PropertyData? ScanForLastKind()
    {
        foreach (var record in _records)
            if (record.PropertyQuery == PropertyQuery.AttackRange) return record;
        return null;
    }

    [Benchmark]
    public PropertyData? GetLastKind() => _manager.GetProperty(PropertyQuery.AttackRange);

    [Benchmark]
    public void SetLastKind() => _manager.SetProperty(PropertyQuery.AttackRange, 4, 0);
}
