/*
 * Turns the JSON of a scene or template into ObjectNode records, checking structure, component
 * types, field names and ids before any object is made. Scene and Template each create a parser
 * for one file and hand every root to Object, which recurses into children and calls Component for
 * each component. The parser instance carries the set of ids used so far, so it must not be shared
 * between files. Field values stay as JSON elements in FieldNode, to be read when the objects are
 * built.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads the object-tree format of scene and template files (see <see cref="ObjectTree"/>).</summary>
internal sealed class ObjectTreeParser
{
    /// <summary>
    /// Members refuses keys outside this list and prints the list in this order in its error. A key
    /// added here also needs a case in Object, whose switch would otherwise drop it silently.
    /// </summary>
    private static readonly ImmutableArray<string> ObjectKeys = ["id", "name", "active", "tag", "layer", "position", "rotation", "scale", "template", "components", "children"];
    private static readonly ImmutableArray<string> ComponentKeys = ["type", "id", "enabled", "fields"];

    private readonly JsonFile _file;
    private readonly TypeCatalog _types;
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    private ObjectTreeParser(JsonFile file, TypeCatalog types)
    {
        _file = file;
        _types = types;
    }

    public static ObjectTree Scene(JsonFile file, TypeCatalog types)
    {
        var parser = new ObjectTreeParser(file, types);
        string name = ContentPath.Stem(file.Path);
        var roots = new List<ObjectNode>();
        // Tells a missing "objects" key, which is an error, from an empty array, which gives a
        // scene without roots.
        bool hasObjects = false;
        foreach (var (key, value, path) in file.Members(file.Root, JsonPath.Root, "name", "objects"))
        {
            if (key == "name") name = file.String(value, path);
            else
            {
                hasObjects = true;
                foreach (var (item, at) in file.Items(value, path)) roots.Add(parser.Object(item, at));
            }
        }
        if (!hasObjects) throw file.Error(JsonPath.Root, "a scene file needs an \"objects\" array");
        return new ObjectTree(file, name, roots);
    }

    public static ObjectTree Template(JsonFile file, TypeCatalog types)
    {
        var parser = new ObjectTreeParser(file, types);
        var members = file.Members(file.Root, JsonPath.Root, "root");
        // Members allows only "root" and refuses repeats, so the count is 0 or 1 and index 0 is
        // the root object.
        if (members.Count == 0) throw file.Error(JsonPath.Root, "a template file needs a \"root\" object");
        var root = parser.Object(members[0].Value, members[0].Path);
        return new ObjectTree(file, root.Name ?? ContentPath.Stem(file.Path), [root]);
    }

    private ObjectNode Object(JsonElement element, string path)
    {
        // Null can only mean that the key was left out. The readers refuse a JSON null, so "tag":
        // null is an error and not a way to clear a template's tag.
        string? id = null, name = null, tag = null, layer = null, template = null;
        bool? active = null;
        System.Numerics.Vector3? position = null, rotation = null, scale = null;
        var components = new List<ComponentNode>();
        var children = new List<ObjectNode>();
        foreach (var (key, value, at) in _file.Members(element, path, ObjectKeys.AsSpan()))
        {
            switch (key)
            {
                case "id": id = Id(value, at); break;
                case "name": name = _file.String(value, at); break;
                case "active": active = _file.Bool(value, at); break;
                case "tag": tag = _file.String(value, at); break;
                case "layer": layer = _file.String(value, at); break;
                case "position": position = _file.Vector3(value, at); break;
                case "rotation": rotation = _file.Vector3(value, at); break;
                case "scale": scale = _file.Vector3(value, at); break;
                case "template":
                    // Only the path is checked at this stage; ObjectTreeBuilder looks up the
                    // template when it makes the object.
                    template = _file.String(value, at);
                    ContentPath.Check(template, _file.Path, at);
                    break;
                case "components":
                    foreach (var (item, itemPath) in _file.Items(value, at)) components.Add(Component(item, itemPath));
                    break;
                case "children":
                    // Nested objects go through the same parser, so their ids join the same set.
                    // JsonFile's limit of 64 nesting levels bounds the recursion.
                    foreach (var (item, itemPath) in _file.Items(value, at)) children.Add(Object(item, itemPath));
                    break;
            }
        }
        return new ObjectNode(path, id, name, active, tag, layer, position, rotation, scale, template, components, children);
    }

    private ComponentNode Component(JsonElement element, string path)
    {
        var members = _file.Members(element, path, ComponentKeys.AsSpan());
        // The type is resolved before the other keys are read because "fields" can only be checked
        // against it, whatever order the file uses. Without a "type" key, FirstOrDefault returns a
        // default tuple whose Key is null.
        var typeMember = members.FirstOrDefault(m => m.Key == "type");
        if (typeMember.Key is null) throw _file.Error(path, "a component needs a \"type\"");
        var type = _types.Find(_file.String(typeMember.Value, typeMember.Path), typeof(Component), _file, typeMember.Path);
        // A private or protected parameterless constructor is enough. Checking here places the
        // error at the "type" value before any object exists.
        if (type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw _file.Error(typeMember.Path, $"component type {type.Name} is abstract or has no parameterless constructor");

        string? id = null;
        bool enabled = true;
        var fields = new List<FieldNode>();
        foreach (var (key, value, at) in members)
        {
            switch (key)
            {
                case "id": id = Id(value, at); break;
                case "enabled": enabled = _file.Bool(value, at); break;
                // Fields is a lazy iterator; AddRange runs it to its end here, so its errors
                // surface during parsing.
                case "fields": fields.AddRange(Fields(type, value, at, _file)); break;
            }
        }
        return new ComponentNode(path, id, type, enabled, fields);
    }

    /// <summary>The "fields" object of a component, record or data asset: every key must name a content field of the type.</summary>
    public static IEnumerable<FieldNode> Fields(Type type, JsonElement element, string path, JsonFile file)
    {
        var known = ContentFields.Of(type);
        // Keyed by field because two names may lead to the same one: if "a" and "b" both map to
        // one field, "b" after "a" fails with an error that quotes both.
        var given = new Dictionary<FieldInfo, string>();
        // With no allowed keys passed, Members accepts any name but still refuses repeats; unknown
        // names are refused below, with the type's own field names in the error.
        foreach (var (key, value, at) in file.Members(element, path))
        {
            if (!known.TryGetValue(key, out var field))
                throw file.Error(at, $"{type.Name} has no field \"{key}\" that content can set" +
                                     (known.Count > 0 ? $"; its fields are: {string.Join(", ", known.Keys)}" : ""));
            if (!given.TryAdd(field, key))
                throw file.Error(at, $"\"{given[field]}\" and \"{key}\" both set {type.Name}'s field {ContentFields.NameOf(field)}; keep one");
            yield return new FieldNode(field, value, at);
        }
    }

    private string Id(JsonElement value, string path)
    {
        var id = _file.String(value, path);
        if (id.Length == 0) throw _file.Error(path, "an id cannot be empty");
        // One set covers objects and components, so an object and a component cannot both be
        // "hero". The comparison is ordinal, so "Hero" beside "hero" is accepted.
        if (!_ids.Add(id)) throw _file.Error(path, $"id \"{id}\" is used twice in this file");
        return id;
    }
}
