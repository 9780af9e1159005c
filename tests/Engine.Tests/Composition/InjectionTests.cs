/*
 * Checks how a scope's container fills objects that ask for dependencies through [Inject], and
 * what it reports when it cannot. The nested classes are the objects under injection. Several of
 * them write a line to a shared Log, so a test can compare the order in which their methods ran.
 * Each test gets its scope from Load and then usually calls the scope's container directly. A
 * wrongly set up scope is observed differently: loading finishes, the error lands in the world's
 * error list, and the scope stays unbuilt.
 */
using Engine.Composition;
using Engine.Testing;

namespace Engine.Tests.Composition;

public class InjectionTests
{
    public interface IClock;

    public sealed class Clock : IClock;

    public sealed class Log
    {
        public List<string> Lines { get; } = [];
    }

    public class Base
    {
        [Inject] protected Log? log;

        /// <summary>
        /// Shares its name with private methods in Middle and Leaf. Private methods do not override
        /// each other, so each must be found on its own class and run. The line also records
        /// whether the field was filled first.
        /// </summary>
        [Inject]
        private void Inject(Log l) => l.Lines.Add($"Base.Inject (field set: {log is not null})");

        /// <summary>
        /// Marked here, while the override in Leaf carries no attribute. The expected log holds one
        /// line for the pair, written by the override but in Base's turn, before Middle's method.
        /// </summary>
        [Inject]
        protected virtual void Injected(IClock c) => log!.Lines.Add("Base.Injected");
    }

    public class Middle : Base
    {
        [Inject]
        private void Inject(IClock c) => log!.Lines.Add("Middle.Inject");
    }

    public sealed class Leaf : Middle
    {
        [Inject]
        private void Inject(Log l, IResolver r) => l.Lines.Add("Leaf.Inject");

        protected override void Injected(IClock c) => log!.Lines.Add("Leaf.Injected (override)");
    }

    public sealed class Hero : Component
    {
        public PlayerMovementStub? movement;

        /// <summary>
        /// Makes a plain object and injects it from inside its own injection, so two injections are
        /// under way when IBus turns out to be unregistered. That nesting is what the expected
        /// error chain spells out, starting at Hero.
        /// </summary>
        [Inject]
        private void Inject(IResolver resolver)
        {
            movement = new PlayerMovementStub();
            resolver.Inject(movement);
        }
    }

    public sealed class PlayerMovementStub
    {
        [Inject]
        private void Inject(IBus bus) { }
    }

    public interface IBus;

    /// <summary>
    /// Needs Cyclic2 in its constructor, which needs Cyclic in turn, so neither can be made first.
    /// </summary>
    public sealed class Cyclic(Cyclic2 other)
    {
        public Cyclic2 Other { get; } = other;
    }

    public sealed class Cyclic2(Cyclic other)
    {
        public Cyclic Other { get; } = other;
    }

    /// <summary>
    /// As an entry point it is made during the scope's build, which asks for Cyclic and so brings
    /// the cycle to light there.
    /// </summary>
    public sealed class NeedsCyclic(Cyclic cyclic) : IEntryPoint
    {
        public void Start() => _ = cyclic;
    }

    public sealed class NeedsNoted(Noted noted) : IEntryPoint
    {
        public void Start() => _ = noted;
    }

    public sealed class Noted : Component
    {
        public Log? seen;
        public bool injectedBeforeWake;

        [Inject]
        private void Inject(Log l)
        {
            seen = l;
            l.Lines.Add($"{Name}:Inject");
        }

        /// <summary>
        /// Writes nothing when the object wakes uninjected, because seen is still null. A Wake line
        /// in the log therefore also shows that injection came first.
        /// </summary>
        protected internal override void OnWake()
        {
            injectedBeforeWake = seen is not null;
            seen?.Lines.Add($"{Name}:Wake");
        }
    }

    /// <summary>
    /// Loads a scene that holds the scope and returns the scope. The more callback runs before the
    /// scope is added, so its objects are already in the scene when the scope builds. The result is
    /// assigned inside the callback, so LoadScene has to run it before returning.
    /// </summary>
    private static ConfiguredScope Load(TestWorld t, Action<ScopeBuilder> configure, Action<Scene>? more = null)
    {
        ConfiguredScope scope = null!;
        t.LoadScene("s", scene =>
        {
            more?.Invoke(scene);
            scope = ConfiguredScope.AddTo<ConfiguredScope>(scene.CreateObject("Scope"), configure);
        });
        return scope;
    }

    [Fact]
    public void InjectionFillsFieldsThenRunsMethodsOfEveryClassBaseFirstAndAVirtualOnce()
    {
        using var t = new TestWorld();
        var log = new Log();
        var scope = Load(t, b =>
        {
            b.RegisterInstance(log);
            b.Register<IClock, Clock>();
        });

        scope.Container.Inject(new Leaf());

        Assert.Equal(["Base.Inject (field set: True)", "Leaf.Injected (override)", "Middle.Inject", "Leaf.Inject"], log.Lines);
    }

    [Fact]
    public void AMissingRegistrationNamesTheTypeTheObjectAndTheChain()
    {
        using var t = new TestWorld();
        var scope = Load(t, _ => { });
        var hero = t.World.CreateObject("Hero").AddComponent<Hero>();

        var e = Assert.Throws<CompositionException>(() => scope.Container.Inject(hero));

        Assert.Equal(
            "Nothing offers IBus for PlayerMovementStub.Inject(bus: IBus) while injecting PlayerMovementStub. Scopes asked: ConfiguredScope on \"Scope\". " +
            "Chain: injecting Hero on \"Hero\" -> injecting PlayerMovementStub -> PlayerMovementStub.Inject(bus: IBus).", e.Message);
    }

    /// <summary>
    /// Each fault name picks registrations in the switch below. The cases missing and duplicate
    /// share one registration and differ in the scene: no Noted component against two, where
    /// exactly one is needed.
    /// </summary>
    [Theory]
    [InlineData("cycle", "Cyclic (singleton) depends on itself")]
    [InlineData("twice", "registers Clock twice")]
    [InlineData("missing", "registers Noted from its scene \"s\", but the scene has none")]
    [InlineData("duplicate", "which must hold exactly one, but it holds 2: on \"A\", on \"B\"")]
    [InlineData("null", "registers an instance of Log, but the value is missing")]
    [InlineData("component", "Noted is a component: the container does not make components")]
    public void ABadScopeFailsItsBuildWithAClearErrorAndHasNoContainer(string fault, string expected)
    {
        using var t = new TestWorld();
        var scope = Load(t, b =>
        {
            switch (fault)
            {
                case "cycle": b.Register<Cyclic>(); b.Register<Cyclic2>(); b.RegisterEntryPoint<NeedsCyclic>(); break;
                case "twice": b.Register<Clock>(); b.Register<Clock>(); break;
                case "missing" or "duplicate": b.RegisterComponentInScene<Noted>(); break;
                case "null": b.RegisterInstance<Log>(null!); break;
                case "component": b.Register<Noted>(); b.RegisterEntryPoint<NeedsNoted>(); break;
            }
        }, scene =>
        {
            if (fault != "duplicate") return;
            scene.CreateObject("A").AddComponent<Noted>();
            scene.CreateObject("B").AddComponent<Noted>();
        });

        // The failure does not come out of Load as an exception. Exactly one error is expected, so
        // a single fault must not set off further reports.
        Assert.Contains(expected, Assert.Single(t.Errors));
        Assert.False(scope.IsBuilt);
    }

    [Fact]
    public void InjectGameObjectInjectsTheWholeHierarchyPreOrderInactiveObjectsIncluded()
    {
        using var t = new TestWorld();
        var log = new Log();
        var scope = Load(t, b => b.RegisterInstance(log));
        var root = t.World.CreateObject("root");
        var a = root.CreateChild("a");
        a.AddComponent<Noted>();
        a.CreateChild("a1").AddComponent<Noted>();
        var b = root.CreateChild("b");
        b.SetActive(false);
        b.AddComponent<Noted>();
        // Added last, yet expected first: the order follows the hierarchy, parent before child,
        // and not the order in which components were added.
        root.AddComponent<Noted>();
        log.Lines.Clear();

        scope.Container.InjectGameObject(root);

        Assert.Equal(["root:Inject", "a:Inject", "a1:Inject", "b:Inject"], log.Lines);
    }

    [Fact]
    public void InstantiatingThroughTheResolverInjectsTheCopyBeforeItWakes()
    {
        using var t = new TestWorld();
        var log = new Log();
        var scope = Load(t, b => b.RegisterInstance(log));
        var template = t.World.CreateTemplate("Enemy", root =>
        {
            root.AddComponent<Noted>();
            root.CreateChild("Weapon").AddComponent<Noted>();
        });

        var copy = scope.Container.Instantiate(template.GetComponent<Noted>()!);

        // Both objects are injected before either wakes, so the parent's OnWake can rely on its
        // child being injected too.
        Assert.Equal(["Enemy:Inject", "Weapon:Inject", "Enemy:Wake", "Weapon:Wake"], log.Lines);
        Assert.True(copy.injectedBeforeWake);
        Assert.Null(template.GetComponent<Noted>()!.seen);
    }

    [Fact]
    public void AFailedInjectionWhileInstantiatingLeavesNoCopyBehind()
    {
        using var t = new TestWorld();
        var scope = Load(t, _ => { });
        var template = t.World.CreateTemplate("Enemy", root => root.AddComponent<Noted>());

        // The scope registers nothing, so Noted's request for a Log fails.
        Assert.Throws<CompositionException>(() => scope.Container.Instantiate(template));

        Assert.DoesNotContain(t.World.Scenes.Active!.RootObjects, go => go.Name == "Enemy");
    }
}
