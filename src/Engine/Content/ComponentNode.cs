namespace Engine.Content;

/// <summary>One component of an object in a scene or template file, with its field values still as JSON.</summary>
internal sealed record ComponentNode(string Path, string? Id, Type Type, bool Enabled, IReadOnlyList<FieldNode> Fields);
