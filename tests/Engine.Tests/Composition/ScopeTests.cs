/*
 * Follows scopes through their life: finding scene components, starting entry points, sharing
 * objects with a parent scope, and disposing what they made. The nested classes write their
 * injection, start and dispose to a Journal that the test hands them, and the tests compare its
 * lines to prove order. Scopes are added and configured inside a scene callback and build once the
 * scene loads, so registrations and ParentScope must be set before that callback ends. Destroying
 * a scope's object and stepping the world ends the scope.
 */
using Engine.Composition;
using Engine.Testing;
using Engine.Tests.Core;

namespace Engine.Tests.Composition;

public class ScopeTests
{
    public interface IBus;

    public sealed class Bus : IBus, IDisposable
    {
        /// <summary>
        /// Counts constructions over the whole process, not per test, so a test has to compare the
        /// count before and after instead of expecting a fixed number.
        /// </summary>
        public static int Made;
        /// <summary>
        /// Null until a test sets it, and Dispose then writes nothing. A test that wants to see the
        /// disposal must set it on the instance it got from the container.
        /// </summary>
        public Journal? Journal;
        public Bus() => Made++;
        public void Dispose() => Journal?.Add("dispose Bus");
    }

    public sealed class Settings
    {
        public string Label = "";
    }

    /// <summary>A scene component that notes its injection and its moments.</summary>
    public class Service : Recorder
    {
        public IBus? bus;

        [Inject]
        private void Inject(IBus b)
        {
            bus = b;
            journal?.Add($"{label}:Inject");
        }
    }

    public sealed class OtherService : Recorder
    {
        [Inject]
        private void Inject(IBus b) => journal?.Add($"{label}:Inject");
    }

    public sealed class NeedsService : Recorder
    {
        public Service? service;

        [Inject]
        private void Inject(Service s)
        {
            service = s;
            journal?.Add($"{label}:Inject");
        }
    }

    /// <summary>
    /// Takes the bus in its constructor, so making this entry point makes the container resolve
    /// IBus too.
    /// </summary>
    public sealed class EntryA(Journal journal, IBus bus) : IEntryPoint
    {
        public IBus Bus { get; } = bus;
        public void Start() => journal.Add("start A");
    }

    public sealed class EntryB(Journal journal) : IEntryPoint, IDisposable
    {
        public void Start() => journal.Add("start B");
        public void Dispose() => journal.Add("dispose B");
    }

    private static ConfiguredScope AddScope(GameObject go, Action<ScopeBuilder> configure) => ConfiguredScope.AddTo<ConfiguredScope>(go, configure);

    /// <summary>
    /// Sets the journal and label after AddComponent returns. Inside a scene callback this is early
    /// enough, because components wake after the callback; anything that ran before the assignment
    /// would go unrecorded.
    /// </summary>
    private static T AddRecorder<T>(GameObject go, Journal journal, string label) where T : Recorder, new()
    {
        var r = go.AddComponent<T>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void SceneComponentsAreInjectedInRegistrationOrderBeforeAnythingWakesAndEarlierWhenAskedFor()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        Service service = null!;
        NeedsService needs = null!;
        t.LoadScene("s", scene =>
        {
            // Listed before the scope on purpose: waking order must not matter.
            needs = AddRecorder<NeedsService>(scene.CreateObject("Needs"), journal, "needs");
            var holder = scene.CreateObject("Holder");
            // The holder is inactive, so Service must still be found and injected, but it never
            // wakes: the expected lines hold its Inject and nothing more from it.
            holder.SetActive(false);
            service = AddRecorder<Service>(holder, journal, "service");
            var other = AddRecorder<OtherService>(scene.CreateObject("Other"), journal, "other");
            AddScope(scene.CreateObject("Scope"), b =>
            {
                b.RegisterInstance<IBus>(new Bus());
                b.RegisterComponentInScene<OtherService>();
                b.RegisterComponentInScene<NeedsService>();
                b.RegisterComponentInScene<Service>();
            });
        });

        // NeedsService asks for Service first, so Service is injected inside NeedsService's injection.
        Assert.Empty(t.Errors);
        // Injection goes by registration: other, then needs, which first pulls in service.
        // Service's own registration comes last and adds no second Inject line. Waking then goes
        // by scene order, needs before other.
        Assert.Equal(["other:Inject", "service:Inject", "needs:Inject", "needs:Wake", "needs:Enable", "other:Wake", "other:Enable"], journal.Lines);
        Assert.Same(service, needs.service);
        Assert.NotNull(service.bus);
    }

    [Fact]
    public void EntryPointsAreMadeDuringTheBuildAndStartOnceInRegistrationOrderAfterIt()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        ConfiguredScope scope = null!;
        t.LoadScene("s", scene =>
        {
            AddRecorder<Service>(scene.CreateObject("Service"), journal, "service");
            scope = AddScope(scene.CreateObject("Scope"), b =>
            {
                b.RegisterInstance(journal);
                b.RegisterEntryPoint<EntryB>();
                b.RegisterEntryPoint<EntryA>();
                // Registered after EntryA, which needs it: a dependency may be registered later
                // than the class that asks for it.
                b.Register<IBus, Bus>();
                b.RegisterComponentInScene<Service>();
            });
        });
        t.Step(3);

        // The entry points start after the scene components are injected and before any of them
        // wakes. Three steps give three updates but one start of each entry point.
        Assert.Equal(["service:Inject", "start B", "start A", "service:Wake", "service:Enable", "service:Start", "service:Update", "service:Update", "service:Update"], journal.Lines);
        Assert.Same(scope.Container.Resolve<IBus>(), scope.Container.Resolve<EntryA>().Bus);
    }

    [Fact]
    public void ASingletonAskedForFirstByAChildScopeIsTheParentsOneObjectAndTheParentOwnsIt()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        RootScope root = null!;
        ConfiguredScope child = null!;
        t.LoadScene("s", scene =>
        {
            root = ConfiguredScope.AddTo<RootScope>(scene.CreateObject("App"), b =>
            {
                b.RegisterInstance(new Settings { Label = "root" });
                b.Register<IBus, Bus>();
            });
            child = AddScope(scene.CreateObject("Game"), b => b.RegisterInstance(new Settings { Label = "child" }));
            child.ParentScope = nameof(RootScope);
        });
        // Read after the scene has loaded. The difference of 1 below thus shows that the first
        // Resolve made the bus, not the build.
        int madeBefore = Bus.Made;

        var fromChild = child.Container.Resolve<IBus>();
        Assert.Same(fromChild, root.Container.Resolve<IBus>());
        Assert.Equal(1, Bus.Made - madeBefore);
        // Both scopes register Settings, and the child's own registration wins over its parent's.
        Assert.Equal("child", child.Container.Resolve<Settings>().Label);
        Assert.Same(child.Container, child.Container.Resolve<IResolver>());

        ((Bus)fromChild).Journal = journal;
        // The bus was first asked for through the child, but must outlive it. The journal stays
        // empty here and gets its line when the root goes.
        t.World.Destroy(child.GameObject);
        t.Step();
        Assert.Empty(journal.Lines);
        Assert.Same(fromChild, root.Container.Resolve<IBus>());
        t.World.Destroy(root.GameObject);
        t.Step();
        Assert.Equal(["dispose Bus"], journal.Lines);
    }

    [Fact]
    public void AScopeKeptAcrossLoadsIsTheParentOfTheNextScenesScope()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        RootScope root = null!;
        Service service = null!;
        t.AddScene("app", scene =>
            root = ConfiguredScope.AddTo<RootScope>(scene.CreateObject("App"), b => b.Register<IBus, Bus>()));
        t.AddScene("game", scene =>
        {
            service = AddRecorder<Service>(scene.CreateObject("Service"), journal, "service");
            var game = AddScope(scene.CreateObject("Game"), b => b.RegisterComponentInScene<Service>());
            // Uses the full type name where other tests use the short one, so both forms must find
            // the parent.
            game.ParentScope = typeof(RootScope).FullName!;
        });
        t.World.Scenes.LoadNow(0);
        t.World.Scenes.KeepAcrossLoads(root.GameObject);
        t.World.Scenes.LoadNow(1);

        Assert.Same(root.Container.Resolve<IBus>(), service.bus);
        // Loading the scene again replaces the game scope, while the kept root must stay built.
        t.World.Scenes.LoadNow(1);
        Assert.True(root.IsBuilt);
    }

    [Fact]
    public void ASceneWhoseScopeCannotFindItsParentDoesNotRunAndLeavesNoSceneActive()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        t.AddScene("menu", scene => AddRecorder<Recorder>(scene.CreateObject("Menu"), journal, "menu"));
        t.AddScene("game", scene =>
        {
            AddRecorder<Service>(scene.CreateObject("Service"), journal, "service");
            AddRecorder<Recorder>(scene.CreateObject("Hero"), journal, "hero");
            var game = AddScope(scene.CreateObject("Game"), b => b.RegisterComponentInScene<Service>());
            game.ParentScope = nameof(RootScope);
        });
        t.World.Scenes.LoadNow(0);
        journal.Lines.Clear();
        t.World.Scenes.LoadNow(1);
        t.Step(3);

        // The old scene was taken down, and neither service nor hero wrote a line. The hero
        // matters because it needs no injection, yet must not wake in a scene whose scope failed.
        Assert.Equal(["menu:Disable", "menu:Destroy"], journal.Lines);
        Assert.Null(t.World.Scenes.Active);
        var error = Assert.Single(t.Errors);
        Assert.Contains("scene 1 \"game\" failed", error);
        Assert.Contains($"names its parent scope {nameof(RootScope)}", error);
    }

    [Fact]
    public void DisposingAScopeDisposesWhatItMadeInReverseOrderButNotItsInstances()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        // Has a journal from the start, so disposing this given instance would write a second
        // "dispose Bus" line and fail the comparison below. It is registered as Bus, apart from
        // the IBus that the scope makes itself.
        var given = new Bus { Journal = journal };
        ConfiguredScope scope = null!;
        t.LoadScene("s", scene => scope = AddScope(scene.CreateObject("Scope"), b =>
        {
            b.RegisterInstance(journal);
            b.RegisterEntryPoint<EntryB>();
            b.RegisterInstance(given);
            b.Register<IBus, Bus>();
        }));
        ((Bus)scope.Container.Resolve<IBus>()).Journal = journal;
        // Drops the "start B" line written during the load.
        journal.Clear();

        t.World.Destroy(scope.GameObject);
        t.Step();

        // EntryB was made during the build and the bus at the later Resolve, so reverse order puts
        // the bus first.
        Assert.Equal(["dispose Bus", "dispose B"], journal.Lines);
        Assert.False(scope.IsBuilt);
        Assert.Throws<InvalidOperationException>(() => scope.Container);
    }
}
