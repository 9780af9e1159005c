using System.Numerics;

namespace Engine.Content;

/// <summary>One object of a scene or template file, as read; values left out are null.</summary>
/// <remarks>An object with a <see cref="TemplatePath"/> is a copy of that template; its other values override the copy's.</remarks>
internal sealed record ObjectNode(
    string Path,
    string? Id,
    string? Name,
    bool? Active,
    string? Tag,
    string? Layer,
    Vector3? Position,
    Vector3? Rotation,
    Vector3? Scale,
    string? TemplatePath,
    IReadOnlyList<ComponentNode> Components,
    IReadOnlyList<ObjectNode> Children);
