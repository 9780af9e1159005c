using Engine.Composition;
using Engine.Content;

namespace Engine;

/// <summary>The build order of scenes, the active scene and loading in single mode.</summary>
/// <remarks>
/// <see cref="Load"/> only records the request; the load happens at the end of the frame, after
/// the frame's destroys, and several requests in one frame collapse into one (the last wins).
/// A load builds the new scene first, with nothing running; if building fails, the error is
/// logged, the half-built objects are dropped without running any moment and the current scene
/// stays. Otherwise every object of the old scene is disabled, then destroyed, except those kept
/// across loads, and the new scene's objects wake. If a component the scene rests on (one that
/// wakes first, such as its composition scope) fails to wake, nothing else in the scene wakes:
/// the error is logged, the scene is dropped and no scene is active.
/// </remarks>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<ISceneSource> _buildOrder = [];
    private int _pendingIndex = -1;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "KeptAcrossLoads", -1) { IsLoaded = true };
    }

    /// <summary>The scene that holds objects kept across loads; always loaded.</summary>
    public Scene Persistent { get; }

    /// <summary>The active scene, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    public int ActiveIndex => Active?.BuildIndex ?? -1;

    public string? ActiveName => Active?.Name;

    public int Count => _buildOrder.Count;

    /// <summary>How many scene loads have completed; lets tests and hosts see that a load happened.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Why the latest load failed (the scene and the reason, located for bad content), or null once a
    /// load succeeds; lets a host end a game that cannot go on.
    /// </summary>
    public string? LoadFailure { get; private set; }

    /// <summary>True when a load has been asked for and waits for the end of the frame.</summary>
    public bool IsLoadPending => _pendingIndex >= 0;

    /// <summary>Appends a scene to the build order; its index is the position.</summary>
    public int Add(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _buildOrder.Add(source);
        return _buildOrder.Count - 1;
    }

    public ISceneSource Get(int buildIndex)
    {
        CheckIndex(buildIndex);
        return _buildOrder[buildIndex];
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to replace the active one at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads a scene at once. For hosts and tests, before or between frames; never inside one.</summary>
    public void LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (_world.IsStepping) throw new InvalidOperationException("LoadNow cannot run inside a frame; use Load.");
        _pendingIndex = -1;
        // Wakes may start asynchronous work; its awaits must come back inside the frame like any other.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.Scheduler.Context);
        try
        {
            Perform(buildIndex);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    /// <summary>Moves a root object (and its children) into the scene kept across loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (!go.Exists()) throw new ArgumentException("Cannot keep an absent object across loads.", nameof(go));
        if (go.IsTemplateObject) throw new ArgumentException($"\"{go.Name}\" belongs to a template and cannot be kept across loads.", nameof(go));
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        bool ran = go.CanRun;
        go.Scene?.RemoveRoot(go);
        Persistent.AddRoot(go);
        // Kept from a scene that was unloading or not yet running, it runs from now on.
        if (go.CanRun != ran) _world.Lifecycle.RefreshHierarchy(go);
    }

    internal void RunPendingLoad()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        Perform(index);
    }

    private void Perform(int buildIndex)
    {
        var source = _buildOrder[buildIndex];
        var scene = new Scene(_world, source.Name, buildIndex) { IsBuilding = true };
        try
        {
            source.Build(scene);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Loading scene {buildIndex} \"{source.Name}\" failed; the current scene stays");
            Failed(buildIndex, source.Name, e);
            foreach (var go in scene.RootObjects) go.ForEachInHierarchy(static o => o.MarkDestroyed());
            return;
        }

        if (Active is { } old)
        {
            // Unloaded first, so that its teardown moments can make nothing new in it; what they move
            // out to its top goes in another round.
            old.IsLoaded = false;
            for (var left = old.RootObjects.ToArray(); left.Length > 0; left = [.. old.RootObjects.Where(static r => !r.IsDestroyed)])
                _world.Lifecycle.DestroyNow(left);
        }

        Active = scene;
        LoadFailure = null;
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        LoadCount++;
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            if (_world.Lifecycle.WakeFirst(root) is not { } failure) continue;
            Abandon(scene, failure);
            return;
        }
        foreach (var root in roots)
            if (!root.IsDestroyed) _world.Lifecycle.RefreshHierarchy(root);
    }

    /// <summary>
    /// Ends a scene whose wake-first component (its composition scope) failed before anything else
    /// in it woke: it would only run on broken, so it does not run at all and no scene is active.
    /// </summary>
    private void Abandon(Scene scene, Exception failure)
    {
        string context = $"Loading scene {scene.BuildIndex} \"{scene.Name}\" failed, so it does not run";
        if (failure is CompositionException or ContentException) _world.Log.Error($"{context}: {failure.Message}");
        else _world.Log.Exception(failure, context);
        Failed(scene.BuildIndex, scene.Name, failure);
        _world.Lifecycle.DestroyNow(scene.RootObjects.ToArray());
        scene.IsLoaded = false;
        Active = null;
    }

    private void Failed(int buildIndex, string name, Exception failure) =>
        LoadFailure = $"Loading scene {buildIndex} \"{name}\" failed: " +
            (failure is CompositionException or ContentException ? failure.Message : $"{failure.GetType().Name}: {failure.Message}");

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildOrder.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                _buildOrder.Count == 0
                    ? $"Scene build index {buildIndex} does not exist: the build order is empty."
                    : $"Scene build index {buildIndex} does not exist: the build order has {_buildOrder.Count} scenes (0..{_buildOrder.Count - 1}).");
    }
}
