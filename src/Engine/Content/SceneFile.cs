namespace Engine.Content;

/// <summary>A scene file of the content folder, read and checked, ready to be built into a scene any number of times.</summary>
/// <remarks>
/// <see cref="Build"/> makes every object and component of the file and sets every field before
/// returning; the scene manager wakes the objects only afterwards. A build that fails throws a
/// <see cref="ContentException"/>, and whatever the build loaded for the first time is dropped again.
/// </remarks>
public sealed class SceneFile : ISceneSource
{
    private readonly ContentDatabase _database;
    private readonly ObjectTree _tree;

    internal SceneFile(ContentDatabase database, ObjectTree tree)
    {
        _database = database;
        _tree = tree;
    }

    public string Name => _tree.Name;

    /// <summary>Content-relative path of the file.</summary>
    public string Path => _tree.File.Path;

    public void Build(Scene scene) => _database.Transact(Path, () =>
    {
        ObjectTreeBuilder.BuildScene(_database, _tree, scene);
        return scene;
    });

    public override string ToString() => $"Scene file \"{Path}\"";
}
