using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>An object of a scene (or of a template): a transform, a tag, a layer and components.</summary>
/// <remarks>
/// Components of an object run only while the object is active in the hierarchy (it and all its
/// parents are active) and its scene is loaded. Objects of a template never run; they are the
/// dormant source that <see cref="World.Instantiate(GameObject, Transform?)"/> copies.
/// </remarks>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _tag = TagRegistry.Untagged;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    internal GameObject(World world, string name, Scene? scene, Template? template)
    {
        World = world;
        Name = name;
        Scene = scene;
        Template = template;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public World World { get; }

    /// <summary>The scene this object lives in; null for objects of a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The template this object belongs to, when it is part of one.</summary>
    public Template? Template { get; }

    public bool IsTemplateObject => Template is not null;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Bumped whenever a component is added or removed, so a sibling looked up once can be kept until then.</summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>True while the object is being copied or built and must not run yet.</summary>
    internal bool Dormant { get; set; }

    /// <summary>True from the moment its destruction started.</summary>
    internal bool Destroying { get; set; }

    /// <summary>True once its own destroy walk has begun: from then on it cannot be moved out of the way.</summary>
    internal bool Finishing { get; set; }

    /// <summary>Whether its components may run now: in a running scene, not dormant, not being destroyed.</summary>
    internal bool CanRun => Scene is { IsRunning: true } && !Dormant && !Destroying && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public string Tag
    {
        get => _tag;
        set
        {
            if (!World.Tags.IsDefined(value))
                throw new ArgumentException($"Tag \"{value}\" is not defined (object \"{Name}\").", nameof(value));
            _tag = value;
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= LayerRegistry.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of \"{Name}\" must be 0..{LayerRegistry.Count - 1}.");
            _layer = value;
        }
    }

    /// <summary>
    /// Tests the tag. A tag that is not defined logs an error and is false, so a misspelt tag shows
    /// up in the log instead of silently never matching.
    /// </summary>
    public bool CompareTag(string tag)
    {
        if (!World.Tags.IsDefined(tag))
        {
            World.Log.Error($"Tag \"{tag}\" is not defined (tested on \"{Name}\").");
            return false;
        }
        return string.Equals(_tag, tag, StringComparison.Ordinal);
    }

    /// <summary>Switches the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Adds a component. On a running, active object it wakes and is enabled inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type (object \"{Name}\").", nameof(type));
        return AttachNew(ComponentFactory.Create(type));
    }

    internal Component AttachNew(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object \"{Name}\".");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        World.Lifecycle.Sync(component);
        return component;
    }

    /// <summary>Makes room for <paramref name="count"/> components at once, as a copy of an object with that many does.</summary>
    internal void ReserveComponents(int count)
    {
        if (_components.Capacity < count) _components.Capacity = count;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    /// <summary>Creates a child object under this one (in the same scene or template).</summary>
    public GameObject CreateChild(string name)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot create \"{name}\" under destroyed object \"{Name}\".");
        // A child made while its parent is being destroyed (in a disable or destroy moment) goes with it.
        var child = new GameObject(World, name, Scene, Template) { Dormant = Dormant, Destroying = Destroying };
        Transform.AttachChildDuringBuild(child.Transform);
        child._activeInHierarchy = _activeInHierarchy;
        World.Lifecycle.RefreshHierarchy(child);
        return child;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of the type on this object or its descendants, pre-order, own object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds the components of the type on this object and its descendants, pre-order, own object first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Pre-order walk of this object and all its descendants.</summary>
    public void ForEachInHierarchy(Action<GameObject> action)
    {
        action(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.ForEachInHierarchy(action);
    }

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene || Template is not null) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Brings the moved object in line with its new place. Destruction follows the tree: moved under
    /// an object being destroyed, it goes with it (disabled first); moved out of such a tree (while a
    /// destroy or disable moment runs) without having been destroyed itself, it lives on.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent)
    {
        World.HierarchyVersion++;
        bool intoDying = Transform.Parent?.GameObject.Destroying == true;
        if (intoDying != Destroying && (intoDying || oldParent?.GameObject.Destroying == true))
            ForEachInHierarchy(intoDying ? static o => o.Destroying = true : static o => o.Destroying = false);
        World.Lifecycle.RefreshHierarchy(this);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    public Vector3 Position => Transform.Position;

    public override string ToString() => $"GameObject \"{Name}\"";
}
