using System.Numerics;
using System.Reflection;
using AI.OrvelExample.Entities;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Physics.Navigation;
using Engine.Physics.Volumes;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.AI.OrvelExample;

/// <summary>
/// A code-built gatherer world: a 20 x 20 walkable meadow centred on the origin, and helpers that
/// place the example's pieces with the fields content would give them.
/// </summary>
public sealed class GathererScene : IDisposable
{
    private static readonly AnimatorController WorkerLooks = new(
        [new("Speed", AnimatorParameterKind.Float), new("Harvest", AnimatorParameterKind.Trigger), new("Flee", AnimatorParameterKind.Bool)],
        [new AnimatorState("Idle", [])], []);

    private static readonly AnimatorController StockPileLooks = new([new("Pct", AnimatorParameterKind.Float)], [new AnimatorState("Idle", [])], []);

    private Scene? _building;

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public void Dispose() => Test.Dispose();

    /// <summary>Loads a scene holding the meadow and whatever <paramref name="build"/> adds.</summary>
    public void Load(Action build, float meadowSize = 20f)
    {
        Test.LoadScene("Gatherers", scene =>
        {
            _building = scene;
            scene.CreateObject("Meadow").AddComponent<NavSurface>().Size = new Vector2(meadowSize);
            build();
            _building = null;
        });
    }

    public void Step(int frames = 1, float frameTime = TestWorld.DefaultFrameTime) => Test.Step(frames, frameTime);

    public void StepSeconds(double seconds, float frameTime = TestWorld.DefaultFrameTime) => Test.StepSeconds(seconds, frameTime);

    public GatherableResource Pile(Vector3 at, int totalAvailable = 20)
    {
        var pile = Object("Pile", at).AddComponent<GatherableResource>();
        Set(pile, "_totalAvailable", totalAvailable);
        return pile;
    }

    public StockPile StockPile(Vector3 at, int maxHeld = 2000)
    {
        var go = Object("Stockpile", at);
        var stockPile = go.AddComponent<StockPile>();
        Set(stockPile, "_maxHeld", maxHeld);
        go.AddComponent<Animator>().Controller = StockPileLooks;
        return stockPile;
    }

    /// <summary>A dropper whose template pile holds <paramref name="templateUnits"/> and stands at scale 1.</summary>
    public WoodDropper Dropper(int templateUnits = 20)
    {
        var dropper = Object("Dropper", Vector3.Zero).AddComponent<WoodDropper>();
        var template = World.CreateTemplate("Dropped Pile", root => Set(root.AddComponent<GatherableResource>(), "_totalAvailable", templateUnits));
        Set(dropper, "_prefab", template.GetComponent<GatherableResource>());
        return dropper;
    }

    /// <summary>A worker with its agent (speed 2.5), animator, a detection sphere and a dust effect.</summary>
    public Gatherer Worker(Vector3 at, int maxCarried = 20, float detection = 1.5f)
    {
        var go = Object("Worker", at);
        var gatherer = go.AddComponent<Gatherer>();
        Set(gatherer, "_maxCarried", maxCarried);
        go.AddComponent<NavAgent>().Speed = 2.5f;
        go.AddComponent<Animator>().Controller = WorkerLooks;
        var sphere = go.AddComponent<SphereVolume>();
        sphere.Radius = detection;
        sphere.IsTrigger = true;
        Set(go.CreateChild("Dust").AddComponent<ParticleEmitter>(), "_playOnEnable", false);
        return gatherer;
    }

    /// <summary>A beast with a body of radius 0.5 that walks its waypoints at <paramref name="speed"/> (0: it stands where it is put).</summary>
    public Beast Beast(Vector3 at, float speed = 0f, params Vector3[] waypoints)
    {
        var go = Object("Beast", at);
        var beast = go.AddComponent<Beast>();
        var points = waypoints.Length == 0 ? [at] : waypoints;
        Set(beast, "_destinations", points.Select((p, i) => Object($"Waypoint {i}", p).Transform).ToArray());
        go.AddComponent<NavAgent>().Speed = speed;
        go.AddComponent<SphereVolume>().Radius = 0.5f;
        return beast;
    }

    public GameObject Object(string name, Vector3 at)
    {
        var go = _building is { } scene ? scene.CreateObject(name) : World.CreateObject(name);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>Sets a field the way content does, before the component wakes.</summary>
    public static void Set(object component, string field, object? value) =>
        component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.SetValue(component, value);

    /// <summary>The live piles, in the engine's listing order.</summary>
    public List<GatherableResource> Piles()
    {
        var piles = new List<GatherableResource>();
        World.FindObjectsOfType(piles);
        return piles;
    }

    /// <summary>Takes units from a pile until it is empty; how many it gave.</summary>
    public static int Empty(GatherableResource pile)
    {
        int n = 0;
        while (pile.Take()) n++;
        return n;
    }

    public static Animator Looks(Component c) => c.GetComponent<Animator>()!;
}
