/*
 * Feeds broken content to the database and checks that the error names the file at fault, the
 * place in it and the reason. Files are laid over the real content in memory, so each case
 * supplies just the text it needs. Direct loads throw a ContentException, whose File, Location and
 * Reason are compared. A scene loaded through the world's scene list reports to the error list
 * instead. Several tests also check what remains after a failure: no scenes or assets added, and a
 * database that still loads good files.
 */
using Engine.Content;
using Engine.Testing;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Holds the case's text in the in-memory files. The name ends in ".scene.json" because loading
    /// a scene refuses other endings.
    /// </summary>
    private const string Bad = "test/bad.scene.json";

    /// <summary>A scene file whose one object carries a <see cref="ValueSample"/> with the given fields.</summary>
    private static string Sample(string fields) =>
        $$"""{ "objects": [ { "id": "a", "components": [ { "type": "ValueSample", "fields": { {{fields}} } } ] } ] }""";

    /// <summary>
    /// The JSON path of the fields object that Sample writes, so the two must change together. With
    /// it, the place "levels[1]" reads "$.objects[0].components[0].fields.levels[1]".
    /// </summary>
    private const string At = "$.objects[0].components[0].fields";

    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file text, file the error names, place, words of the reason
        { "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { }\n  ]\n}", Bad, "line 4, column 5", "not valid JSON" },
        { """{ "objects": [ { "components": [ { "type": "Nope" } ] } ] }""", Bad, "$.objects[0].components[0].type", "unknown Component type \"Nope\"" },
        { """{ "objects": [ { "components": [ { "type": "GreetingAsset" } ] } ] }""", Bad, "$.objects[0].components[0].type", "type \"GreetingAsset\" is not a Component" },
        { """{ "objects": [ { "colour": 1 } ] }""", Bad, "$.objects[0].colour", "unknown key \"colour\"" },
        { """{ "objects": [ { "tag": "Boss" } ] }""", Bad, "$.objects[0].tag", "tag \"Boss\" is not defined" },
        { """{ "objects": [ { "layer": "Sky" } ] }""", Bad, "$.objects[0].layer", "layer \"Sky\" is not defined" },
        { """{ "objects": [ { "id": "x" }, { "id": "x" } ] }""", Bad, "$.objects[1].id", "id \"x\" is used twice" },
        { Sample("\"nope\": 1"), Bad, $"{At}.nope", "ValueSample has no field \"nope\"" },
        { Sample("\"count\": \"seven\""), Bad, $"{At}.count", "expected a whole number, found the string \"seven\"" },
        { Sample("\"count\": 3000000000"), Bad, $"{At}.count", "not a whole number that fits a Int32" },
        { Sample("\"count\": 1, \"count\": 2"), Bad, $"{At}.count", "\"count\" is given twice" },
        { Sample("\"hidden\": 1, \"Hidden\": 2"), Bad, $"{At}.Hidden", "\"hidden\" and \"Hidden\" both set ValueSample's field hidden" },
        { Sample("\"mood\": \"Angry\""), Bad, $"{At}.mood", "\"Angry\" is not a Mood" },
        { Sample("\"tint\": \"#GG0000\""), Bad, $"{At}.tint", "is not a colour" },
        { Sample("\"levels\": [1, \"two\"]"), Bad, $"{At}.levels[1]", "expected a whole number" },
        { Sample("\"stats\": { \"mana\": 3 }"), Bad, $"{At}.stats.mana", "Stats has no field \"mana\"" },
        { Sample("\"levels\": null"), Bad, $"{At}.levels", "null is not allowed here: give a list ([] for an empty one)" },
        { Sample("\"names\": [\"a\", null]"), Bad, $"{At}.names[1]", "null is not allowed here: give a string" },
        { Sample("\"names\": [\"a\", \"b\\ud800\"]"), Bad, $"{At}.names[1]", "the string holds a lone surrogate escape" },
        { Sample("\"na\\udc00mes\": []"), Bad, At, "the name of member 1 holds a lone surrogate escape" },
        { Sample("\"stats\": null"), Bad, $"{At}.stats", "give a Stats object ({} for its defaults)" },
        { Sample("\"history\": [{ \"tags\": null }]"), Bad, $"{At}.history[0].tags", "give a list" },
        { Sample("\"friend\": { \"ref\": \"ghost\" }"), Bad, $"{At}.friend.ref", "no object or component has the id \"ghost\"" },
        { Sample("\"friendBody\": { \"ref\": \"a\" }"), Bad, $"{At}.friendBody.ref", "object \"a\" has no SpriteRenderer" },
        { Sample("\"icon\": \"test/sprites/ghost.png\""), Bad, $"{At}.icon", "refers to \"test/sprites/ghost.png\", which does not exist" },
        { Sample("\"icon\": \"/etc/hosts.png\""), Bad, $"{At}.icon", "is rooted" },
        { Sample("\"icon\": \"../outside.png\""), Bad, $"{At}.icon", "leaves the content folder" },
        { Sample("\"icon\": \"test/sprites/nul.png\""), Bad, $"{At}.icon", "\"nul.png\", which Windows reserves for a device" },
        { Sample("\"greeting\": \"test/sprites/sprout.png\""), Bad, $"{At}.greeting", "is not a \"*.asset.json\" file" },
        { Sample("\"greeting\": \"test/assets/broken.asset.json\""), "test/assets/broken.asset.json", "$.fields.greeting", "expected a string, found the number 5" },
        { Sample("\"icon\": \"test/sprites/fake.png\""), "test/sprites/fake.png", "", "not a PNG file" },
        { Sample("\"critterTemplate\": \"test/a.template.json\""), "test/b.template.json", "$.root.children[0].template",
            "template \"test/a.template.json\" contains itself: test/a.template.json -> test/b.template.json -> test/a.template.json" },
    };

    /// <summary>
    /// Adds the case's scene and the helper files that some rows refer to. Templates a and b
    /// contain each other. Loading a leads to b, whose child names a again, so the cycle is found
    /// in b and the error names that file.
    /// </summary>
    private static MemoryContentFiles Files(string badScene) => new MemoryContentFiles(MemoryContentFiles.RealContent)
        .Add(Bad, badScene)
        .Add("test/assets/broken.asset.json", """{ "type": "GreetingAsset", "fields": { "greeting": 5 } }""")
        .Add("test/sprites/fake.png", "GIF89a, honestly")
        .Add("test/a.template.json", """{ "root": { "children": [ { "template": "test/b.template.json" } ] } }""")
        .Add("test/b.template.json", """{ "root": { "children": [ { "template": "test/a.template.json" } ] } }""");

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadContentNamesTheFileThePlaceAndTheReason(string text, string file, string location, string reason)
    {
        using var w = new ContentWorld(Files(text));

        var e = Assert.Throws<ContentException>(() => w.BuildDetached(Bad));

        // File and place must match exactly, while the reason needs to contain just the words
        // given in the row.
        Assert.Equal((file, location), (e.File, e.Location));
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// A picture's size in units is its pixels divided by pixelsPerUnit, so 16 pixels at 1e-45 come
    /// to about 1e46, far above the float limit of about 3.4e38. In the second case 3e38 itself
    /// still fits a float, so checking the written number alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("""{ "pixelsPerUnit": 1e-45 }""", "$.pixelsPerUnit", "the 16x32 picture is larger than a 32-bit float holds")]
    [InlineData("""{ "pivot": [3e38, 0.5], "pixelsPerUnit": 1 }""", "$.pivot", "lies past the 32-bit float range")]
    public void ASidecarThatPutsItsPictureBeyondTheFloatRangeIsNamed(string sidecar, string location, string reason)
    {
        using var w = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add("test/sprites/sprout.sprite.json", sidecar));

        // The picture is what gets loaded, but the sidecar beside it holds the bad value, so the
        // error must name the sidecar.
        var e = Assert.Throws<ContentException>(() => w.Database.LoadSprite("test/sprites/sprout.png"));

        Assert.Equal(("test/sprites/sprout.sprite.json", location), (e.File, e.Location));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void FilesNestedPastTheLimitAreALocatedErrorNotAStackOverflow()
    {
        // Each template's child is the next template; 20,000 of them overflowed the stack, which no handler survives.
        static MemoryContentFiles Chain(int length)
        {
            var files = new MemoryContentFiles(MemoryContentFiles.RealContent);
            // File i names file i + 1, and the last has an empty root, so the chain ends properly
            // and its length is the sole cause of failure.
            for (int i = 0; i < length; i++)
                files.Add($"test/chain/{i}.template.json", i + 1 < length
                    ? $$"""{ "root": { "children": [ { "template": "test/chain/{{i + 1}}.template.json" } ] } }"""
                    : """{ "root": {} }""");
            return files;
        }
        // A chain of exactly MaxNesting files, numbered from 0 to MaxNesting - 1, must still load.
        // This pins the limit from below.
        using (var within = new ContentWorld(Chain(ContentDatabase.MaxNesting)))
            Assert.NotNull(within.Database.LoadTemplate("test/chain/0.template.json").Root);

        using var w = new ContentWorld(Chain(20_000));
        var e = Assert.Throws<ContentException>(() => w.Database.LoadTemplate("test/chain/0.template.json"));

        // Counting starts at 0, so the file with this number is the first one beyond the limit.
        // The reason names the file the load began with.
        Assert.Equal($"test/chain/{ContentDatabase.MaxNesting}.template.json", e.File);
        Assert.Contains($"\"test/chain/0.template.json\" names files that name files more than {ContentDatabase.MaxNesting} deep", e.Reason);
        // The same database must load a good template afterwards, so the failed load may not leave
        // its nesting depth behind.
        Assert.NotNull(w.Database.LoadTemplate("test/templates/critter.template.json").Root);
    }

    /// <summary>
    /// The scene gives "level" once, so the clash lies in the type's own fields and not in the
    /// file.
    /// </summary>
    [Fact]
    public void ATypeWithTwoFieldsContentWouldNameAlikeIsRefused()
    {
        using var w = new ContentWorld(Files("""{ "objects": [ { "components": [ { "type": "TwinNames", "fields": { "level": 1 } } ] } ] }"""));

        // Accepts any exception type, and no file or place is checked, just the message.
        var e = Assert.ThrowsAny<Exception>(() => w.BuildDetached(Bad));

        Assert.Contains("Fixtures.TwinNames has two serialized fields that content would both call \"level\"", e.Message);
    }

    /// <summary>
    /// The cases are a missing file, a path that climbs out of the content folder, and an existing
    /// file of the wrong kind. The reason is compared whole here, not by a fragment.
    /// </summary>
    [Theory]
    [InlineData("test/scenes/ghost.scene.json", "test/scenes/ghost.scene.json", "the file does not exist")]
    [InlineData("../escape.scene.json", "../escape.scene.json", "path leaves the content folder")]
    [InlineData("test/assets/greeting.asset.json", "test/assets/greeting.asset.json", "expected a \"*.scene.json\" file")]
    public void LoadingAFileThatCannotBeThereNamesIt(string path, string file, string reason)
    {
        using var w = new ContentWorld();

        var e = Assert.Throws<ContentException>(() => w.Database.LoadScene(path));

        Assert.Equal((file, reason), (e.File, e.Reason));
    }

    /// <summary>
    /// Layer indices run from 0 to 31, so 40 is refused. In the last case "Boss" is defined as a
    /// tag, which does not make it a layer, so the collision pair cannot use it.
    /// </summary>
    [Theory]
    [InlineData("scenes.json", """{ "scenes": ["scenes/ghost.scene.json"] }""", "$.scenes[0]", "refers to \"scenes/ghost.scene.json\", which does not exist")]
    [InlineData(ContentDatabase.SettingsPath, """{ "layers": { "Sky": 40 } }""", "$.layers.Sky", "layer index 40 is outside 0..31")]
    [InlineData(ContentDatabase.SettingsPath, """{ "layers": { "A": 3, "B": 3 } }""", "$.layers.B", "layer 3 is given both to \"A\" and \"B\"")]
    [InlineData(ContentDatabase.SettingsPath, """{ "tags": ["Boss"], "ignoredCollisions": [["Boss", "Default"]] }""", "$.ignoredCollisions[0]", "layer \"Boss\" is not defined")]
    public void BadSettingsAndManifestsNameThePlaceAndChangeNothing(string path, string text, string location, string reason)
    {
        using var t = new Testing.TestWorld();
        // The bad file is already in place here, yet attaching must succeed: the error has to come
        // from the call inside Assert.Throws.
        var database = ContentDatabase.Attach(t.World, new MemoryContentFiles(MemoryContentFiles.RealContent).Add(path, text));

        var e = Assert.Throws<ContentException>(() =>
        {
            // The path decides which loader reads the replaced file: settings or the scene
            // manifest.
            if (path == ContentDatabase.SettingsPath) database.LoadSettings();
            else database.AddScenes();
        });

        Assert.Equal((path, location, reason), (e.File, e.Location, e.Reason));
        Assert.Equal(0, t.World.Scenes.Count);
        // This matters for the case that lists "Boss" as a tag before its bad collision pair. The
        // tag must not be defined once a later part of the same file has failed.
        Assert.False(t.World.Tags.IsDefined("Boss"));
    }

    /// <summary>
    /// The first case is refused for its null. The other two are well-formed lists that break the
    /// controller's own rules: at least one state, and no name twice. For a repeated name the place
    /// is the second use, index 1.
    /// </summary>
    [Theory]
    [InlineData("null", "$.fields.states", "null is not allowed here: give a list")]
    [InlineData("[]", "$.fields.states", "the controller has no states")]
    [InlineData("[{ \"name\": \"Walk\" }, { \"name\": \"Walk\" }]", "$.fields.states[1].name", "state \"Walk\" is listed twice")]
    public void ABadDataAssetFailsItsLoadAndIsNotAdded(string states, string location, string reason)
    {
        const string AssetPath = "test/assets/animator.asset.json";
        using var w = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent)
            .Add(AssetPath, $$"""{ "type": "AnimatorController", "fields": { "states": {{states}} } }"""));

        var e = Assert.Throws<ContentException>(() => w.Database.LoadAsset(AssetPath));

        Assert.Equal((AssetPath, location), (e.File, e.Location));
        Assert.Contains(reason, e.Reason);
        // The asset must not be registered, and the failure is thrown to the caller without also
        // being put on the world's error list.
        Assert.Empty(w.World.Assets.All);
        Assert.Empty(w.Test.Errors);
    }

    /// <summary>
    /// Each list is pasted between the brackets of the manifest's scenes array, so it carries its
    /// own quotes and commas, and an empty string gives an empty array. A list that is too short is
    /// reported on the array as a whole. Otherwise the first wrong index is named: with a, c, b
    /// both 1 and 2 are wrong, and the error points at 1.
    /// </summary>
    public static TheoryData<string, string, string> SceneOrders => new()
    {
        // the manifest's scene list, place, words of the reason
        { "\"scenes/a.scene.json\", \"scenes/b.scene.json\"", "$.scenes",
            "the game loads 3 scenes by build index, in this order: scenes/a.scene.json, scenes/b.scene.json, scenes/c.scene.json; the manifest names 2" },
        { "", "$.scenes", "the manifest names 0" },
        { "\"scenes/a.scene.json\", \"scenes/c.scene.json\", \"scenes/b.scene.json\"", "$.scenes[1]",
            "build index 1 must be \"scenes/b.scene.json\", the scene the game loads there (found \"scenes/c.scene.json\")" },
        { "\"scenes/b.scene.json\", \"scenes/a.scene.json\", \"scenes/c.scene.json\"", "$.scenes[0]", "build index 0 must be \"scenes/a.scene.json\"" },
        { "\"scenes/a.scene.json\", \"scenes/b.scene.json\", \"scenes/b.scene.json\"", "$.scenes[2]", "build index 2 must be \"scenes/c.scene.json\"" },
    };

    [Theory]
    [MemberData(nameof(SceneOrders))]
    public void TheManifestMustNameTheScenesTheGameLoadsAtTheirIndices(string list, string location, string reason)
    {
        // The scenes the game loads by index, in order. The expected reasons in SceneOrders quote
        // these names and their count.
        string[] required = ["scenes/a.scene.json", "scenes/b.scene.json", "scenes/c.scene.json"];
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent).Add(ContentDatabase.ManifestPath, $$"""{ "scenes": [{{list}}] }""");
        // Every named scene exists, so the error can come from the manifest's order or length and
        // not from a missing file.
        foreach (var scene in required) files.Add(scene, """{ "objects": [] }""");
        using var t = new Testing.TestWorld();

        var e = Assert.Throws<ContentException>(() => ContentDatabase.Open(t.World, files, required));

        Assert.Equal((ContentDatabase.ManifestPath, location), (e.File, e.Location));
        Assert.Contains(reason, e.Reason);
        // Opening with a wrong manifest must add none of its scenes, not even those that stand at
        // the right index.
        Assert.Equal(0, t.World.Scenes.Count);
    }

    [Fact]
    public void ScenesAfterTheRequiredOnesAreAllowed()
    {
        // The manifest names two scenes and one is required. The required scene stands first, at
        // index 0, and the extra one follows it.
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent)
            .Add(ContentDatabase.ManifestPath, """{ "scenes": ["scenes/a.scene.json", "test/scenes/scoped.scene.json"] }""")
            .Add("scenes/a.scene.json", """{ "objects": [] }""");
        using var t = new Testing.TestWorld();

        ContentDatabase.Open(t.World, files, ["scenes/a.scene.json"], typeof(ContentErrorTests).Assembly);

        Assert.Equal(2, t.World.Scenes.Count);
    }

    [Fact]
    public void AFailedSceneLoadLeavesTheCurrentSceneAndForgetsWhatItLoaded()
    {
        // The order of the two fields matters: otherGreeting loads the fresh asset, then the
        // number given for icon fails the scene. So there is something loaded that the failure
        // must undo.
        var files = Files(Sample("\"otherGreeting\": \"test/assets/fresh.asset.json\", \"icon\": 3"))
            .Add("test/assets/fresh.asset.json", """{ "type": "GreetingAsset", "fields": { "greeting": "new" } }""");
        using var w = new ContentWorld(files);
        w.LoadScene("test/scenes/scoped.scene.json");
        var scoped = w.World.Scenes.Active!;
        // Getting and adding the bad scene does not throw, because its fields are read when the
        // scene is loaded by index.
        int bad = w.World.Scenes.Add(w.Database.LoadScene(Bad));

        w.World.Scenes.LoadNow(bad);

        // The scene fails while its content is read, and the scene that was active stays active.
        Assert.Same(scoped, w.World.Scenes.Active);
        Assert.Contains($"{Bad} at {At}.icon: expected a content path, found the number 3", Assert.Single(w.Test.Errors));
        // The asset itself was valid, but must be dropped along with the scene that brought it in.
        Assert.False(w.World.Assets.TryGet<GreetingAsset>("test/assets/fresh.asset.json", out _));
        // Loading it again must work and register the new object, so the failed attempt may not
        // leave an entry that blocks or replaces it.
        var fresh = w.Database.Load<GreetingAsset>("test/assets/fresh.asset.json");
        Assert.Equal(1, fresh.Loads);
        Assert.Same(fresh, w.World.Assets.Get<GreetingAsset>("test/assets/fresh.asset.json"));
    }
}
