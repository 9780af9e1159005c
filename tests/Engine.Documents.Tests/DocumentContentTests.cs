/*
 * Loads a scene whose UIDocument component names an XML file, which in turn links a CSS file, with
 * the texts held in memory over the repository's content. World sets up this chain from good
 * defaults, replaces any of them with a test's own text, and registers the scene without loading
 * it. BadFiles supplies one broken file per row, and its test checks where the error points and
 * that the former scene stays active. The other tests cover loading a scene twice, byte order
 * marks and the nesting limit.
 */
using Engine.Content;
using Engine.Documents.Loading;
using Engine.Documents.Styles;
using Engine.Testing;

namespace Engine.Documents.Tests;

/// <summary>UI documents and style sheets are content of the scene that uses them: checked while it builds, all or nothing.</summary>
public class DocumentContentTests
{
    private const string Scene = "test/ui.scene.json";
    private const string Xml = "ui/doc.xml";
    private const string Css = "ui/doc.css";
    /// <summary>
    /// Panel gets its 10px from class a in the sheet, so a test that reads this width proves that
    /// document and sheet were joined.
    /// </summary>
    private const string GoodXml = "<Document>\n  <Style src=\"ui/doc.css\" />\n  <Element name=\"Panel\" class=\"a\" />\n</Document>";
    private const string GoodCss = ".a { width: 10px; }\n";
    private const string GoodScene = """
        { "objects": [ { "name": "UI", "components": [ { "type": "WakeProbe" }, { "type": "UIDocument", "fields": { "source": "ui/doc.xml" } } ] } ] }
        """;

    /// <summary>
    /// Puts the given number of elements one inside another below the root, so Nested(2) is a root,
    /// an Element in it and an Element in that.
    /// </summary>
    private static string Nested(int depth) =>
        $"<Document>{string.Concat(Enumerable.Repeat("<Element>", depth))}{string.Concat(Enumerable.Repeat("</Element>", depth))}</Document>";

    public static TheoryData<string, string, string, string, string> BadFiles()
    {
        var data = new TheoryData<string, string, string, string, string>();
        // file replaced, its text, file the error names, place, words of the reason
        foreach (var property in DeclarationParser.PropertyNames)
        {
            data.Add(Css, $"{GoodCss}.b {{ {property}:", Css, "line 2", "");
            data.Add(Css, $"{GoodCss}.b {{ {property}: }}", Css, "line 2", "");
        }
        data.Add(Css, "@import \"other.css\";\n" + GoodCss, Css, "line 1", "is not supported: a sheet holds only style rules");
        data.Add(Css, GoodCss + "@media screen { .a { width: 1px; } }", Css, "line 2", "is not supported");
        data.Add(Css, GoodCss + "@font-face { font-family: x; }", Css, "line 2", "is not supported");
        data.Add(Css, GoodCss + "@keyframes k { from { opacity: 0; } }", Css, "line 2", "is not supported");
        data.Add(Css, GoodCss + "@charset \"utf-8\";", Css, "line 2", "is not supported");
        data.Add(Css, GoodCss + "@nope;", Css, "line 2", "");
        data.Add(Css, GoodCss + ".b { width: calc(1px", Css, "line 2", "");
        data.Add(Css, GoodCss + ".b { width: 1px; } /* cut", Css, "line 2", "the comment is not closed");
        data.Add(Css, ".a { background-image: url(\"ui/test/star.png\"); }", Css, "line 1", "background image \"ui/test/star.png\" cannot be loaded");
        data.Add(Xml, "<Document>\n  <Element name=\"a\">\n</Document>", Xml, "line 3", "");
        data.Add(Xml, "<Document>\n  <Element name=\"a\">", Xml, "line 2", "");
        data.Add(Xml, "<Document>\n  <Element name=\"a\"></Label>\n</Document>", Xml, "line 2", "");
        data.Add(Xml, "", Xml, "line 1", "Root element is missing");
        // The error names level 65, the first beyond the limit, and not the 10,000 levels in the
        // file.
        data.Add(Xml, Nested(10_000), Xml, "line 1", "<Element> is nested 65 levels below the root; a UI document nests at most 64");
        data.Add(Xml, "<!DOCTYPE d [<!ENTITY a \"aaaa\">]>\n<Document />", Xml, "line 1", "DTD is prohibited");
        data.Add(Xml, "<Document>\n  <Style src=\"ui/none.css\" />\n</Document>", Xml, "line 2", "refers to \"ui/none.css\", which does not exist");
        data.Add(Xml, "<Document>\n  <Style src=\"ui/test/star.png\" />\n</Document>", Xml, "line 2", "which is not a \"*.css\" file");
        data.Add(Xml, "<Document>\n  <Style src=\"../doc.css\" />\n</Document>", Xml, "line 2", "leaves the content folder");
        // Errors in the scene file are located by JSON path instead of by line.
        data.Add(Scene, """{ "objects": [ { "components": [ { "type": "UIDocument" } ] } ] }""", Scene, "$.objects[0].components[0]", "a UIDocument needs a \"source\"");
        data.Add(Scene, """{ "objects": [ { "components": [ { "type": "UIDocument", "fields": { "source": "ui/doc.css" } } ] } ] }""", Scene,
            "$.objects[0].components[0].fields.source", "is not a \"*.xml\" file");
        return data;
    }

    private static (TestWorld World, int Bad) World(params (string Path, string Text)[] files)
    {
        var defaults = new Dictionary<string, string> { [Scene] = GoodScene, [Xml] = GoodXml, [Css] = GoodCss, ["ui/test/star.sprite.json"] = "{ \"pivot\": 3 }" };
        // This runs after the defaults are in place, so a test's text wins over the default for
        // the same path, and a new path is added.
        foreach (var (path, text) in files) defaults[path] = text;
        var tw = new TestWorld();
        var database = ContentDatabase.Attach(tw.World, Docs.Files([.. defaults.Select(f => (f.Key, f.Value))]));
        // The scene file names its components by type name; registering these assemblies lets
        // UIDocument and WakeProbe be found.
        database.RegisterAssembly(typeof(UIDocument).Assembly);
        database.RegisterAssembly(typeof(WakeProbe).Assembly);
        // A scene must be active before the load under test, so that a failed load can be seen to
        // leave it in place.
        tw.LoadScene("Before", _ => { });
        return (tw, tw.World.Scenes.Add(database.LoadScene(Scene)));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadDocumentOrSheetFailsTheSceneLoadWithOneLocatedErrorAndNothingBuilt(
        string replaced, string text, string file, string location, string reason)
    {
        var (tw, bad) = World((replaced, text));
        using var _ = tw;
        var before = tw.World.Scenes.Active;

        // A bad file does not make LoadNow throw; the failure is read from tw.Errors. The steps
        // that follow would bring out a second error or a late wake.
        tw.World.Scenes.LoadNow(bad);
        tw.Step(2);

        Assert.Same(before, tw.World.Scenes.Active);
        var error = Assert.Single(tw.Errors);
        Assert.Contains($"ContentException: {file} at {location}: ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("woke", tw.Log);
        Assert.Empty(DocumentSystem.Of(tw.World).Documents);
    }

    [Fact]
    public void AGoodDocumentBuildsWithItsSceneAndEachCopyOfTheSceneHasItsOwnElements()
    {
        var (tw, scene) = World();
        using var _ = tw;

        tw.World.Scenes.LoadNow(scene);
        var first = tw.World.FindObjectOfType<UIDocument>()!;
        tw.Step();
        tw.World.Scenes.LoadNow(scene);
        var second = tw.World.FindObjectOfType<UIDocument>()!;
        tw.Step();

        Assert.Empty(tw.Errors);
        Assert.Equal(10f, second.Root.Find("Panel")!.LayoutRect.Width);
        // Loading the same scene again must give new elements, while the parsed sheet is one
        // object shared by both documents.
        Assert.NotSame(first.Root, second.Root);
        Assert.Same(first.Document.StyleSheets[0], second.Document.StyleSheets[0]);
    }

    [Fact]
    public void DocumentsAndSheetsSavedWithAByteOrderMarkLoad()
    {
        // The mark stands ahead of the first character of each text, where a parser could take it
        // for content and reject the file.
        var (tw, scene) = World((Xml, "\uFEFF" + GoodXml), (Css, "\uFEFF" + GoodCss));
        using var _ = tw;

        tw.World.Scenes.LoadNow(scene);
        tw.Step();

        Assert.Empty(tw.Errors);
        Assert.Equal(10f, tw.World.FindObjectOfType<UIDocument>()!.Root.Find("Panel")!.LayoutRect.Width);
    }

    [Fact]
    public void ElementsMayNestAsDeepAsTheLimitAndLayOutThroughEveryLevel()
    {
        // The replacements give each Element class a, and so 1px of padding, and link the sheet
        // from the root, which has no class and adds no padding.
        var files = Docs.Files(
            (Xml, Nested(DocumentFile.MaxDepth).Replace("<Element>", "<Element class=\"a\">", StringComparison.Ordinal).Replace("<Document>", "<Document><Style src=\"ui/doc.css\" />", StringComparison.Ordinal)),
            (Css, ".a { padding: 1px; }"));
        var document = Docs.Loader(files).Load(Xml, new Logging.EngineLog());
        document.Update(0f);

        var deepest = document.Root;
        while (deepest.Children.Count > 0) deepest = deepest.Children[0];
        // Each of the 63 elements around the deepest takes 1px on either side, so X is 63 and the
        // width is 1080 - 2 * 63 = 954.
        Assert.Equal((63f, 1080f - 126f), (deepest.LayoutRect.X, deepest.LayoutRect.Width));
    }
}
