using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using EventBusses;
using Events;
using UI;
using WeaponSystem;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One change of the weapon widget (the message, then the half second of frames its two moves
/// take) against the same frames of a hand-written component that moves two pictures the same way.
/// Sequences and moves come from the tween pools and the handlers are cached, so once warm a
/// change allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class WeaponChangingBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int FramesPerChange = 30;
    private World _widgetWorld = null!;
    private World _bareWorld = null!;
    private IEventBus _bus = null!;
    private OnWeaponUpgraded[] _messages = null!;
    private BareSwap _bare = null!;
    private int _next;

    /// <summary>Moves one picture from the middle to the top and the other from below to the middle, linearly.</summary>
    public sealed class BareSwap : Component
    {
        public Transform? outgoing;
        public Transform? incoming;
        private float _t;

        public void Restart()
        {
            _t = 0f;
            (outgoing, incoming) = (incoming, outgoing);
        }

        protected override void OnUpdate()
        {
            _t = MathF.Min(_t + World.Time.DeltaTime / WeaponChanging.MoveDuration, 1f);
            outgoing!.Position = Vector3.Lerp(Vector3.Zero, Vector3.UnitY, _t);
            incoming!.Position = Vector3.Lerp(-Vector3.UnitY, Vector3.Zero, _t);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _bus = new EventBus();
        _widgetWorld = new World();
        var content = BenchContent.Open(_widgetWorld);
        var stage = content.Load<WeaponStagesSO>("data/weapons/stages/rare.asset.json");
        _messages =
        [
            new OnWeaponUpgraded(stage, 1, 1, 1f, 1, content.Load<UpgreadableWeaponSO>("data/weapons/wooden_club.asset.json")),
            new OnWeaponUpgraded(stage, 2, 2, 1f, 2, content.Load<UpgreadableWeaponSO>("data/weapons/stone_axe.asset.json")),
        ];
        Load(_widgetWorld, scene =>
        {
            var root = scene.CreateObject("Widget");
            var widget = root.AddComponent<WeaponChanging>();
            widget.topPoint = Point(root, "Top", Vector3.UnitY);
            widget.middlePoint = Point(root, "Middle", Vector3.Zero);
            widget.spawnPoint = Point(root, "Spawn", -Vector3.UnitY);
            for (int i = 0; i < 2; i++) root.CreateChild($"Picture {i}").AddComponent<SpriteRenderer>();
            widget.Inject(_bus);
        });
        _bareWorld = new World();
        Load(_bareWorld, scene =>
        {
            var root = scene.CreateObject("Swap");
            _bare = root.AddComponent<BareSwap>();
            _bare.outgoing = Point(root, "Picture 0", Vector3.Zero);
            _bare.incoming = Point(root, "Picture 1", -Vector3.UnitY);
        });
        for (int i = 0; i < 4; i++)
        {
            WidgetChange();
            BareChange();
        }
    }

    private static void Load(World world, Action<Scene> build)
    {
        int index = world.Scenes.Add(new SceneDefinition("bench", build));
        world.Scenes.LoadNow(index);
        world.Step(Frame);
    }

    private static Transform Point(GameObject root, string name, Vector3 at)
    {
        var point = root.CreateChild(name).Transform;
        point.Position = at;
        return point;
    }

    [Benchmark(Baseline = true)]
    public void BareChange()
    {
        _bare.Restart();
        for (int i = 0; i < FramesPerChange; i++) _bareWorld.Step(Frame);
    }

    [Benchmark]
    public void WidgetChange()
    {
        _bus.Publish(_messages[_next]);
        _next ^= 1;
        for (int i = 0; i < FramesPerChange; i++) _widgetWorld.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _widgetWorld.Dispose();
        _bareWorld.Dispose();
    }
}
