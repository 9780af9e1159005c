using System.Numerics;
using Engine.Testing;

namespace Engine.Physics.Tests;

/// <summary>A loaded empty scene and helpers to place physics objects in it.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Test.LoadScene("physics", _ => { });
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public PhysicsWorld2D Physics => World.Physics2D();

    /// <summary>One line per callback heard by every <see cref="ContactLog"/> in the scene, in order.</summary>
    public List<string> Heard { get; } = [];

    public GameObject Create(string name, float x = 0f, float y = 0f, Transform? parent = null)
    {
        var go = World.CreateObject(name);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.Position = new Vector3(x, y, 0f);
        return go;
    }

    public CircleCollider Circle(string name, float x, float y, float radius, bool trigger = false, Transform? parent = null)
    {
        var go = Create(name, x, y, parent);
        Listen(go);
        var c = go.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public BoxCollider Box(string name, float x, float y, Vector2 size, bool trigger = false)
    {
        var go = Create(name, x, y);
        Listen(go);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public Body2D Body(Component on, BodyKind kind = BodyKind.Dynamic, float gravityScale = 0f)
    {
        var b = on.GameObject.AddComponent<Body2D>();
        b.Kind = kind;
        b.GravityScale = gravityScale;
        return b;
    }

    public ContactLog Listen(GameObject go)
    {
        var log = go.AddComponent<ContactLog>();
        log.Heard = Heard;
        return log;
    }

    public void Step(int frames = 1, float frameTime = TestWorld.DefaultFrameTime) => Test.Step(frames, frameTime);

    public void Dispose() => Test.Dispose();
}
