/*
 * Compiles, per class, one delegate that injects an existing object and, when needed, one that
 * constructs a new one. Container gets the cached injector through Of, calls Construct for classes
 * it makes and then Inject, and calls only Inject for objects that already exist. Both delegates
 * call back into Container.ResolveAt for each field or parameter, so resolving one object can
 * recursively make others.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Composition;

/// <summary>
/// What the container does to one class: its constructor and its injection points, found by
/// reflection once and compiled into delegates.
/// </summary>
/// <remarks>
/// Injection fills the <see cref="InjectAttribute"/> fields, base class first, then calls the
/// injection methods, base class first; within a class, in declaration order. A virtual
/// injection method runs once, as its most derived override. Arguments are resolved by type from
/// the container that injects. Per-type facts only, shared by every world.
/// </remarks>
internal sealed class Injector
{
    private static readonly ConcurrentDictionary<Type, Injector> Cache = new();
    /// <summary>
    /// ResolveAt is internal, so the lookup asks for non-public methods; making it public without
    /// changing these flags would leave this null.
    /// </summary>
    private static readonly MethodInfo ResolveAtMethod = typeof(Container).GetMethod(nameof(Container.ResolveAt), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly Action<object, Container>? _inject;
    /// <summary>
    /// Compiled on the first Construct call rather than in the constructor, because
    /// CompileConstructor throws for components, which still need an injector for their fields and
    /// methods.
    /// </summary>
    private Func<Container, object>? _construct;

    private Injector(Type type)
    {
        _type = type;
        _inject = CompileInjection(type);
    }

    /// <summary>
    /// If compilation throws, nothing is cached, and the next request for the type reports the same
    /// error.
    /// </summary>
    public static Injector Of(Type type) => Cache.GetOrAdd(type, static t => new Injector(t));

    /// <summary>False for classes without injection points, which injection skips at no cost.</summary>
    public bool HasInjectionPoints => _inject is not null;

    /// <summary>
    /// Keeps no record of past calls: injecting an object twice resolves everything again and
    /// reruns its injection methods.
    /// </summary>
    public void Inject(object target, Container container) => _inject?.Invoke(target, container);

    /// <summary>Makes an instance through its injection constructor (or the public one with the most parameters).</summary>
    public object Construct(Container container) => (_construct ??= CompileConstructor(_type))(container);

    private static Action<object, Container>? CompileInjection(Type type)
    {
        // Unboxing a struct into the typed variable would inject a copy and leave the caller's
        // object unchanged.
        if (type.IsValueType) return null;
        var chain = new List<Type>();
        // Walks from the class up to its bases, then reverses, so base members are injected before
        // derived ones.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        // DeclaredOnly lists members class by class, which also reaches private members of base
        // classes. Static is included so that marked static members are rejected with a message
        // instead of being silently ignored.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        var methods = new List<MethodInfo>();
        var seenVirtuals = new HashSet<MethodInfo>();
        foreach (var t in chain)
        {
            // Reflection promises no member order; sorting by metadata token gives declaration
            // order.
            foreach (var f in t.GetFields(Declared).Where(f => f.IsDefined(typeof(InjectAttribute))).OrderBy(f => f.MetadataToken))
            {
                if (f.IsStatic || f.IsInitOnly)
                    throw new CompositionException($"Injection field {t.Name}.{f.Name} must be an instance field that is not read-only.");
                fields.Add(f);
            }
            foreach (var m in t.GetMethods(Declared).Where(m => m.IsDefined(typeof(InjectAttribute))).OrderBy(m => m.MetadataToken))
            {
                if (m.IsStatic || m.IsGenericMethodDefinition || m.GetParameters().Any(p => p.ParameterType.IsByRef))
                    throw new CompositionException($"Injection method {t.Name}.{m.Name} must be a non-generic instance method without ref or out parameters.");
                // An override shares its base definition with the method it overrides, so only the
                // first one met is kept. With a marked virtual in A and its override in B, A's
                // entry stays, and the virtual call runs B's body at A's position in the order.
                if (m.IsVirtual && !seenVirtuals.Add(m.GetBaseDefinition())) continue;
                methods.Add(m);
            }
        }
        // A null delegate makes HasInjectionPoints false, and the container then skips the object.
        if (fields.Count == 0 && methods.Count == 0) return null;

        var target = Expression.Parameter(typeof(object), "target");
        var container = Expression.Parameter(typeof(Container), "container");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, type)) };
        foreach (var f in fields)
        {
            // The site is created once, at compile time, and every later injection of this class
            // reuses it.
            var site = new InjectionSite(f.FieldType, $"field {f.DeclaringType!.Name}.{f.Name} ({f.FieldType.Name})");
            body.Add(Expression.Assign(Expression.Field(typed, f), ResolveExpression(container, site)));
        }
        foreach (var m in methods)
        {
            var args = m.GetParameters().Select(p => ResolveExpression(container, new InjectionSite(p.ParameterType, DescribeParameter(m, p))));
            body.Add(Expression.Call(typed, m, args));
        }
        // All fields are assigned before any method call, so injection methods can read injected
        // fields, including those of derived classes.
        return Expression.Lambda<Action<object, Container>>(Expression.Block([typed], body), target, container).Compile();
    }

    private static Func<Container, object> CompileConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
            throw new CompositionException($"{type.Name} is abstract; register a concrete class.");
        if (typeof(Component).IsAssignableFrom(type))
            throw new CompositionException($"{type.Name} is a component: the container does not make components; register it as a scene component or instantiate a template.");
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Non-public constructors count only when marked; the fallback below looks at public ones
        // alone. With public constructors of zero and two parameters and no mark, the
        // two-parameter one is used.
        var marked = type.GetConstructors(All).Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1)
            throw new CompositionException($"{type.Name} marks {marked.Length} constructors for injection; mark one.");
        var ctor = marked.FirstOrDefault()
                   ?? type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                   ?? throw new CompositionException($"{type.Name} has no public constructor and none marked [Inject].");
        var container = Expression.Parameter(typeof(Container), "container");
        var args = ctor.GetParameters().Select(p => ResolveExpression(container, new InjectionSite(p.ParameterType, $"constructor {type.Name}({p.Name}: {p.ParameterType.Name})")));
        var body = Expression.Convert(Expression.New(ctor, args), typeof(object));
        return Expression.Lambda<Func<Container, object>>(body, container).Compile();
    }

    /// <summary>
    /// ResolveAt returns object, so the result is cast to the type the field or parameter declares.
    /// The site is embedded as a constant, which spares a lookup or allocation per request.
    /// </summary>
    private static Expression ResolveExpression(ParameterExpression container, InjectionSite site) =>
        Expression.Convert(Expression.Call(container, ResolveAtMethod, Expression.Constant(site)), site.Requested);

    private static string DescribeParameter(MethodInfo m, ParameterInfo p) => $"{m.DeclaringType!.Name}.{m.Name}({p.Name}: {p.ParameterType.Name})";
}
