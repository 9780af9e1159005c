namespace Engine.Composition;

/// <summary>The built scopes of a world, in the order they were built; child scopes find their parents here.</summary>
internal sealed class ScopeRegistry
{
    private readonly List<CompositionScope> _scopes = [];

    public static ScopeRegistry Of(World world) => world.GetFeature(static _ => new ScopeRegistry());

    public void Add(CompositionScope scope) => _scopes.Add(scope);

    public void Remove(CompositionScope scope) => _scopes.Remove(scope);

    /// <summary>The most recently built live scope whose class is named <paramref name="typeName"/> (short or full name).</summary>
    public CompositionScope? Latest(string typeName)
    {
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            var scope = _scopes[i];
            var type = scope.GetType();
            if (scope.Exists() && (type.Name == typeName || type.FullName == typeName)) return scope;
        }
        return null;
    }
}
