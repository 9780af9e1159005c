using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>The fields of a type that content fills and copies carry over.</summary>
/// <remarks>
/// Public instance fields that are not read-only and not <see cref="NonSerializedAttribute"/>,
/// plus fields of any visibility marked <see cref="SerializeAttribute"/>, declared on the type or
/// its bases (base first). Computed once per type.
/// </remarks>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
