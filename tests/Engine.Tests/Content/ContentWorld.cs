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

    public void Dispose() => Test.Dispose();
}
