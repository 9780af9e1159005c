using System.Numerics;
using Characters;
using Characters.Enemy;
using Engine;
using Engine.Composition;

namespace Factories;

/// <summary>One spawn point of the enemy factory manager with the asset that says what it makes.</summary>
/// <remarks>
/// Counts every enemy it has made, dead or alive: a killed enemy is never replaced. A new gameplay
/// scene makes new factories, so every run starts from 0.
/// </remarks>
[Serializable]
public sealed class EnemyFactory
{
    /// <summary>The factory's asset. Required.</summary>
    public EnemyFactorySO? factorySo;

    /// <summary>Where the enemies appear (its position at the moment of each spawn). Required.</summary>
    public Transform? spawnPoint;

    private readonly List<EnemyBehaviour> _spawnedEnemies = [];
    private IResolver? _objectResolver;

    /// <summary>Whether the factory has made fewer enemies than its limit.</summary>
    public bool IsSpawningAvailable => _spawnedEnemies.Count < Asset.SpawnLimit;

    public float SpawnInterval => Asset.SpawnInterval;

    public float InitialSpawnInterval => Asset.InitialSpawnInterval;

    /// <summary>Every enemy this factory has made, in order.</summary>
    public IReadOnlyList<EnemyBehaviour> SpawnedEnemies => _spawnedEnemies;

    /// <summary>Keeps the scope's resolver that injects every enemy made.</summary>
    public void Initialize(IResolver objectResolver) => _objectResolver = objectResolver;

    /// <summary>
    /// Makes one enemy, picked uniformly from the asset's list, at the spawn point with no rotation and
    /// no parent; injects its whole hierarchy and hands it the hero's combat manager before it starts.
    /// A factory whose asset lists no enemy makes nothing and reports it.
    /// </summary>
    /// <returns>Whether an enemy was made.</returns>
    public bool SpawnEnemy(CharacterCombatManager playerCombatManager)
    {
        var asset = Asset;
        var resolver = _objectResolver ?? throw new InvalidOperationException($"Enemy factory of \"{asset.SourcePath ?? asset.Name}\" spawned before it was initialized with a resolver.");
        var point = spawnPoint ?? throw new InvalidOperationException($"Enemy factory of \"{asset.SourcePath ?? asset.Name}\" has no spawnPoint; set it in the scene.");
        if (asset.SpawnableEnemies.Count == 0)
        {
            point.GameObject.World.Log.Error($"Enemy factory asset \"{asset.SourcePath ?? asset.Name}\" lists no SpawnableEnemies, so its factory makes nothing.");
            return false;
        }
        var world = point.GameObject.World;
        var template = asset.SpawnableEnemies[world.Random.Range(0, asset.SpawnableEnemies.Count)]
            ?? throw new InvalidOperationException($"Enemy factory asset \"{asset.SourcePath ?? asset.Name}\" has an empty entry in SpawnableEnemies.");
        var enemy = world.Instantiate(template, point.Position, Quaternion.Identity);
        resolver.InjectGameObject(enemy.GameObject);
        _spawnedEnemies.Add(enemy);
        enemy.InitializeOnSpawn(playerCombatManager);
        return true;
    }

    private EnemyFactorySO Asset => factorySo ?? throw new InvalidOperationException("An enemy factory has no factorySo; set the asset of every entry of the manager's enemyFactories in the scene.");
}
