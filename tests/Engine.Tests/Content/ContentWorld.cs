using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>A test world with a content database over the real content folder (or over files a test gives).</summary>
public sealed class ContentWorld : IDisposable
{
    public ContentWorld(IContentFiles? files = null)
    {
        Test = new TestWorld();
        Database = ContentDatabase.Attach(World, files ?? MemoryContentFiles.RealContent);
        Database.RegisterAssembly(typeof(ContentWorld).Assembly);
        Database.LoadSettings();
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public ContentDatabase Database { get; }

    /// <summary>Adds a scene file to the build order and loads it at once.</summary>
    public Scene LoadScene(string path)
    {
        int index = World.Scenes.Add(Database.LoadScene(path));
        World.Scenes.LoadNow(index);
        Assert.Equal(index, World.Scenes.ActiveIndex);
        return World.Scenes.Active!;
    }

    /// <summary>Loads and builds a scene file into a scene of its own, letting any content error through (the scene manager would log it).</summary>
    public Scene BuildDetached(string path)
    {
        var scene = new Scene(World, path, 99) { IsBuilding = true };
        Database.LoadScene(path).Build(scene);
        return scene;
    }

    public void Dispose() => Test.Dispose();
}
