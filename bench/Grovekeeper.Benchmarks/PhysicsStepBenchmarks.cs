/*
 * Fills an engine world and a bare Aether world from the same random numbers, so both start with
 * equal positions, velocities and shapes. Each benchmark first steers its bodies through Bounce
 * and then advances its world by one sixtieth of a second, so the steering is part of both
 * timings. State carries over from one call to the next, and the two worlds run independently. The
 * aliases settle type names that Aether and System.Numerics share.
 */
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Testing;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One physics step of 1,000 moving bodies among 200 triggers: the engine's whole frame against a
/// bare Aether world holding the same bodies and sensors.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Bodies = 1_000;
    private const int Triggers = 200;
    private const float Area = 60f;
    private const float Dt = 1f / 60f;

    private TestWorld _test = null!;
    private Body2D[] _bodies = null!;
    private nkast.Aether.Physics2D.Dynamics.World _bare = null!;
    private Body[] _bareBodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        _test = new TestWorld();
        _test.LoadScene("step", _ => { });
        var world = _test.World;
        // Gravity is off in both worlds, so that motion comes from the given velocities and
        // collisions.
        world.Physics2D().Gravity = Vector2.Zero;
        _bare = new nkast.Aether.Physics2D.Dynamics.World(AetherVector.Zero);
        _bodies = new Body2D[Bodies];
        _bareBodies = new Body[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var p = new Vector2(random.NextSingle() * Area, random.NextSingle() * Area);
            // Each axis gets a speed from -3 up to 3 units a second; the vector is then given to
            // both the engine body and its bare twin.
            var v = new Vector2(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f);
            var go = world.CreateObject($"Body{i}");
            go.Transform.Position = new Vector3(p, 0f);
            go.AddComponent<CircleCollider>().Radius = 0.2f;
            var body = go.AddComponent<Body2D>();
            body.Velocity = v;
            _bodies[i] = body;

            var bare = _bare.CreateCircle(0.2f, 1f, new AetherVector(p.X, p.Y), BodyType.Dynamic);
            // Keeps collisions from spinning the bare body.
            bare.FixedRotation = true;
            bare.LinearVelocity = new AetherVector(v.X, v.Y);
            _bareBodies[i] = bare;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var p = new Vector2(random.NextSingle() * Area, random.NextSingle() * Area);
            var go = world.CreateObject($"Trigger{i}");
            go.Transform.Position = new Vector3(p, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector2(1.5f, 1.5f);
            // Triggers report overlap without pushing bodies away; IsSensor on the bare
            // rectangle's single fixture does the same.
            box.IsTrigger = true;

            var bare = _bare.CreateRectangle(1.5f, 1.5f, 1f, new AetherVector(p.X, p.Y), 0f, BodyType.Static);
            bare.FixtureList[0].IsSensor = true;
        }
        // Two simulated seconds pass in each world first, giving bodies that were placed
        // overlapping time to separate before anything is measured.
        for (int i = 0; i < 120; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void BareStep()
    {
        foreach (var b in _bareBodies)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            // Bounce works on each axis alone: x = 61 turns its velocity to -2 and x = -1 to 2.
            // Inside the area, 0.3 is raised to 2 and -0.3 to -2, while 1.5 stays. This keeps
            // collisions from slowing the crowd to rest, which would make later steps cheaper.
            b.LinearVelocity = new AetherVector(Bounce(p.X, v.X), Bounce(p.Y, v.Y));
        }
        _bare.Step(Dt);
    }

    [Benchmark]
    public void EngineStep()
    {
        foreach (var b in _bodies)
        {
            var p = b.Transform.Position;
            var v = b.Velocity;
            // The same rule as in the bare step, read from the object's transform; both steps must
            // keep using it for the workloads to stay comparable.
            b.Velocity = new Vector2(Bounce(p.X, v.X), Bounce(p.Y, v.Y));
        }
        // Advances the whole engine world, not just its physics, so the difference from the
        // baseline includes the engine's other frame work.
        _test.World.Step(Dt);
    }

    /// <summary>Keeps the bodies moving inside the area: off an edge, head back in at a steady speed.</summary>
    private static float Bounce(float position, float velocity) =>
        position < 0f ? 2f : position > Area ? -2f : MathF.Abs(velocity) < 0.5f ? (velocity < 0f ? -2f : 2f) : velocity;
}
