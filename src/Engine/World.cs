using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// The root of a running game: scenes, clock, log, random numbers, tags and layers, assets, and
/// the runners plugged into the frame.
/// </summary>
/// <remarks>
/// <para><see cref="Step"/> runs one frame in the order of <see cref="FramePhase"/>: Input steps;
/// Update (pending start moments, then updates); Tasks (awaited waits and routines resume); Tweens;
/// Physics; LateUpdate (late updates, then late steps); EndOfFrame (destroys asked for during the
/// frame, then at most one scene load); last, in lockstep, the work handed to worker threads during
/// the frame (<see cref="Workers"/>). Everything runs on the thread that calls
/// <see cref="Step"/>, with the scheduler's <see cref="Tasks.FrameSynchronizationContext"/> current so
/// that awaits come back to it.</para>
/// <para>A world holds no static state; several worlds may live side by side (tests do).</para>
/// </remarks>
public sealed partial class World : IDisposable
{
    private string? _persistentDataPath;
    private readonly List<IFrameStep>[] _steps;
    private readonly Dictionary<Type, object> _features = [];
    private readonly Dictionary<Type, object> _registries = [];
    private bool _disposed;

    public World(int seed = 12345)
    {
        _steps = new List<IFrameStep>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _steps.Length; i++) _steps[i] = [];
        Log = new EngineLog();
        Time = new GameTime();
        Random = new GameRandom(seed);
        Tags = new TagRegistry();
        Layers = new LayerRegistry();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry(this);
    }

    public EngineLog Log { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public TagRegistry Tags { get; }

    public LayerRegistry Layers { get; }

    public SceneManager Scenes { get; }

    public AssetRegistry Assets { get; }

    /// <summary>Work handed to worker threads; its lockstep makes fixed-step runs repeat exactly.</summary>
    public Tasks.WorkerThreads Workers { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal List<string> TemplateBuildChain { get; } = [];

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Bumped whenever an object of this world moves to another parent, so what was worked out from an object's ancestors can be kept until then.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>The phase being run, while stepping.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>Number of components currently receiving updates.</summary>
    public int UpdatingComponentCount => Lifecycle.UpdatingCount;

    /// <summary>Plugs a runner into a phase; runners of a phase run in the order they were added.</summary>
    public void AddFrameStep(FramePhase phase, IFrameStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _steps[(int)phase].Add(step);
    }

    public void RemoveFrameStep(FramePhase phase, IFrameStep step) => _steps[(int)phase].Remove(step);

    /// <summary>
    /// A per-world service owned by another engine part (physics world, tween runner, input),
    /// created by <paramref name="create"/> on first use.
    /// </summary>
    public T GetFeature<T>(Func<World, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var feature = create(this);
        _features[typeof(T)] = feature;
        return feature;
    }

    public T? TryGetFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    /// <summary>Offers a service made by the host (the remote content system, for one) as a feature.</summary>
    public void AddFeature<T>(T feature) where T : class
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (!_features.TryAdd(typeof(T), feature))
            throw new InvalidOperationException($"The world already has a {typeof(T).Name}.");
    }

    /// <summary>
    /// The folder where the game keeps files of its own (downloaded content, saves). The host sets
    /// it (the platform's application-data folder + the game's name, or a folder a test chooses);
    /// reading it before then is an error, so no file lands in a folder nobody chose.
    /// </summary>
    public string PersistentDataPath
    {
        get => _persistentDataPath ?? throw new InvalidOperationException(
            "The world has no persistent data folder: the host sets World.PersistentDataPath before anything keeps files.");
        set => _persistentDataPath = value;
    }

    /// <summary>The live, enabled components of a kind that register themselves (renderers, colliders, cameras).</summary>
    public ComponentRegistry<T> Registry<T>() where T : Component
    {
        if (_registries.TryGetValue(typeof(T), out var existing)) return (ComponentRegistry<T>)existing;
        var registry = new ComponentRegistry<T>();
        _registries[typeof(T)] = registry;
        return registry;
    }

    /// <summary>Steps one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsStepping) throw new InvalidOperationException("World.Step is not re-entrant.");
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame's time must be a finite number of 0 or more seconds.");
        IsStepping = true;
        Scheduler.AdoptCurrentThread();
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            Time.Advance(deltaSeconds);
            RunPhase(FramePhase.Input);
            Phase = FramePhase.Update;
            Lifecycle.RunUpdates();
            RunSteps(FramePhase.Update);
            RunPhase(FramePhase.Tasks);
            RunPhase(FramePhase.Tweens);
            RunPhase(FramePhase.Physics);
            Phase = FramePhase.LateUpdate;
            Lifecycle.RunLateUpdates();
            RunSteps(FramePhase.LateUpdate);
            Phase = FramePhase.EndOfFrame;
            RunSteps(FramePhase.EndOfFrame);
            Lifecycle.RunDestroys();
            Scenes.RunPendingLoad();
            Workers.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
            IsStepping = false;
        }
    }

    private void RunPhase(FramePhase phase)
    {
        Phase = phase;
        RunSteps(phase);
    }

    private void RunSteps(FramePhase phase)
    {
        var steps = _steps[(int)phase];
        for (int i = 0; i < steps.Count; i++)
        {
            try
            {
                steps[i].RunFrameStep(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{steps[i].GetType().Name} in the {phase} phase");
            }
        }
    }

    /// <summary>Creates an empty root object in the active scene.</summary>
    public GameObject CreateObject(string name) => ActiveSceneOrThrow().CreateObject(name);

    /// <summary>Creates a template built by code on first use.</summary>
    public Template CreateTemplate(string name, Action<GameObject> build) => new(this, name, build);

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is GameObject { IsTemplateObject: true } go)
            throw new InvalidOperationException($"\"{go.Name}\" belongs to template \"{go.Template!.Name}\" and cannot be destroyed.");
        Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Copies an object tree (a template's root or a live object) under <paramref name="parent"/>, or to the active scene's root.</summary>
    /// <remarks>The copy keeps the original's local pose. If active, it wakes and is enabled inside this call; it starts before its first update.</remarks>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => InstantiateCore(original, parent, null, null, out _);

    /// <summary>Copies an object tree and places it at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, (position, rotation), null, out _);

    public GameObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    /// <summary>Copies the object tree of a component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        InstantiateCore(original.GameObject, parent, null, null, out var cloner);
        return (T)cloner.Map(original);
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        InstantiateCore(original.GameObject, parent, (position, rotation), null, out var cloner);
        return (T)cloner.Map(original);
    }

    /// <summary>
    /// Copies an object tree; <paramref name="beforeWake"/> runs on the placed copy before anything in
    /// it wakes (the container injects there). If it throws, the copy is dropped unwoken.
    /// </summary>
    internal GameObject InstantiateCore(GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose,
        Action<GameObject>? beforeWake, out ObjectCloner cloner)
    {
        if (!original.Exists()) throw new ArgumentException("Cannot instantiate an absent object.", nameof(original));
        if (parent is not null && !parent.GameObject.Exists()) throw new ArgumentException($"Cannot instantiate \"{original.Name}\" under a destroyed parent.", nameof(parent));
        var scene = parent?.GameObject.Scene ?? ActiveSceneOrThrow();
        if (parent is { GameObject.IsTemplateObject: true })
            throw new ArgumentException($"Cannot instantiate \"{original.Name}\" into template \"{parent.GameObject.Template!.Name}\".", nameof(parent));

        cloner = new ObjectCloner();
        var copy = cloner.Clone(original, scene.CreateObject);
        var all = new List<GameObject>();
        copy.ForEachInHierarchy(all.Add);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        if (pose is { } p) copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        if (beforeWake is not null)
        {
            try
            {
                beforeWake(copy);
            }
            catch
            {
                Lifecycle.DestroyNow([copy]);
                throw;
            }
        }
        foreach (var go in all) go.Dormant = false;
        Lifecycle.RefreshHierarchy(copy);
        return copy;
    }

    /// <summary>The first live component of a type in the active scene or among objects kept across loads.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Scenes.Active?.FindComponent<T>(includeInactive) ?? Scenes.Persistent.FindComponent<T>(includeInactive);

    /// <summary>Adds the live components of a type in the active scene and among objects kept across loads.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Scenes.Active?.FindComponents(results, includeInactive);
        Scenes.Persistent.FindComponents(results, includeInactive);
    }

    private Scene ActiveSceneOrThrow() =>
        Scenes.Active ?? throw new InvalidOperationException("No scene is loaded yet.");

    /// <summary>Destroys every object (disable first), unloads the assets and ends every feature that is disposable.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        var roots = new List<GameObject>();
        if (Scenes.Active is { } active) roots.AddRange(active.RootObjects);
        roots.AddRange(Scenes.Persistent.RootObjects);
        Lifecycle.DestroyNow(CollectionsMarshal.AsSpan(roots));
        Assets.UnloadAll();
        foreach (var feature in _features.Values)
            if (feature is IDisposable d) d.Dispose();
        Workers.Dispose();
        _disposed = true;
    }
}
