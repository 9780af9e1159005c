using Engine;
using Engine.Content;
using Engine.Testing;
using EventScripts.GameAssets.Base;

namespace Grovekeeper.Game.Tests.EventScripts.GameAssets;

/// <summary>A test world that loads game assets from asset files the test writes in memory.</summary>
public sealed class AssetWorld : IDisposable
{
    private readonly MemoryContentFiles _files = new();

    public AssetWorld()
    {
        Database = ContentDatabase.Attach(World, _files);
        Database.RegisterAssembly(typeof(GameAsset).Assembly);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public ContentDatabase Database { get; }

    /// <summary>The content path of the asset file named <paramref name="name"/>.</summary>
    public static string PathOf(string name) => $"assets/{name}.asset.json";

    /// <summary>Writes an asset file of type <typeparamref name="T"/> with <paramref name="fields"/> (a JSON object) and loads it.</summary>
    public T Load<T>(string name, string fields = "{}") where T : DataAsset
    {
        Write<T>(name, fields);
        return Database.Load<T>(PathOf(name));
    }

    /// <summary>Writes an asset file without loading it (other files may refer to it by <see cref="PathOf"/>).</summary>
    public void Write<T>(string name, string fields = "{}") where T : DataAsset =>
        _files.Add(PathOf(name), $$"""{ "type": "{{typeof(T).FullName}}", "fields": {{fields}} }""");

    /// <summary>Writes any content file (a template, a sprite sidecar) at <paramref name="path"/>.</summary>
    public void WriteFile(string path, string text) => _files.Add(path, text);

    /// <summary>Unloads the asset file named <paramref name="name"/> from the world.</summary>
    public void Unload(string name) => Assert.True(World.Assets.Remove(PathOf(name)));

    public void Dispose() => Test.Dispose();
}
