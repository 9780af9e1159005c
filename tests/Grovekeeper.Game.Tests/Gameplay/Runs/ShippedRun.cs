using System.Numerics;
using System.Reflection;
using Characters;
using Characters.Enemy;
using Characters.Player;
using Database;
using DataSave.Runtime;
using Engine;
using Engine.Testing;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Input;
using Engine.Physics;
using EventBusses;
using Factories;
using Initialization;
using PropertySystem;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>
/// The shipped game from its splash screen, stepped in exact 1/60 s frames; the start-up's remote
/// content check is answered "nothing to download" every time a loader asks, so each death leads
/// through the splash and loader scenes into a new run.
/// </summary>
public sealed class ShippedRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private const string GameplayScene = "Gameplay";

    private static readonly PropertyInfo PropertiesOf =
        typeof(Character).GetProperty("CharacterPropertyManager", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private static readonly FieldInfo PropertiesAsset =
        typeof(Character).GetField("_characterProperties", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private readonly GameTestWorld _game = new();

    public ShippedRun()
    {
        _game.Start();
        StepUntilGameplay(maxFrames: 600);
    }

    public World World => _game.World;

    public IEnumerable<string> Errors => _game.Test.Errors;

    /// <summary>Frames stepped since the current run's gameplay scene loaded.</summary>
    public int RunFrames { get; private set; }

    /// <summary>Game time of the current run, in seconds.</summary>
    public double RunSeconds => RunFrames * (double)Frame;

    /// <summary>Runs that have started, the first included.</summary>
    public int Runs { get; private set; }

    public bool InGameplay => _game.ActiveScene == GameplayScene;

    public PlayerController Hero => World.FindObjectOfType<PlayerController>() ?? throw new InvalidOperationException("no hero: the gameplay scene is not loaded");

    public IReadOnlyList<EnemyFactory> Factories => World.FindObjectOfType<EnemyFactoryManager>()!.enemyFactories;

    public int Spawned => Factories.Sum(f => f.SpawnedEnemies.Count);

    /// <summary>The enemies of this run that still exist, dead or alive.</summary>
    public IEnumerable<EnemyBehaviour> Enemies => Factories.SelectMany(f => f.SpawnedEnemies).Where(e => e.Exists());

    public static CharacterPropertyManager Properties(Character character) => (CharacterPropertyManager)PropertiesOf.GetValue(character)!;

    public static float Health(Character character) => Properties(character).GetProperty(PropertyQuery.Health)!.TemporaryValue;

    /// <summary>The enemy kinds the run's factories spawn, each once.</summary>
    public IEnumerable<EnemyBehaviour> EnemyKinds => Factories.SelectMany(f => f.factorySo!.SpawnableEnemies).Distinct();

    /// <summary>The permanent value a kind's properties asset gives <paramref name="query"/>: what every enemy of the kind starts with.</summary>
    public static float KindValue(Character kind, PropertyQuery query) =>
        ((CharacterProperties)PropertiesAsset.GetValue(kind)!).PropertySaveDatas.Single(p => p.PropertyQuery == query).PermanentValue;

    /// <summary>Heals the hero fully, for tests that must not end in its death.</summary>
    public void KeepHeroAlive()
    {
        var properties = Properties(Hero);
        var full = properties.GetProperty(PropertyQuery.MaxHealth)!.TemporaryValue;
        properties.SetProperty(PropertyQuery.Health, full, full);
    }

    public IEventBus Bus => World.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<IEventBus>();

    /// <summary>The inner edges of the fence's walls: the rectangle the hero has to stay in.</summary>
    public (Vector2 Min, Vector2 Max) Fence
    {
        get
        {
            var walls = BoxesUnder("Walls");
            Assert.NotEmpty(walls);
            var min = new Vector2(walls.Min(w => w.Max.X), walls.Min(w => w.Max.Y));
            var max = new Vector2(walls.Max(w => w.Min.X), walls.Max(w => w.Min.Y));
            return (min, max);
        }
    }

    /// <summary>The world rectangles of the box colliders on the children of the arena's group <paramref name="group"/>.</summary>
    public List<(Vector2 Min, Vector2 Max)> BoxesUnder(string group)
    {
        var boxes = new List<BoxCollider>();
        World.FindObjectsOfType(boxes);
        return boxes.Where(b => b.Transform.Parent?.GameObject.Name == group).Select(b =>
        {
            var centre = new Vector2(b.Transform.Position.X, b.Transform.Position.Y) + b.Offset;
            return (centre - b.Size / 2, centre + b.Size / 2);
        }).ToList();
    }

    /// <summary>Steps one frame; counts it to the run while the gameplay scene is active.</summary>
    public void Step()
    {
        _game.Test.Step(1, Frame);
        if (InGameplay) RunFrames++;
    }

    /// <summary>After the hero's death: steps through the splash and loader scenes to the next run's first frame.</summary>
    public void StepUntilGameplay(int maxFrames)
    {
        int queries = _game.Remote.SizeQueries.Count;
        for (int i = 0; i < maxFrames; i++)
        {
            if (_game.Remote.SizeQueries.Count > queries)
            {
                ScriptedRemoteContent.Succeed(_game.Remote.SizeQueries[^1], 0);
                queries = _game.Remote.SizeQueries.Count;
            }
            _game.Test.Step(1, Frame);
            if (InGameplay)
            {
                // The scene's objects start in its first frame.
                RunFrames = 0;
                Runs++;
                Step();
                return;
            }
        }
        throw new TimeoutException($"no gameplay scene within {maxFrames} frames; the active scene is {_game.ActiveScene}");
    }

    /// <summary>Holds the stick pushed fully towards <paramref name="direction"/> (x right, y up) from a press in the middle of its area.</summary>
    public void HoldStick(Vector2 direction)
    {
        var input = InputState.Of(World);
        var joystick = World.FindObjectOfType<OnScreenJoystick>()!;
        var press = new Vector2(0.5f, 0.4f) * input.ScreenSize;
        if (!joystick.IsHeld)
        {
            input.SetPointer(true, press);
            Step();
        }
        var d = Vector2.Normalize(direction) * joystick.HandleRange;
        input.SetPointer(true, press + new Vector2(d.X, -d.Y));
    }

    public void ReleaseStick() => InputState.Of(World).SetPointer(false, Vector2.Zero);

    /// <summary>Whether the coins pay for the next upgrade.</summary>
    public bool CanPayForUpgrade
    {
        get
        {
            var scope = World.FindObjectOfType<GameplayLifetimeScope>()!;
            var data = scope.Container.Resolve<GameData>();
            var prices = scope.Container.Resolve<GameDatabase>().EnhanceButtonDatabase;
            int price = prices.InitialEnhancePrice + data.EnhanceButtonData.TemporaryButtonClickedCount * prices.IncrementOnEachUpgrade;
            return data.CharacterResource.CoinCount >= price;
        }
    }

    /// <summary>Taps the upgrade button through the pointer (press in one frame, release in the next) when the coins pay for it.</summary>
    /// <returns>Whether it tapped.</returns>
    public bool TapUpgradeIfAffordable()
    {
        if (!CanPayForUpgrade) return false;
        var root = World.FindObjectOfType<GameplayUI>()!.GetComponent<UIDocument>()!.Root;
        var button = root.Find<Button>("EnhanceButton")!.LayoutRect;
        var input = InputState.Of(World);
        var tap = (button.Position + button.Size / 2) / root.LayoutRect.Size * input.ScreenSize;
        input.SetPointer(true, tap);
        Step();
        input.SetPointer(false, tap);
        Step();
        return true;
    }

    public void Dispose() => _game.Dispose();
}
