using Characters;
using Characters.Player;
using Engine;
using Engine.Composition;
using Engine.Tasks;

namespace Factories;

/// <summary>Runs one timed spawn loop per factory from its start: the enemies then walk to the hero on their own.</summary>
/// <remarks>
/// <para>A factory's enemies come at InitialSpawnInterval, then every SpawnInterval seconds of
/// scaled game time after the manager starts, SpawnLimit of them in all; the loop then ends. A time
/// scale of 0 holds every loop. Factories run side by side, without coordination.</para>
/// <para>The loops live by the manager: when the gameplay scene ends, a waiting loop ends without
/// spawning, and never spawns into a later scene.</para>
/// </remarks>
public sealed class EnemyFactoryManager : Component
{
    /// <summary>The factories, in the order their loops are started.</summary>
    public List<EnemyFactory> enemyFactories = [];

    private PlayerController? _playerController;
    private CharacterCombatManager? _playerCombatManager;
    private IResolver? _resolver;

    [Inject]
    private void Inject(PlayerController playerController, IResolver resolver)
    {
        _playerController = playerController;
        _resolver = resolver;
    }

    protected override void OnStart()
    {
        var hero = _playerController ?? throw new InvalidOperationException($"EnemyFactoryManager on \"{Name}\" was never injected with the hero; register it in the gameplay scope.");
        _playerCombatManager = hero.CharacterCombatManager;
        foreach (var factory in enemyFactories)
        {
            factory.Initialize(_resolver!);
            SpawnFactoryEnemies(factory).Forget(World);
        }
    }

    /// <summary>Every factory needs its asset and its spawn point, or its loop would fail once the scene runs.</summary>
    protected override string? ContentFault()
    {
        for (int i = 0; i < enemyFactories.Count; i++)
        {
            var factory = enemyFactories[i];
            if (factory.factorySo is null) return $"EnemyFactoryManager on \"{Name}\": enemyFactories[{i}] has no factorySo; name an EnemyFactorySO asset";
            if (factory.spawnPoint is null) return $"EnemyFactoryManager on \"{Name}\": enemyFactories[{i}] has no spawnPoint; refer to the object the enemies come from";
        }
        return null;
    }

    private async ValueTask SpawnFactoryEnemies(EnemyFactory factory)
    {
        await World.Scheduler.Delay(factory.InitialSpawnInterval, new TaskLifetime(this));
        if (!factory.IsSpawningAvailable || !factory.SpawnEnemy(_playerCombatManager!)) return;
        while (factory.IsSpawningAvailable)
        {
            await World.Scheduler.Delay(factory.SpawnInterval, new TaskLifetime(this));
            if (!factory.SpawnEnemy(_playerCombatManager!)) return;
        }
    }
}
