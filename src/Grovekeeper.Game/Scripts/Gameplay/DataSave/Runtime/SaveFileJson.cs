using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;
using Engine.Content;

namespace DataSave.Runtime;

/// <summary>
/// The JSON form of saved data: indented, public fields and the members marked for it, in
/// declaration order, and reading a text over an existing object.
/// </summary>
/// <remarks>
/// A data asset's own identity (name, source, world) is never written. Numbers that are not finite
/// are written as "NaN" or "Infinity" so that no value makes a save fail.
/// </remarks>
internal static class SaveFileJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { LeaveOutAssetIdentity } },
    };

    public static string Write(object data) => JsonSerializer.Serialize(data, data.GetType(), Options);

    /// <summary>
    /// Writes every value that <paramref name="text"/> holds over the matching value of
    /// <paramref name="target"/>: nested records are read into the objects already there, other
    /// values (lists included) are replaced, and values the text lacks stay.
    /// </summary>
    /// <remarks>The whole text is read and checked before anything changes, so a bad file leaves the data as it was.</remarks>
    /// <exception cref="InvalidDataException">The text is not JSON of the data's shape; the message names <paramref name="file"/> and the place in it.</exception>
    public static void ReadInto(object target, string text, string file)
    {
        var changes = new List<(JsonPropertyInfo Member, object Owner, object? Value)>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (JsonText.FindUnreadable(text, document.RootElement) is (var at, var reason)) throw new JsonException($"{at}: {reason}.");
            if (JsonText.FindRepeatedMember(document.RootElement) is (var repeated, var twice)) throw new JsonException($"{repeated}: {twice}.");
            Collect(target, document.RootElement, "$", changes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The save file \"{file}\" cannot be read: {e.Message}", e);
        }
        foreach (var (member, owner, value) in changes) member.Set!(owner, value);
    }

    private static void Collect(object target, JsonElement element, string path, List<(JsonPropertyInfo, object, object?)> changes)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new JsonException($"{path} must be an object, not {element.ValueKind}.");
        foreach (var member in Options.GetTypeInfo(target.GetType()).Properties)
        {
            if (!element.TryGetProperty(member.Name, out var value)) continue;
            string at = $"{path}.{member.Name}";
            if (value.ValueKind == JsonValueKind.Object && member.Get?.Invoke(target) is { } current && !current.GetType().IsValueType
                && Options.GetTypeInfo(current.GetType()).Kind == JsonTypeInfoKind.Object)
            {
                Collect(current, value, at, changes);
                continue;
            }
            if (member.Set is null) throw new JsonException($"{at} cannot be read back.");
            object? read;
            try
            {
                read = value.Deserialize(member.PropertyType, Options);
            }
            catch (JsonException e)
            {
                throw new JsonException($"{at}: {e.Message}", e);
            }
            if (read is null) RefuseNull(member.PropertyType, at);
            else RefuseNullsInside(read, at);
            changes.Add((member, target, read));
        }
    }

    /// <summary>Refuses a missing record or list anywhere inside a value read from the text: its entries and their records too.</summary>
    private static void RefuseNullsInside(object value, string path)
    {
        var info = Options.GetTypeInfo(value.GetType());
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable when value is System.Collections.IEnumerable items and not string:
                int i = 0;
                foreach (var item in items)
                {
                    string at = $"{path}[{i++}]";
                    if (item is null) throw new JsonException($"{at} is null; the game data needs an entry there.");
                    RefuseNullsInside(item, at);
                }
                break;
            case JsonTypeInfoKind.Object:
                foreach (var member in info.Properties)
                {
                    if (member.Get is null) continue;
                    string at = $"{path}.{member.Name}";
                    if (member.Get(value) is { } inner) RefuseNullsInside(inner, at);
                    else RefuseNull(member.PropertyType, at);
                }
                break;
        }
    }

    private static void RefuseNull(Type type, string at)
    {
        if (!type.IsValueType && type != typeof(string)) throw new JsonException($"{at} is null; the game data needs a value there.");
    }

    private static void LeaveOutAssetIdentity(JsonTypeInfo info)
    {
        if (!typeof(DataAsset).IsAssignableFrom(info.Type)) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is MemberInfo { DeclaringType: var declaring } && declaring == typeof(DataAsset))
                info.Properties.RemoveAt(i);
    }
}
