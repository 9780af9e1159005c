using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>A test world with one loaded scene, for tweening its objects.</summary>
public sealed class TweenWorld : IDisposable
{
    private readonly Scene _scene;

    public TweenWorld()
    {
        Test = new TestWorld();
        _scene = Test.LoadScene("s", _ => { });
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public TweenRunner Tweens => World.Tweens;

    public Transform Spawn(string name = "Object") => _scene.CreateObject(name).Transform;

    /// <summary>Steps whole frames of the default frame time for <paramref name="seconds"/>.</summary>
    public void Seconds(double seconds) => Test.StepSeconds(seconds);

    public void Dispose() => Test.Dispose();
}
