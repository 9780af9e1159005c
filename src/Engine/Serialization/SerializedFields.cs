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
    private static readonly ConcurrentDictionary<Type, bool> RecordsWithReferences = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>
    /// Whether <paramref name="type"/> is a <see cref="SerializableAttribute"/> struct with a serialized
    /// field that refers to something (directly or through such a struct): copying its bits would
    /// share that list or record, or keep pointing at what the original points at.
    /// </summary>
    public static bool IsRecordWithReferences(Type type) =>
        type.IsValueType && !type.IsPrimitive && !type.IsEnum && RecordsWithReferences.GetOrAdd(type, HoldsReferences);

    private static bool HoldsReferences(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false)) return false;
        foreach (var f in Of(type))
            if (!f.FieldType.IsValueType || IsRecordWithReferences(f.FieldType)) return true;
        return false;
    }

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
