using System.Reflection;

namespace Engine.Content;

/// <summary>The types content files may name: those of the registered assemblies, by short or full name.</summary>
/// <remarks>A short name that several registered types share is an error that lists their full names.</remarks>
internal sealed class TypeCatalog
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    /// <summary>Adds the types of <paramref name="assembly"/> and returns them; an assembly registered before gives none.</summary>
    public IReadOnlyList<Type> Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return [];
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var added = new List<Type>();
        foreach (var type in types)
        {
            if (type is null || type.IsGenericTypeDefinition) continue;
            Add(type.Name, type);
            if (type.FullName is { } full) Add(full, type);
            added.Add(type);
        }
        return added;
    }

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = [];
        if (!list.Contains(type)) list.Add(type);
    }

    /// <summary>The type named <paramref name="name"/> that is a <paramref name="baseType"/>, or a content error.</summary>
    public Type Find(string name, Type baseType, JsonFile file, string location)
    {
        var candidates = _byName.TryGetValue(name, out var list) ? list.Where(baseType.IsAssignableFrom).ToList() : [];
        return candidates.Count switch
        {
            1 => candidates[0],
            0 => throw file.Error(location, list is { Count: > 0 }
                ? $"type \"{name}\" is not a {baseType.Name}"
                : $"unknown {baseType.Name} type \"{name}\" (is its assembly registered with the content database?)"),
            _ => throw file.Error(location, $"type name \"{name}\" is ambiguous: {string.Join(", ", candidates.Select(c => c.FullName))}; use the full name"),
        };
    }
}
