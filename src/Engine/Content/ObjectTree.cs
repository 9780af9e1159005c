namespace Engine.Content;

/// <summary>The objects of a scene or template file, read and checked: types known, fields known, ids unique.</summary>
/// <remarks>
/// The format, shared by scenes and templates:
/// <code>
/// { "name": "gameplay",                      // scenes: optional, default the file name
///   "objects": [ {                            // scenes; a template has one "root" object instead
///     "id": "hero", "name": "Hero", "active": true, "tag": "Player", "layer": "Default",
///     "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],   // rotation: Euler degrees
///     "template": "templates/enemy.template.json",                         // a copy of a template
///     "components": [ { "type": "SpriteRenderer", "id": "body", "enabled": true,
///                       "fields": { "sprite": "sprites/hero/idle.png", "target": { "ref": "hero" } } } ],
///     "children": [ ... ] } ] }
/// </code>
/// </remarks>
internal sealed record ObjectTree(JsonFile File, string Name, IReadOnlyList<ObjectNode> Roots);
