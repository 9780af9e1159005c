/*
 * Measures one stepped frame of a scene whose animation, particles, trails, camera and input are
 * kept busy. Setup loads the scene, whose callback fills the lists of animators and movers, then
 * calls Frame 600 times so that measuring starts from a running state. Frame thus serves as
 * warm-up and as benchmark: it advances a shared counter, derives every input from it and only
 * then steps the world, so a given frame number gives the same inputs in each run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Effects;
using Engine.Input;
using Engine.Rendering;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One headless frame of the presentation pieces in steady play: 200 animated characters switching
/// clips, 20 looping particle effects, 20 moving trails, a following camera with a brain and a
/// shake that is played again and again, and a joystick dragged by the pointer. The allocation
/// column is the point: a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBenchmarks
{
    private static readonly int Run = Animator.ParameterId("Run");
    private World _world = null!;
    private readonly List<Animator> _animators = [];
    private readonly List<Transform> _movers = [];
    private ShakePlayer _shake = null!;
    private InputState _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // Four frames shared by two clips: Idle plays f0 and f1, Run plays f2 and f3.
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"f{i}.png", 64, 64, new Vector2(0.5f))).ToArray();
        var controller = new AnimatorController(
            [new AnimatorParameter("Run", AnimatorParameterKind.Bool)],
            [new AnimatorState("Idle", frames[..2], 6f), new AnimatorState("Run", frames[2..], 12f)],
            [
                new AnimatorTransition("Idle", "Run", [new AnimatorCondition("Run", AnimatorTest.IsTrue)]),
                new AnimatorTransition("Run", "Idle", [new AnimatorCondition("Run", AnimatorTest.IsFalse)]),
            ]);
        _world = new World();
        _world.Scenes.Add(new SceneDefinition("bench", scene =>
        {
            var main = scene.CreateObject("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            _shake = main.AddComponent<ShakePlayer>();
            var hero = scene.CreateObject("Hero");
            // The hero is added first, so mover 0 is the one the camera follows; the 20 bolts come
            // after it.
            _movers.Add(hero.Transform);
            var cam = scene.CreateObject("PlayerCam").AddComponent<VirtualCamera>();
            cam.Follow = hero.Transform;
            for (int i = 0; i < 200; i++)
            {
                var go = scene.CreateObject("Enemy");
                go.AddComponent<SpriteRenderer>();
                var animator = go.AddComponent<Animator>();
                animator.Controller = controller;
                _animators.Add(animator);
            }
            for (int i = 0; i < 20; i++)
            {
                var fx = scene.CreateObject("Fx").AddComponent<ParticleEmitter>();
                fx.Loop = true;
                fx.Rate = 60f;
                var bolt = scene.CreateObject("Bolt");
                bolt.AddComponent<TrailRenderer>();
                _movers.Add(bolt.Transform);
            }
            scene.CreateObject("Joystick").AddComponent<OnScreenJoystick>();
        }));
        // Loading runs the callback above, which sets the shake and fills both lists, so it must
        // come before the first Frame call.
        _world.Scenes.LoadNow(0);
        _input = InputState.Of(_world);
        _input.SetPointer(true, new Vector2(270f, 700f));
        // At 1/60 second each this is ten seconds of play; frame 600 divides by 60, so measuring
        // starts with Run set to true.
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Each mover goes round a circle of radius 3, one turn in about 126 frames, and its index
        // shifts the phase by that many radians to keep the movers apart.
        for (int i = 0; i < _movers.Count; i++)
            _movers[i].Position = new Vector3(MathF.Sin(_frame * 0.05f + i) * 3f, MathF.Cos(_frame * 0.05f + i) * 3f, 0f);
        if (_frame % 30 == 0)
        {
            // The flag flips every half second (false at frame 30, true at 60, false at 90), so
            // both transitions keep firing.
            bool run = _frame % 60 == 0;
            for (int i = 0; i < _animators.Count; i++) _animators[i].SetBool(Run, run);
            _shake.Play();
        }
        // The pointer stays pressed while x swings between 210 and 330, which keeps the drag
        // going.
        _input.SetPointer(true, new Vector2(270f + MathF.Sin(_frame * 0.1f) * 60f, 700f));
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
