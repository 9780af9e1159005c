using BenchmarkDotNet.Attributes;
using Characters.Enemy;
using Engine;
using Engine.Physics;
using Factories;
using WeaponSystem;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One gameplay frame of a shipped run, as the content ships it (arena, factories, tuning): the
/// run's busiest moment against its first gameplay frame (the baseline).
/// </summary>
/// <remarks>
/// <para>The set-up first plays a whole run with nobody at the stick, up to the end of the last
/// factory's spawns (or the hero's death), and notes the frame with the most live enemies; then
/// it plays a new run, with the same seed, up to that frame. From there the moment is held: the
/// spawn loops end, the hero cannot die and the weapons deal no damage, so every measured frame is
/// a frame of that moment (walking, attacking, swinging, flashes, slow-downs, health bars).</para>
/// <para>Goal: after warm-up such a frame allocates nothing.</para>
/// </remarks>
[Config(typeof(FrameByFrameConfig))]
public class ShippedRunBenchmarks
{
    /// <summary>A run that goes on longer than this (in frames) is cut there.</summary>
    private const int LongestRun = 20 * 60 * 60;

    private const int WarmupFrames = 60 * 60;

    private readonly List<EnemyBehaviour> _enemies = [];
    private BenchGame _game = null!;

    [GlobalSetup(Target = nameof(FirstFrame))]
    public void SetupFirst() => Hold(BenchGame.InGameplay());

    [GlobalSetup(Target = nameof(BusiestMoment))]
    public void SetupBusiest()
    {
        var (frame, enemies) = FindBusiestFrame();
        var game = BenchGame.InGameplay();
        for (int i = 0; i < frame; i++) game.World.Step(BenchGame.Frame);
        int replayed = LiveEnemies(game.World);
        if (replayed != enemies)
        {
            game.Dispose();
            throw new InvalidOperationException(
                $"The replayed run has {replayed} live enemies at frame {frame} where the first run had {enemies}: a shipped run is not the same from the same seed.");
        }
        Console.WriteLine($"// The busiest moment of the shipped run: frame {frame} of gameplay, {enemies} live enemies.");
        Hold(game);
    }

    [Benchmark(Baseline = true)]
    public void FirstFrame() => _game.World.Step(BenchGame.Frame);

    [Benchmark]
    public void BusiestMoment() => _game.World.Step(BenchGame.Frame);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private (int Frame, int Enemies) FindBusiestFrame()
    {
        using var game = BenchGame.InGameplay();
        var world = game.World;
        var factories = world.FindObjectOfType<EnemyFactoryManager>()!.enemyFactories;
        int busiestFrame = 0, busiest = 0;
        for (int frame = 1; frame <= LongestRun && world.Scenes.ActiveName == "Gameplay"; frame++)
        {
            world.Step(BenchGame.Frame);
            int live = LiveEnemies(world);
            if (live > busiest) (busiestFrame, busiest) = (frame, live);
            if (live == 0 && factories.TrueForAll(f => !f.IsSpawningAvailable)) break;
        }
        return (busiestFrame, busiest);
    }

    /// <summary>Enemies that have not died: a dying enemy switches its collider off at once (one made this frame has not started yet).</summary>
    private int LiveEnemies(World world)
    {
        _enemies.Clear();
        world.FindObjectsOfType(_enemies);
        return _enemies.Count(e => e.GetComponent<Collider>() is { Enabled: true });
    }

    /// <summary>Ends the spawn loops, makes the hero last and takes the weapons' damage away; then warms up.</summary>
    private void Hold(BenchGame game)
    {
        _game = game;
        var world = game.World;
        world.Log.Enabled = false;
        world.Destroy(world.FindObjectOfType<EnemyFactoryManager>());
        var weapons = new List<ObjectWithDamage>();
        world.FindObjectsOfType(weapons);
        foreach (var weapon in weapons) weapon.SetNewDamage(0f);
        GameplayCrowd.MakeLast(world.FindObjectOfType<Characters.Player.PlayerController>()!);
        for (int i = 0; i < WarmupFrames; i++) world.Step(BenchGame.Frame);
    }
}
