using Characters.Enemy;
using Engine;
using Engine.Content;
using Engine.Serialization;

namespace Factories;

/// <summary>What one enemy factory makes: the enemies it picks from, how many in all and at which intervals.</summary>
/// <remarks>Set in content and only read by code; a new asset has an empty list and zeros.</remarks>
[AssetMenu("Data Assets/Enemy Factory", "EnemyFactory")]
public sealed class EnemyFactorySO : DataAsset
{
    /// <summary>The enemy templates, each pick uniformly at random. At least one, none empty.</summary>
    [field: Serialize] public List<EnemyBehaviour> SpawnableEnemies { get; private set; } = [];

    /// <summary>How many enemies the factory makes in all, per gameplay scene.</summary>
    [field: Serialize] public int SpawnLimit { get; private set; }

    /// <summary>Seconds between two spawns after the first; not negative.</summary>
    [field: Serialize] public float SpawnInterval { get; private set; }

    /// <summary>Seconds from the manager's start to the first spawn; not negative.</summary>
    [field: Serialize] public float InitialSpawnInterval { get; private set; }

    protected override void CheckContent()
    {
        if (SpawnableEnemies.Count == 0) throw Fault("SpawnableEnemies", "lists no enemy; the factory needs at least one to make");
        if (SpawnableEnemies.FindIndex(e => e is null) is >= 0 and var empty) throw Fault($"SpawnableEnemies[{empty}]", "is empty; name an enemy template");
    }

    private ContentException Fault(string field, string reason) => new(SourcePath ?? Name, $"$.fields.{field}", reason);
}
