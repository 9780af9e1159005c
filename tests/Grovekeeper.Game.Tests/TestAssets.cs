using System.Text;
using Engine;
using Engine.Content;
using Grovekeeper.Hosting;

namespace Grovekeeper.Game.Tests;

/// <summary>Data assets read from JSON text exactly as content reads its asset files.</summary>
public static class TestAssets
{
    private const string Path = "test.asset.json";

    /// <summary>Reads <c>{ "type": ..., "fields": { ... } }</c> in a world of its own, so the asset is free of any test world.</summary>
    public static T Load<T>(string json) where T : DataAsset
    {
        using var world = new World();
        var database = ContentDatabase.Attach(world, new OneFile(Encoding.UTF8.GetBytes(json)));
        database.RegisterAssembly(typeof(GameWorld).Assembly);
        return database.Load<T>(Path);
    }

    private sealed class OneFile(byte[] bytes) : IContentFiles
    {
        public bool Exists(string path) => path == Path;

        public Stream Open(string path) =>
            path == Path ? new MemoryStream(bytes, writable: false) : throw new ContentException(path, "", "the file does not exist");
    }
}
