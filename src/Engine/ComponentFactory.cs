/*
 * Turns a component type into a new instance through a delegate compiled once, and tells whether
 * the type replaces the base update methods. Both answers come from thread-safe caches keyed by
 * type, so reflection is paid on first use.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Creates components and answers which moments a component type overrides.</summary>
/// <remarks>
/// Holds only per-type facts computed once from reflection (no world state), so it is shared by
/// every world.
/// </remarks>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Activators = new();
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();

    /// <summary>
    /// A type without a usable constructor throws out of Build and leaves no cache entry, so each
    /// later call fails the same way.
    /// </summary>
    public static Component Create(Type type) => Activators.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"Component type {type.FullName} needs a parameterless constructor.");
        // The conversion to Component lets one delegate signature serve all component types.
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    public static bool OverridesUpdate(Type type) => Overrides.GetOrAdd(type, Inspect).Update;

    public static bool OverridesLateUpdate(Type type) => Overrides.GetOrAdd(type, Inspect).LateUpdate;

    private static (bool, bool) Inspect(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The lookup yields the most derived declaration, so a declaring type other than Component
        // means some class below it supplies the method.
        bool update = type.GetMethod(nameof(Component.OnUpdate), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        bool late = type.GetMethod(nameof(Component.OnLateUpdate), Flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return (update, late);
    }
}
