using Engine.Composition;

namespace Engine.Tests.Composition;

/// <summary>A scope whose registrations the test gives.</summary>
public class ConfiguredScope : CompositionScope
{
    public Action<ScopeBuilder>? configure;

    protected override void Configure(ScopeBuilder builder) => configure?.Invoke(builder);

    /// <summary>Adds a scope of type <typeparamref name="T"/> with the given registrations to an object.</summary>
    public static T AddTo<T>(GameObject go, Action<ScopeBuilder> configure) where T : ConfiguredScope, new()
    {
        var scope = go.AddComponent<T>();
        scope.configure = configure;
        return scope;
    }
}
