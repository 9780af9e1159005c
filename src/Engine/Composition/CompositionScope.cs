using Engine.Content;
using Engine.Serialization;

namespace Engine.Composition;

/// <summary>
/// A component that owns a dependency-injection scope: it builds its container when it wakes,
/// from the registrations its <see cref="Configure"/> makes.
/// </summary>
/// <remarks>
/// <para>Scopes wake first in their scene (<see cref="WakeFirstAttribute"/>), so every scene
/// component they register is found and injected before any other component of the scene wakes,
/// is enabled or starts. Entry points start right after the build, still inside the scope's
/// wake, once each, in registration order.</para>
/// <para>A scope with a <see cref="ParentScope"/> resolves through the most recently built live
/// scope of that class, which must be built before it (an earlier scene, or earlier in this
/// scene's order). To outlive its scene, a scope moves its object to the scene kept across loads
/// (<see cref="SceneManager.KeepAcrossLoads"/>) after its build; its container then lives on.
/// Destroying the scope disposes its container and what the container made.</para>
/// </remarks>
[WakeFirst]
public abstract class CompositionScope : Component
{
    [Serialize] private string _parentScope = "";
    private Container? _container;

    /// <summary>The class name (short or full) of the parent scope; empty for a scope without a parent.</summary>
    public string ParentScope
    {
        get => _parentScope;
        set => _parentScope = value ?? "";
    }

    /// <summary>True once the container is built and until the scope is destroyed.</summary>
    public bool IsBuilt => _container is { IsDisposed: false };

    /// <summary>The scope's container.</summary>
    public IResolver Container => _container is { IsDisposed: false } c ? c
        : throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" has no container: it has not been built, its build failed, or it was destroyed.");

    /// <summary>Makes the scope's registrations, in order.</summary>
    protected abstract void Configure(ScopeBuilder builder);

    /// <summary>
    /// While the content database checks the scene order (before the game relies on downloaded content,
    /// say), what would stop this scope from building once its scene loads: a parent scope that no scope
    /// built before it in that order builds (in an earlier scene or earlier in its own), a registration
    /// its fields leave empty, or a scene component it registers that its scene does not hold exactly
    /// once. Outside that check the build itself reports these when the scene loads.
    /// </summary>
    protected internal override string? ContentFault()
    {
        if (GameObject.Scene is not { } scene || World.TryGetFeature<ContentDatabase>()?.ScopesBuiltInOrder is not { } built) return null;
        string name = $"{GetType().Name} on \"{Name}\"";
        if (_parentScope.Length > 0 && !built.Any(type => type.Name == _parentScope || type.FullName == _parentScope))
            return $"{name} names its parent scope {_parentScope}, but no scope before it in the scene order builds one";
        var builder = new ScopeBuilder(name);
        try
        {
            Configure(builder);
        }
        catch (CompositionException e)
        {
            return e.Message;
        }
        var fault = builder.Registrations.Where(r => r.Kind == RegistrationKind.SceneComponent)
            .Select(r => Engine.Composition.Container.SceneComponentFault(name, scene, r.Implementation, Engine.Composition.Container.InScene(scene, r.Implementation)))
            .FirstOrDefault(f => f is not null);
        if (fault is null) built.Add(GetType());
        return fault;
    }

    /// <summary>Builds the container. Subclasses that override this run the base first.</summary>
    protected internal override void OnWake()
    {
        if (_container is not null) return;
        string name = $"{GetType().Name} on \"{Name}\"";
        var parent = FindParent(name);
        var builder = new ScopeBuilder(name);
        Configure(builder);
        var container = new Container(name, World, GameObject.Scene, parent);
        container.Build(builder.Registrations);
        _container = container;
        ScopeRegistry.Of(World).Add(this);
        container.StartEntryPoints();
    }

    protected internal override void OnDestroy() => DisposeContainer();

    /// <summary>
    /// Ends the scope now: its container and everything the container made are disposed at once,
    /// so nothing it served acts again, and its object is destroyed at the end of the frame. A
    /// scope that is replaced by a newer one of its kind uses this to leave exactly one behind.
    /// </summary>
    public void Retire()
    {
        DisposeContainer();
        World.Destroy(GameObject);
    }

    private void DisposeContainer()
    {
        ScopeRegistry.Of(World).Remove(this);
        _container?.Dispose();
    }

    private Container? FindParent(string name)
    {
        if (_parentScope.Length == 0) return null;
        var parent = ScopeRegistry.Of(World).Latest(_parentScope);
        if (parent?._container is not { IsDisposed: false } container)
            throw new CompositionException($"{name} names its parent scope {_parentScope}, but no such scope is built: load a scene that builds one first.");
        return container;
    }
}
