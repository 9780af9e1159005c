/*
 * Sets the fields of existing objects from parsed JSON, choosing the conversion by each field's
 * declared type. Fill hands each node to Set, which calls Read; Read goes to a scalar reader, to
 * the database for values named by a path, or to SceneReference, and recurses through arrays,
 * lists and records with a growing depth. The JSON path travels along so that an error can name
 * the exact spot. References are looked up in ids at the moment a field is read, so the objects
 * they name must be in that map before Fill runs.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>Turns JSON values into field values of the field's type.</summary>
/// <remarks>
/// <para>Numbers, booleans, strings, enums by name, vectors ([x, y(, z)] or {"x": ..}),
/// quaternions as Euler degrees, colours ("#RRGGBB(AA)" or [r, g, b(, a)], components may exceed
/// 1), lists and arrays, and <see cref="SerializableAttribute"/> records as objects of their fields.</para>
/// <para>References: {"ref": "id"} names an object or component of the same file (an object id
/// given for a component field means that object's component of the field's type). A path string
/// names a sprite, a data asset, a template (for template, object or component fields: the
/// template's root) or a file of a kind the database has a loader for. Each file is loaded once and
/// every reference to it is the same object.</para>
/// <para>null empties a reference. A string, list, array or record declared without '?' needs a
/// value: null there is an error, as it is for a value type.</para>
/// </remarks>
internal sealed class ValueReader(ContentDatabase database, JsonFile file, IReadOnlyDictionary<string, object>? ids)
{
    /// <summary>
    /// Bounds the recursion of Read, since a record may hold a list of its own type. Depths 0 to 32
    /// are read and 33 fails.
    /// </summary>
    private const int MaxDepth = 32;
    private readonly NullabilityInfoContext _nullability = new();

    /// <summary>
    /// Only fields that have a node are touched; others keep the value they had. A bad value throws
    /// at once, leaving the fields before it already set.
    /// </summary>
    public void Fill(object target, IEnumerable<FieldNode> fields)
    {
        foreach (var node in fields) Set(target, node, 0);
    }

    /// <summary>
    /// The nullability is taken from the field because string and string? are the same runtime
    /// type.
    /// </summary>
    private void Set(object target, FieldNode node, int depth) =>
        node.Field.SetValue(target, Read(node.Field.FieldType, _nullability.Create(node.Field), node.Value, node.Path, depth));

    /// <summary>
    /// The order of the tests matters: types that the database serves come before arrays, lists and
    /// records, so a type with a loader is read as a path even if it is also marked serializable.
    /// </summary>
    private object? Read(Type type, NullabilityInfo nullability, JsonElement value, string path, int depth)
    {
        if (depth > MaxDepth) throw file.Error(path, $"values nest deeper than {MaxDepth} levels");
        if (value.ValueKind == JsonValueKind.Null)
        {
            // An int refuses null here, while an int? passes and becomes empty.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw file.Error(path, $"null is not a {type.Name}");
            // Only a declared NotNull refuses null; a type from code without nullable annotations
            // reports Unknown and is let through.
            if (nullability.ReadState == NullabilityState.NotNull && NeedsValue(type) is { } needed)
                throw file.Error(path, $"null is not allowed here: give {needed}");
            return null;
        }
        // From here an int? is read as an int; reflection stores the boxed int in the nullable
        // field.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string)) return file.String(value, path);
        if (type == typeof(bool)) return file.Bool(value, path);
        if (type == typeof(float)) return file.Float(value, path);
        if (type == typeof(double)) return file.Number(value, path);
        if (type.IsEnum) return Enum(type, value, path);
        if (IsInteger(type)) return Integer(type, value, path);
        if (type == typeof(Vector2)) return file.Vector2(value, path);
        if (type == typeof(Vector3)) return file.Vector3(value, path);
        if (type == typeof(Quaternion)) return MathX.FromEuler(file.Vector3(value, path));
        if (type == typeof(Color)) return ReadColor(value, path);
        if (type == typeof(Sprite)) return database.SpriteAt(PathValue(value, path), file, path);
        if (type == typeof(Template)) return database.TemplateAt(PathValue(value, path), file, path);
        if (typeof(DataAsset).IsAssignableFrom(type)) return database.AssetAt(PathValue(value, path), type, file, path);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)) return SceneReference(type, value, path);
        if (database.HasLoader(type)) return database.LoadedAt(type, PathValue(value, path), file, path);
        if (IsArray(type)) return ReadArray(type.GetElementType()!, nullability.ElementType!, value, path, depth);
        if (IsList(type)) return ReadList(type, nullability.GenericTypeArguments[0], value, path, depth);
        if (IsRecord(type)) return ReadRecord(type, value, path, depth);
        throw file.Error(path, $"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// Arrays of more than one dimension are left out, but int[][] qualifies, as each level has
    /// rank 1.
    /// </summary>
    private static bool IsArray(Type type) => type.IsArray && type.GetArrayRank() == 1;

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// List&lt;T&gt; carries the attribute too, so callers must test IsList first. Abstract types
    /// are excluded because ReadRecord has to make an instance.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type);

    /// <summary>What to write in place of null for a type that always holds a value, or null for references (which may be empty).</summary>
    private static string? NeedsValue(Type type) =>
        type == typeof(string) ? "a string (\"\" for an empty one)"
        : IsArray(type) || IsList(type) ? "a list ([] for an empty one)"
        : IsRecord(type) ? $"a {type.Name} object ({{}} for its defaults)"
        : null;

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// For a byte field, 300 parses as a long, overflows in the conversion and ends at the final
    /// error; 2.5 fails both parses and ends there as well.
    /// </summary>
    private object Integer(Type type, JsonElement value, string path)
    {
        // Checked first because the TryGet methods throw on a value that is not a number instead
        // of returning false.
        if (value.ValueKind != JsonValueKind.Number) throw file.Error(path, $"expected a whole number, found {JsonFile.Describe(value)}");
        try
        {
            if (value.TryGetInt64(out long l)) return Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture);
            // Reached for values above long.MaxValue, which only a ulong field can hold.
            if (value.TryGetUInt64(out ulong u)) return Convert.ChangeType(u, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
        }
        throw file.Error(path, $"{value.GetRawText()} is not a whole number that fits a {type.Name}");
    }

    private object Enum(Type type, JsonElement value, string path)
    {
        var text = file.String(value, path);
        var names = System.Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        // Names are compared before parsing because Enum.Parse would also accept numbers such as
        // "7", and comma lists for an enum without flags. The match is case-sensitive.
        if (parts.All(p => Array.IndexOf(names, p) >= 0)) return System.Enum.Parse(type, text);
        throw file.Error(path, $"\"{text}\" is not a {type.Name}; expected {(flags ? "names from" : "one of")}: {string.Join(", ", names)}");
    }

    private Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            return Color.TryParseHex(text, out var c) ? c : throw file.Error(path, $"\"{text}\" is not a colour; expected #RGB, #RRGGBB or #RRGGBBAA");
        }
        if (value.ValueKind == JsonValueKind.Object)
        {
            // Members left out keep these values, so {"r": 1} is opaque red.
            float r = 0, g = 0, b = 0, a = 1;
            foreach (var (key, v, at) in file.Members(value, path, "r", "g", "b", "a"))
            {
                float f = file.Float(v, at);
                // The default arm stands for "a", so a new member name needs its own case.
                switch (key) { case "r": r = f; break; case "g": g = f; break; case "b": b = f; break; default: a = f; break; }
            }
            return new Color(r, g, b, a);
        }
        // GetArrayLength throws on anything but an array, so other kinds count as 0 and get the
        // error below.
        int count = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        if (count is not (3 or 4)) throw file.Error(path, $"expected a colour (\"#RRGGBB\", [r, g, b] or [r, g, b, a]), found {JsonFile.Describe(value)}");
        var parts = file.Floats(value, path, count);
        return new Color(parts[0], parts[1], parts[2], count == 4 ? parts[3] : 1f);
    }

    private string PathValue(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String) throw file.Error(path, $"expected a content path, found {JsonFile.Describe(value)}");
        return value.GetString()!;
    }

    /// <summary>
    /// A string means a template's root; otherwise an object with "ref" is looked up in ids.
    /// </summary>
    private object SceneReference(Type type, JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var root = database.TemplateRootAt(value.GetString()!, file, path);
            return Narrow(root, type, path, $"the root of template \"{value.GetString()}\"");
        }
        var members = file.Members(value, path, "ref");
        if (members.Count == 0) throw file.Error(path, "expected {\"ref\": \"id\"} or a template path");
        var (_, idValue, idPath) = members[0];
        var id = file.String(idValue, idPath);
        if (ids is null) throw file.Error(idPath, $"\"{id}\": this file holds no objects to refer to");
        if (!ids.TryGetValue(id, out var target)) throw file.Error(idPath, $"no object or component has the id \"{id}\" in this file");
        // A component that fits the field is taken itself, so an id can pick one of several of the
        // same type. One that does not fit leads to its object, which is searched instead. The
        // last arm casts, so ids may hold only components and game objects.
        return target switch
        {
            Component c when type.IsInstanceOfType(c) => c,
            Component c => Narrow(c.GameObject, type, idPath, $"component \"{id}\" ({c.GetType().Name})"),
            _ => Narrow((GameObject)target, type, idPath, $"object \"{id}\""),
        };
    }

    /// <summary>
    /// When several components fit, the first in the object's component order is taken.
    /// </summary>
    private object Narrow(GameObject go, Type type, string path, string what)
    {
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw file.Error(path, $"{what} has no {type.Name}");
    }

    private Array ReadArray(Type elementType, NullabilityInfo elementNullability, JsonElement value, string path, int depth)
    {
        // Gathered into a list first because the array's length must be known when it is made.
        var items = file.Items(value, path).ToList();
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(Read(elementType, elementNullability, items[i].Value, items[i].Path, depth + 1), i);
        return array;
    }

    private IList ReadList(Type listType, NullabilityInfo elementNullability, JsonElement value, string path, int depth)
    {
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var (item, at) in file.Items(value, path)) list.Add(Read(elementType, elementNullability, item, at, depth + 1));
        return list;
    }

    /// <summary>
    /// The record stays boxed as an object while its fields are set; in a variable of a struct
    /// type, each Set would change a copy and the values would be lost.
    /// </summary>
    private object ReadRecord(Type type, JsonElement value, string path, int depth)
    {
        object record;
        try
        {
            // Private parameterless constructors work too. The constructor and field initialisers
            // run first, so fields absent from the JSON keep their defaults.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // An exception from the constructor arrives wrapped, so the inner message is the
            // useful one; a missing constructor has no inner exception.
            throw file.Error(path, $"{type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}", e);
        }
        // Each level adds one: for a list of records in a top-level field, the list is at depth 0,
        // a record at 1 and its fields at 2.
        foreach (var node in ObjectTreeParser.Fields(type, value, path, file)) Set(record, node, depth + 1);
        return record;
    }
}
