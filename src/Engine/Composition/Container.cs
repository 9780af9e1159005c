using System.Numerics;

namespace Engine.Composition;

/// <summary>The container of one scope: its registrations, what it has made, and its parent.</summary>
/// <remarks>
/// <para>Requests go to the scope's own registrations first, then to the parent's, and so on up;
/// an object a parent registered is made by the parent, from the parent's registrations, and is
/// the one object every child gets. Asking for <see cref="IResolver"/> gives the container that
/// serves the request; asking for <see cref="World"/> gives the world the scope runs in (its clock,
/// log, scenes and features are the platform every service works on).</para>
/// <para>Disposing the container disposes what it made (singletons and entry points that are
/// <see cref="IDisposable"/>) in the reverse order of their making; instances handed to it and
/// scene components are not its to dispose. Main thread only.</para>
/// </remarks>
internal sealed class Container : IResolver, IDisposable
{
    private readonly Dictionary<Type, Registration> _registrations = [];
    private readonly List<Registration> _ordered = [];
    private readonly List<object> _made = [];
    private readonly ResolutionChain _chain;
    private readonly World _world;
    private readonly Scene? _scene;
    private readonly string _name;

    public Container(string name, World world, Scene? scene, Container? parent)
    {
        _name = name;
        _world = world;
        _scene = scene;
        Parent = parent;
        _chain = parent?._chain ?? new ResolutionChain();
    }

    public Container? Parent { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Takes the registrations in order, makes the entry points and finds and injects the scene
    /// components, each in registration order. A failure disposes what was made and rethrows.
    /// </summary>
    public void Build(IReadOnlyList<Registration> registrations)
    {
        foreach (var registration in registrations)
        {
            if (!_registrations.TryAdd(registration.OfferedAs, registration))
                throw new CompositionException($"{_name} registers {registration.OfferedAs.Name} twice: {_registrations[registration.OfferedAs]} and {registration}.");
            _ordered.Add(registration);
        }
        _chain.Push(ResolutionChain.Kind.Building, _name);
        try
        {
            foreach (var registration in _ordered)
                if (registration.Kind is RegistrationKind.EntryPoint or RegistrationKind.SceneComponent) Get(registration);
        }
        catch
        {
            Dispose();
            throw;
        }
        finally
        {
            _chain.Pop();
        }
    }

    /// <summary>Starts the entry points once each, in registration order; a failing one is logged and the next starts.</summary>
    public void StartEntryPoints()
    {
        foreach (var registration in _ordered)
        {
            if (registration.Kind != RegistrationKind.EntryPoint) continue;
            try
            {
                ((IEntryPoint)registration.Instance!).Start();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"Starting entry point {registration.Implementation.Name} of {_name}");
            }
        }
    }

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ResolveAt(new InjectionSite(type, $"Resolve({type.Name})"));
    }

    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        InjectObject(target);
    }

    public void InjectGameObject(GameObject root)
    {
        if (!root.Exists()) throw new ArgumentException("Cannot inject an absent object.", nameof(root));
        ThrowIfDisposed();
        InjectHierarchy(root);
    }

    public GameObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        _world.InstantiateCore(original, parent, null, InjectHierarchy, out _);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        _world.InstantiateCore(original, parent, (position, rotation), InjectHierarchy, out _);

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        _world.InstantiateCore(original.GameObject, parent, null, InjectHierarchy, out var cloner);
        return (T)cloner.Map(original);
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        _world.InstantiateCore(original.GameObject, parent, (position, rotation), InjectHierarchy, out var cloner);
        return (T)cloner.Map(original);
    }

    /// <summary>Serves one injection point; called by the compiled injectors.</summary>
    internal object ResolveAt(InjectionSite site)
    {
        ThrowIfDisposed();
        _chain.Push(ResolutionChain.Kind.Request, site);
        try
        {
            if (site.Requested == typeof(IResolver)) return this;
            if (site.Requested == typeof(World)) return _world;
            var (owner, registration) = Find(site.Requested) ?? throw Unresolved(site);
            return owner.Get(registration);
        }
        finally
        {
            _chain.Pop();
        }
    }

    private (Container Owner, Registration Registration)? Find(Type type)
    {
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._registrations.TryGetValue(type, out var registration))
            {
                c.ThrowIfDisposed();
                return (c, registration);
            }
        }
        return null;
    }

    private object Get(Registration registration)
    {
        switch (registration.Kind)
        {
            case RegistrationKind.Instance:
                return registration.Instance!;
            case RegistrationKind.SceneComponent:
                registration.Instance ??= FindInScene(registration);
                if (!registration.InjectionStarted)
                {
                    registration.InjectionStarted = true;
                    InjectObject(registration.Instance);
                }
                return registration.Instance;
            default:
                return registration.Instance ?? Make(registration);
        }
    }

    private object Make(Registration registration)
    {
        if (_chain.IsMaking(registration))
            throw new CompositionException($"{registration} depends on itself. Chain: {_chain.Describe()}.");
        _chain.Push(ResolutionChain.Kind.Making, registration);
        try
        {
            var injector = Injector.Of(registration.Implementation);
            var made = injector.Construct(this);
            _made.Add(made);
            injector.Inject(made, this);
            registration.Instance = made;
            return made;
        }
        finally
        {
            _chain.Pop();
        }
    }

    private Component FindInScene(Registration registration)
    {
        var found = InScene(_scene, registration.Implementation);
        return found.Count == 1 ? found[0]
            : throw new CompositionException(found.Count == 0
                ? $"{SceneComponentFault(_name, _scene, registration.Implementation, found)}. Chain: {_chain.Describe()}."
                : $"{SceneComponentFault(_name, _scene, registration.Implementation, found)}.");
    }

    /// <summary>The live components of <paramref name="type"/> in <paramref name="scene"/>, inactive objects included, in hierarchy order.</summary>
    internal static List<Component> InScene(Scene? scene, Type type)
    {
        var found = new List<Component>();
        if (scene is not null)
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) CollectComponents(root, type, found);
        return found;
    }

    /// <summary>Why a scope cannot take <paramref name="found"/> as the one <paramref name="type"/> of its scene, or null when it can.</summary>
    internal static string? SceneComponentFault(string scopeName, Scene? scene, Type type, IReadOnlyList<Component> found) => found.Count switch
    {
        1 => null,
        0 => $"{scopeName} registers {type.Name} from its scene \"{scene?.Name}\", but the scene has none",
        _ => $"{scopeName} registers {type.Name} from its scene \"{scene?.Name}\", which must hold exactly one, but it holds {found.Count}: " +
             string.Join(", ", found.Select(c => $"on \"{c.Name}\"")),
    };

    private static void CollectComponents(GameObject go, Type type, List<Component> found)
    {
        foreach (var c in go.Components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) found.Add(c);
        foreach (var child in go.Transform.Children) CollectComponents(child.GameObject, type, found);
    }

    private void InjectObject(object target)
    {
        var injector = Injector.Of(target.GetType());
        if (!injector.HasInjectionPoints) return;
        _chain.Push(ResolutionChain.Kind.Injecting, target);
        try
        {
            injector.Inject(target, this);
        }
        finally
        {
            _chain.Pop();
        }
    }

    private void InjectHierarchy(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) InjectObject(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) InjectHierarchy(children[i].GameObject);
    }

    private CompositionException Unresolved(InjectionSite site)
    {
        var scopes = new List<string>();
        for (var c = this; c is not null; c = c.Parent) scopes.Add(c._name);
        var target = _chain.CurrentTarget;
        return new CompositionException(
            $"Nothing offers {site.Requested.Name} for {site.Description}" +
            (target is null ? "" : $" while injecting {ResolutionChain.NameOf(target)}") +
            $". Scopes asked: {string.Join(", then ", scopes)}. Chain: {_chain.Describe()}.");
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new CompositionException($"{_name} has been disposed; its container serves no more requests.");
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            if (_made[i] is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"Disposing {_made[i].GetType().Name} of {_name}");
            }
        }
        _made.Clear();
    }

    public override string ToString() => _name;
}
