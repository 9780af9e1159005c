namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
/// <remarks>
/// While a scene is being built nothing in it runs; once built, its objects wake (scope
/// components marked <see cref="WakeFirstAttribute"/> first) and are enabled, and their start
/// moments run before their first update.
/// </remarks>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Position in the build order; -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's objects are being created and filled.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>True once the scene is built and until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    internal bool IsRunning => IsLoaded && !IsBuilding;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name)
    {
        if (!IsLoaded && !IsBuilding) throw new InvalidOperationException($"Scene \"{Name}\" is not loaded; cannot create \"{name}\" in it.");
        var go = new GameObject(World, name, this, null);
        _roots.Add(go);
        return go;
    }

    /// <summary>Adds the live components of a type on this scene's objects, pre-order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].IsDestroyed) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first live component of a type in this scene, pre-order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].IsDestroyed) continue;
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void AddRoot(GameObject go)
    {
        go.MoveToScene(this);
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"Scene {BuildIndex} \"{Name}\"";
}
