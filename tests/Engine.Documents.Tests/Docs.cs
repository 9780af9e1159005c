using System.Numerics;
using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Loading;
using Engine.Documents.Styles;
using Engine.Logging;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Documents.Tests;

/// <summary>Small builders for documents made in code, and the repository's content folder.</summary>
internal static class Docs
{
    /// <summary>A sheet parsed from text; every background image is a 32x16 sprite named by its path.</summary>
    public static StyleSheet Sheet(string css, string path = "test.css") =>
        StyleSheetParser.Parse(path, css, p => new Sprite(p, 32, 16, new Vector2(0.5f)));

    /// <summary>A document at the reference size (scale 1) with <paramref name="css"/>, built by <paramref name="build"/> and updated once.</summary>
    public static Document Create(string css, Action<Element> build, MemoryLogSink? log = null)
    {
        var engineLog = new EngineLog();
        if (log is not null) engineLog.AddSink(log, evenWhenOff: true);
        var document = new Document(engineLog);
        document.AddStyleSheet(Sheet(css));
        build(document.Root);
        document.Update(0f);
        return document;
    }

    public static T Append<T>(this Element parent, T child, params string[] classes) where T : Element
    {
        foreach (var c in classes) child.AddClass(c);
        parent.Add(child);
        return child;
    }

    public static Element Named(this Document document, string name) =>
        document.Root.Find(name) ?? throw new InvalidOperationException($"No element \"{name}\".");

    /// <summary>A loader reading <paramref name="files"/> through a content database of its own world.</summary>
    public static DocumentLoader Loader(IContentFiles files) => new(ContentDatabase.Attach(new World(), files));

    /// <summary>The repository's content folder.</summary>
    public static FolderContentFiles Content => MemoryContentFiles.RealContent;

    /// <summary>Content files held in memory over the repository's content folder.</summary>
    public static MemoryContentFiles Files(params (string Path, string Text)[] files)
    {
        var memory = new MemoryContentFiles(Content);
        foreach (var (path, text) in files) memory.Add(path, text);
        return memory;
    }
}
