using JetBrains.Annotations;

namespace Engine;

/// <summary>
/// Base of all behaviour attached to a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// <para>Moments, in order: <see cref="OnWake"/> (once, the first time its object is active in a
/// running scene), <see cref="OnEnable"/> (each time it becomes active and enabled),
/// <see cref="OnStart"/> (once, before its first update), <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> (every frame while active and enabled), <see cref="OnDisable"/>,
/// <see cref="OnDestroy"/> (once, at the end of the frame that destroyed it, after its disable;
/// only for components that woke).</para>
/// <para>All moments run on the main thread. An exception thrown from a moment is logged with the
/// component and object it came from, and the frame goes on.</para>
/// <para>Fields that content and instantiation copy are the public instance fields and the fields
/// marked <see cref="Serialization.SerializeAttribute"/>; everything else starts from the
/// component's own initialisers in every copy.</para>
/// </remarks>
[UsedImplicitly(ImplicitUseKindFlags.InstantiatedWithFixedConstructorSignature, ImplicitUseTargetFlags.WithInheritors)]
public abstract partial class Component : EngineObject
{
    private GameObject? _gameObject;
    // Kept beside the object: per-frame code reaches the transform without a stop at the object.
    private Transform? _transform;
    private CancellationTokenSource? _lifetime;
    private bool _enabled = true;

    internal bool Woken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    // Set once its destruction begins: from then on nothing enables it again.
    internal bool Finishing;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    // Which per-frame moments the type overrides, asked of the factory at the first registration only.
    internal UpdateMoments UpdateMoments;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => _transform ?? GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>The name of the object this component is on.</summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>Whether this component wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World.Lifecycle.Sync(this);
        }
    }

    /// <summary>True between this component's enable and disable moments.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    /// <summary>Whether the start moment has run.</summary>
    public bool HasStarted => Started;

    /// <summary>
    /// Cancelled when this component is destroyed (or its object is). Tasks bound to it end
    /// without touching a component that is gone.
    /// </summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(canceled: true);
            _lifetime ??= new CancellationTokenSource();
            return _lifetime.Token;
        }
    }

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _transform = gameObject.Transform;
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        if (_lifetime is not null)
        {
            _lifetime.Cancel();
            _lifetime.Dispose();
            _lifetime = null;
        }
        OnDestroyedByEngine();
    }

    /// <summary>Hook for engine parts that hold per-component state (routines, for one).</summary>
    partial void OnDestroyedByEngine();

    internal void DisabledByEngine() => OnDisabledByEngine();

    /// <summary>Hook for engine parts that stop with their component (routines, for one).</summary>
    partial void OnDisabledByEngine();

    /// <summary>
    /// What is wrong with the field values a content file gave this component, or null. Asked once the
    /// fields of a scene or template file are set (those of the other components too), so a fault
    /// fails that build as a whole; the error names the component's place in the file. A fault found
    /// in another file may be thrown as that file's <see cref="Content.ContentException"/> instead.
    /// </summary>
    protected internal virtual string? ContentFault() => null;

    protected internal virtual void OnWake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    /// <summary>
    /// Hints the memory this component's next update or late update reads beyond the component
    /// itself (see <see cref="MemoryHint"/>). A pass over a crowd calls it twice ahead of the
    /// component's turn: <paramref name="step"/> 0 once the component's own fields are near (hint what
    /// they refer to), then 1 a little later (hint what those objects refer to in turn). It must
    /// change nothing.
    /// </summary>
    protected internal virtual void HintUpdate(int step) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
