using Engine;
using Engine.Composition;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>A world with a built scope and a template of ten objects (a root, three children, six grandchildren), each with an injected component.</summary>
public sealed class CompositionBenchWorld : IDisposable
{
    private readonly List<CompositionBenchComponent> _components = [];

    public CompositionBenchWorld()
    {
        CompositionBenchScope scope = null!;
        Test.LoadScene("bench", scene => scope = scene.CreateObject("Scope").AddComponent<CompositionBenchScope>());
        Resolver = scope.Container;
        Bus = Resolver.Resolve<CompositionBenchBus>();
        Settings = Resolver.Resolve<CompositionBenchSettings>();
        Template = Test.World.CreateTemplate("Enemy", root =>
        {
            root.AddComponent<CompositionBenchComponent>();
            for (int i = 0; i < 3; i++)
            {
                var child = root.CreateChild($"Part {i}");
                child.AddComponent<CompositionBenchComponent>();
                for (int j = 0; j < 2; j++) child.CreateChild($"Piece {i}.{j}").AddComponent<CompositionBenchComponent>();
            }
        });
    }

    public TestWorld Test { get; } = new();

    public IResolver Resolver { get; }

    public CompositionBenchBus Bus { get; }

    public CompositionBenchSettings Settings { get; }

    public Template Template { get; }

    /// <summary>What injection does, written out by hand: walk the hierarchy and call each component's method.</summary>
    public void InjectByHand(GameObject root)
    {
        _components.Clear();
        root.GetComponentsInChildren(_components, includeInactive: true);
        foreach (var c in _components) c.Inject(Bus, Settings);
    }

    /// <summary>Ends the copies made so far (destroys run at the end of a frame).</summary>
    public void EndCopies(GameObject copy)
    {
        Test.World.Destroy(copy);
        Test.World.Step(0f);
    }

    public void Dispose() => Test.Dispose();
}
