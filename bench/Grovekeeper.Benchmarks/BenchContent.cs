using Engine;
using Engine.Content;
using Grovekeeper.Hosting;

namespace Grovekeeper.Benchmarks;

/// <summary>The game's shipped content for benchmark set-ups, opened the way the game opens it.</summary>
public static class BenchContent
{
    /// <summary>The content folder of the source tree, found above the benchmark binaries.</summary>
    public static FolderContentFiles Files { get; } = new(FolderContentFiles.Locate(AppContext.BaseDirectory));

    /// <summary>
    /// Gives <paramref name="world"/> the game's content database over <paramref name="files"/>
    /// (the shipped folder when null; a <c>MemoryContentFiles</c> over <see cref="Files"/> adds
    /// fixtures): the game's settings, scene order and assemblies, and the benchmarks' own types.
    /// </summary>
    public static ContentDatabase Open(World world, IContentFiles? files = null)
    {
        var database = GameWorld.OpenContent(world, files ?? Files);
        database.RegisterAssembly(typeof(BenchContent).Assembly);
        return database;
    }
}
