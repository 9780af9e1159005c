using System.Collections.Concurrent;
using System.Reflection;
using Engine.Serialization;

namespace Engine.Content;

/// <summary>The fields of a type that content files set, by their content name.</summary>
/// <remarks>
/// The fields are those <see cref="SerializedFields"/> lists. A field's content name is its name
/// without a leading underscore ("_sprite" is "sprite"); the backing field of an auto-property
/// marked <c>[field: Serialize]</c> goes by the property's name. Names are looked up with their
/// first letter in either case (<see cref="ContentNameComparer"/>), so "sprite" also finds a
/// property <c>Sprite</c>; a type whose fields that would confuse is refused.
/// </remarks>
internal static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static Dictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            if (end > 1) return name[1..end];
        }
        return name.Length > 1 && name[0] == '_' ? name[1..] : name;
    }

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(ContentNameComparer.Instance);
        foreach (var field in SerializedFields.Of(type))
        {
            var name = NameOf(field);
            if (!fields.TryAdd(name, field))
                throw new InvalidOperationException($"{type.FullName} has two serialized fields that content would both call \"{NameOf(fields[name])}\": {fields[name].Name} and {field.Name}; rename one.");
        }
        return fields;
    }
}
