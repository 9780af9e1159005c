/*
 * Turns a parsed tree into game objects, with one builder per tree. BuildScene and BuildTemplate
 * differ in where a root object comes from; both run Create, which recurses through the children,
 * and then FillFields. Create leaves behind the two things FillFields works from: the table of ids
 * and the list of new components with their nodes. Errors raised here name the file and the JSON
 * path, and nothing here undoes the objects made before one.
 */
using Engine.Serialization;

namespace Engine.Content;

/// <summary>Makes the objects of an <see cref="ObjectTree"/>: first every object and component, then every field value.</summary>
/// <remarks>
/// Field values come second so that references by id reach objects that appear later in the file.
/// Nothing wakes while this runs: scene objects wake after the whole scene is built, template
/// objects never.
/// </remarks>
internal sealed class ObjectTreeBuilder
{
    private readonly ContentDatabase _database;
    private readonly ObjectTree _tree;
    private readonly World _world;
    /// <summary>
    /// Holds the GameObject or Component behind each id of this file; ids inside a copied template
    /// are not added. ObjectTreeParser has already refused duplicates, so the indexer writes in
    /// Create do not replace an entry.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    private readonly List<(Component Component, ComponentNode Node)> _toFill = [];

    private ObjectTreeBuilder(ContentDatabase database, ObjectTree tree)
    {
        _database = database;
        _tree = tree;
        _world = database.World;
    }

    private JsonFile File => _tree.File;

    public static void BuildScene(ContentDatabase database, ObjectTree tree, Scene scene)
    {
        var builder = new ObjectTreeBuilder(database, tree);
        foreach (var node in tree.Roots) builder.Create(node, scene.CreateObject);
        builder.FillFields();
    }

    public static void BuildTemplate(ContentDatabase database, ObjectTree tree, GameObject root)
    {
        var builder = new ObjectTreeBuilder(database, tree);
        // The caller's root stands in for a new object, so the delegate ignores the name it is
        // given and Create has to assign the name afterwards. The parser gives a template exactly
        // one root.
        builder.Create(tree.Roots[0], _ => root);
        builder.FillFields();
    }

    private GameObject Create(ObjectNode node, Func<string, GameObject> create)
    {
        GameObject go;
        if (node.TemplatePath is { } templatePath)
        {
            var original = _database.TemplateRootAt(templatePath, File, JsonPath.Key(node.Path, "template"));
            go = new ObjectCloner().Clone(original, create);
            // Clears the flag on the copy's descendants as well as on its root.
            go.ForEachInHierarchy(static o => o.Dormant = false);
            if (node.Name is { } name) go.Name = name;
        }
        else
        {
            go = create(node.Name ?? "Object");
            if (node.Name is { } name) go.Name = name;
        }

        if (node.Id is { } id) _ids[id] = go;
        if (node.Tag is { } tag)
        {
            if (!_world.Tags.IsDefined(tag))
                throw File.Error(JsonPath.Key(node.Path, "tag"), $"tag \"{tag}\" is not defined; defined tags: {string.Join(", ", _world.Tags.All)}");
            go.Tag = tag;
        }
        if (node.Layer is { } layer)
        {
            int index = _world.Layers.IndexOf(layer);
            if (index < 0) throw File.Error(JsonPath.Key(node.Path, "layer"), $"layer \"{layer}\" is not defined in the settings");
            go.Layer = index;
        }
        if (node.Position is { } position) go.Transform.LocalPosition = position;
        if (node.Rotation is { } rotation) go.Transform.LocalRotation = MathX.FromEuler(rotation);
        if (node.Scale is { } scale) go.Transform.LocalScale = scale;

        // These components are attached on top of whatever a template copy brought, and only they
        // enter _toFill.
        foreach (var componentNode in node.Components)
        {
            Component component;
            try
            {
                component = ComponentFactory.Create(componentNode.Type);
            }
            catch (Exception e)
            {
                throw File.Error(JsonPath.Key(componentNode.Path, "type"), $"making a {componentNode.Type.Name} failed: {e.Message}", e);
            }
            component.SetEnabledSilently(componentNode.Enabled);
            go.AttachNew(component);
            if (componentNode.Id is { } componentId) _ids[componentId] = component;
            _toFill.Add((component, componentNode));
        }
        foreach (var child in node.Children) Create(child, go.CreateChild);
        if (node.Active is { } active) go.SetActive(active);
        return go;
    }

    private void FillFields()
    {
        var reader = new ValueReader(_database, File, _ids);
        foreach (var (component, node) in _toFill) reader.Fill(component, node.Fields);
        // A second pass, so that each ContentFault check runs once all the listed components are
        // filled, including those later in the file. The first fault found ends the build.
        foreach (var (component, node) in _toFill)
            if (component.ContentFault() is { } fault) throw File.Error(node.Path, fault);
    }
}
