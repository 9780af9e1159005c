namespace Engine.Composition;

/// <summary>The registrations of one scope, in the order they are made.</summary>
/// <remarks>
/// Order matters: entry points are made and scene components found and injected in this order
/// while the scope builds, and entry points start in this order after it.
/// </remarks>
public sealed class ScopeBuilder
{
    private readonly List<Registration> _registrations = [];
    private readonly string _scopeName;

    internal ScopeBuilder(string scopeName) => _scopeName = scopeName;

    internal IReadOnlyList<Registration> Registrations => _registrations;

    /// <summary>Offers an existing object as <typeparamref name="T"/>. The container neither injects nor disposes it.</summary>
    public void RegisterInstance<T>(T instance) where T : class
    {
        if (instance is null)
            throw new CompositionException($"{_scopeName} registers an instance of {typeof(T).Name}, but the value is missing (is the field set in the scene?).");
        Add(new Registration(RegistrationKind.Instance, typeof(T), instance.GetType(), instance));
    }

    /// <summary>Offers one <typeparamref name="T"/>, made by the container on first request.</summary>
    public void Register<T>() where T : class => Register<T, T>();

    /// <summary>Offers one <typeparamref name="TImplementation"/> as <typeparamref name="TService"/>, made on first request and shared with child scopes.</summary>
    public void Register<TService, TImplementation>() where TService : class where TImplementation : class, TService =>
        Add(new Registration(RegistrationKind.Singleton, typeof(TService), typeof(TImplementation), null));

    /// <summary>An entry point, made while the scope builds and started once after it; also offered as itself.</summary>
    public void RegisterEntryPoint<T>() where T : class, IEntryPoint =>
        Add(new Registration(RegistrationKind.EntryPoint, typeof(T), typeof(T), null));

    /// <summary>The one <typeparamref name="T"/> in the scope's scene, injected while the scope builds; offered as itself.</summary>
    public void RegisterComponentInScene<T>() where T : Component =>
        Add(new Registration(RegistrationKind.SceneComponent, typeof(T), typeof(T), null));

    private void Add(Registration registration) => _registrations.Add(registration);
}
