using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>A field value given in a content file, not yet converted.</summary>
internal sealed record FieldNode(FieldInfo Field, JsonElement Value, string Path);
