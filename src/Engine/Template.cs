namespace Engine;

/// <summary>
/// A dormant object tree that <see cref="World.Instantiate(Template, Transform?)"/> copies into a scene.
/// Its objects never run, but their fields can be read without instantiating.
/// </summary>
/// <remarks>
/// The tree is built on first use. A template whose building needs itself (directly or through
/// other templates) is an error that names the chain.
/// </remarks>
public sealed class Template
{
    private readonly Action<GameObject> _build;
    private GameObject? _root;
    private bool _building;

    internal Template(World world, string name, Action<GameObject> build)
    {
        World = world;
        Name = name;
        _build = build;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>The template's root object (built on first access).</summary>
    public GameObject Root
    {
        get
        {
            if (_root is not null) return _root;
            if (_building)
                throw new InvalidOperationException($"Template \"{Name}\" contains itself: {string.Join(" -> ", World.TemplateBuildChain)} -> {Name}.");
            _building = true;
            World.TemplateBuildChain.Add(Name);
            try
            {
                var root = new GameObject(World, Name, null, this);
                _build(root);
                _root = root;
            }
            finally
            {
                World.TemplateBuildChain.RemoveAt(World.TemplateBuildChain.Count - 1);
                _building = false;
            }
            return _root;
        }
    }

    /// <summary>The first component of a type on the template's root.</summary>
    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => $"Template \"{Name}\"";
}
