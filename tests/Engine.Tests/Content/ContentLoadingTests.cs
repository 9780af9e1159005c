/*
 * Loads scenes, templates, assets, sprites and settings through a ContentDatabase and compares the
 * resulting objects with expected values. Each test builds its own world, usually a ContentWorld,
 * which attaches the database, registers this assembly's types and loads the settings before any
 * scene is asked for. Where a test needs content of its own, it lays extra or replacement files
 * over the real folder with MemoryContentFiles. The fixture components and assets expose what was
 * set, injected or counted, and the assertions read that back.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Testing;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// Searches root objects only, so a child is not found; Single throws when no root, or more
    /// than one, has the name.
    /// </summary>
    private static GameObject Find(Scene scene, string name) => scene.RootObjects.Single(go => go.Name == name);

    [Fact]
    public void ASceneWithAScopeLoadsFromContentAndItsComponentIsInjectedBeforeItWakes()
    {
        using var w = new ContentWorld();
        var scene = w.LoadScene("test/scenes/scoped.scene.json");
        var greeter = Find(scene, "Greeter").GetComponent<Greeter>()!;
        // OnStart and OnUpdate results are read only after these two steps, and the expected
        // update count of 2 comes from them.
        w.Test.Step(2);

        // The scene manager logs content errors instead of throwing them, so a failed load would
        // show here.
        Assert.Empty(w.Test.Errors);
        Assert.Equal("Scoped", scene.Name);
        // Greeter copies the greeting's text inside OnWake; had injection come after waking, this
        // would be null.
        Assert.Equal("Hello", greeter.AtWake);
        Assert.Equal("Hello", greeter.AtStart);
        Assert.Equal(2, greeter.Updates);
        // GreetingEntry.Start writes this line, so finding it shows that the scope ran the entry
        // point with both constructor arguments supplied.
        Assert.Contains("Hello from the entry point", w.Test.Log);
    }

    [Fact]
    public void EveryKindOfFieldValueIsSetFromTheFile()
    {
        using var w = new ContentWorld();
        var scene = w.LoadScene("test/scenes/values.scene.json");
        var sampleObject = Find(scene, "Sample");
        var s = sampleObject.GetComponent<ValueSample>()!;
        var friend = Find(scene, "Friend");

        // The value of big, 5,000,000,000, does not fit in 32 bits, so it must be read as a long.
        Assert.Equal((7, 5_000_000_000L, 2.5f, true, "A \"quoted\" title"), (s.count, s.big, s.speed, s.flag, s.title));
        Assert.Equal((Mood.Cheerful, Mood.Cheerful | Mood.Sleepy), (s.mood, s.moods));
        Assert.Equal((new Vector2(0.5f, -1f), new Vector3(1, 0, 3)), (s.offset, s.spawn));
        // An 8-bit channel of 128 becomes 128 / 255, about 0.502; the comparison is exact, not
        // within a tolerance.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), s.tint);
        // Two channels are above 1, so loading must not clamp colours to the 0 to 1 range.
        Assert.Equal(new Color(2f, 1.5f, 0f, 1f), s.glow);
        // Compared to three decimals, because going from a quaternion to Euler angles rounds.
        Assert.Equal(90f, MathX.ToEuler(s.turn).Z, 3);
        Assert.Equal([1, 2, 3], s.levels);
        Assert.Equal(["a", "b"], s.names);
        Assert.Equal((10, "x"), (s.stats.health, Assert.Single(s.stats.tags)));
        Assert.Equal([1, 2], s.history.Select(h => h.health));
        Assert.Null(s.maybe);
        Assert.Equal((4.5f, 9, 42f), (s.Hidden, s.Level, s.untouched));

        Assert.Equal("Hello", s.greeting!.greeting);
        Assert.Same(s.greeting, s.otherGreeting);
        // Following partner twice leads back to the same asset, so a cycle of references must load
        // without endless recursion and without duplicates.
        Assert.Same(s.greeting, s.greeting.partner!.partner);
        // Pivot and scale differ from the values of a sprite that has no sidecar (centre, 100), so
        // they must have come from one.
        Assert.Equal((16, 32, new Vector2(0.5f, 0f), 32f), (s.icon!.Width, s.icon.Height, s.icon.Pivot, s.icon.PixelsPerUnit));
        // A field of a component type that names a template receives the component on the
        // template's own root, not on a copy.
        Assert.Same(s.critterTemplate!.Root, s.critterPrefab!.GameObject);
        Assert.Same(friend, s.friend);
        Assert.Same(sampleObject.Transform.GetChild(0), s.anchor);
        Assert.Same(friend.GetComponent<SpriteRenderer>(), s.friendBody);
        Assert.Equal(new Color(1f, 0f, 0f), s.friendBody!.Color);
        Assert.Same(sampleObject.GetComponent<SpriteRenderer>(), s.ownBody);
        Assert.False(s.ownBody!.Enabled);

        Assert.Equal(("Player", 6), (sampleObject.Tag, sampleObject.Layer));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (sampleObject.Transform.LocalPosition, sampleObject.Transform.LocalScale));
        Assert.Equal(90f, sampleObject.Transform.LocalEulerAngles.Z, 3);
        // The anchor is inactive, yet the reference to it above still resolved.
        Assert.False(s.anchor!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two cases swap the case of both names, so the private field behind Hidden and the
    /// backing field of Level are each tried both ways.
    /// </summary>
    [Theory]
    [InlineData("hidden", "Level")]
    [InlineData("Hidden", "level")]
    public void AFieldsFirstLetterMayBeWrittenInEitherCase(string hidden, string level)
    {
        // With $$ only doubled braces interpolate, so the single braces stay literal JSON.
        using var w = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add("test/case.scene.json",
            $$"""{ "objects": [ { "components": [ { "type": "ValueSample", "fields": { "{{hidden}}": 1.5, "{{level}}": 3 } } ] } ] }"""));

        // Built detached so that a name the loader does not accept throws here instead of being
        // logged.
        var s = w.BuildDetached("test/case.scene.json").RootObjects.Single().GetComponent<ValueSample>()!;

        Assert.Equal((1.5f, 3), (s.Hidden, s.Level));
    }

    [Fact]
    public void ATemplateCopyInASceneKeepsItsInsideReferencesAndTakesTheOverrides()
    {
        using var w = new ContentWorld();
        var scene = w.LoadScene("test/scenes/values.scene.json");
        var big = Find(scene, "Big Critter");
        var critter = big.GetComponent<Critter>()!;

        Assert.Equal(("Enemy", 7), (big.Tag, big.Layer));
        Assert.Equal((new Vector3(4, 0, 0), new Vector3(3, 3, 1)), (big.Transform.LocalPosition, big.Transform.LocalScale));
        Assert.Equal(["Eye", "Hat"], big.Transform.Children.Select(c => c.GameObject.Name));
        // The eye must be this copy's own first child; a reference copied without remapping would
        // still point into the template.
        Assert.Same(big.Transform.GetChild(0), critter.eye);
        Assert.Same(big.GetComponent<SpriteRenderer>(), critter.body);
        Assert.Equal(3, critter.body!.SortingOrder);
        Assert.True(critter.IsActiveAndEnabled);

        var template = w.Database.Load<Template>("test/templates/critter.template.json");
        var copy = w.World.Instantiate(template.GetComponent<Critter>()!);
        Assert.Same(copy.GameObject.Transform.GetChild(0), copy.eye);
        // Checked after instantiating, to show that making a copy left the template's own
        // reference on its own child.
        Assert.Same(template.Root.Transform.GetChild(0), template.GetComponent<Critter>()!.eye);
    }

    [Fact]
    public void EachFileIsOneSharedObjectAcrossLoadsAndScenesAndIsAddedToTheWorldOnce()
    {
        using var w = new ContentWorld();
        w.LoadScene("test/scenes/values.scene.json");
        var first = w.World.FindObjectOfType<ValueSample>()!;
        // Loading the active index again rebuilds the scene, which gives a second ValueSample to
        // compare with the first.
        w.World.Scenes.LoadNow(w.World.Scenes.ActiveIndex);
        var second = w.World.FindObjectOfType<ValueSample>()!;

        // Without this check, the sharing assertions below would hold trivially if the reload had
        // kept the old component.
        Assert.NotSame(first, second);
        Assert.Same(first.greeting, second.greeting);
        Assert.Same(first.icon, second.icon);
        Assert.Same(first.critterTemplate, second.critterTemplate);
        Assert.Same(first.greeting, w.Database.Load<GreetingAsset>("test/assets/greeting.asset.json"));
        Assert.Same(first.icon, w.Database.LoadSprite("test/sprites/sprout.png"));
        // OnLoad raises this counter; it is still 1 after two scene loads and a direct Load of the
        // same path.
        Assert.Equal(1, first.greeting!.Loads);
        Assert.Same(w.World, first.greeting.World);
        // World assets are looked up by content path, while Name is the file name without
        // ".asset.json".
        Assert.Same(first.greeting, w.World.Assets.Get<GreetingAsset>("test/assets/greeting.asset.json"));
        Assert.Equal(("greeting", "test/assets/greeting.asset.json"), (first.greeting.Name, first.greeting.SourcePath));
    }

    [Fact]
    public void ASpriteWithoutASidecarHasACentrePivotAndAHundredPixelsPerUnit()
    {
        using var w = new ContentWorld();
        var sprite = w.Database.LoadSprite("test/sprites/square.png");

        Assert.Equal((8, 8, new Vector2(0.5f, 0.5f), 100f), (sprite.Width, sprite.Height, sprite.Pivot, sprite.PixelsPerUnit));
        Assert.Equal("square", sprite.Name);
    }

    [Fact]
    public void SettingsDefineTagsLayersAndTheLayerCollisionMatrix()
    {
        var files = new MemoryContentFiles().Add(ContentDatabase.SettingsPath, """
            { "tags": ["Player", "Enemy"], "layers": { "Default": 0, "Hero": 6, "Foe": 9 },
              "ignoredCollisions": [["Foe", "Foe"], ["Hero", "Default"]] }
            """);
        // Uses a bare TestWorld, because ContentWorld's constructor would already have loaded
        // settings.
        using var t = new TestWorld();
        ContentDatabase.Attach(t.World, files).LoadSettings();

        Assert.True(t.World.Tags.IsDefined("Enemy"));
        // Layer numbers become bit positions: 6 and 9 give 64 + 512 = 576.
        Assert.Equal((1 << 6) | (1 << 9), t.World.Layers.Mask("Hero", "Foe"));
        Assert.False(t.World.Layers.Collides(9, 9));
        // The file lists the pair as Hero, Default (6, 0) and the query asks for (0, 6), so an
        // ignored pair must count in both orders.
        Assert.False(t.World.Layers.Collides(0, 6));
        Assert.True(t.World.Layers.Collides(6, 9));
    }

    [Fact]
    public void ARegisteredLoaderServesFieldsOfItsTypeOncePerFile()
    {
        int reads = 0;
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent)
            .Add("test/hello.note", "hello")
            .Add("test/notes.scene.json", """
                { "objects": [ { "components": [ { "type": "NoteHolder", "fields": { "first": "test/hello.note", "second": "test/hello.note" } } ] } ] }
                """);
        using var w = new ContentWorld(files);
        // The return type, Note, ties this loader to fields of that type, so it has to be
        // registered before the scene that uses it loads.
        w.Database.RegisterLoader((database, path) =>
        {
            reads++;
            using var reader = new StreamReader(database.Files.Open(path));
            return new Note(reader.ReadToEnd());
        });

        var holder = w.LoadScene("test/notes.scene.json").RootObjects[0].GetComponent<NoteHolder>()!;

        Assert.Equal("hello", holder.first!.Text);
        Assert.Same(holder.first, holder.second);
        Assert.Same(holder.first, w.Database.Load<Note>("test/hello.note"));
        // Two fields and one direct Load asked for the same path, yet the loader ran once: its
        // result is cached per file.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void FilesSavedWithAUtf8ByteOrderMarkLoad()
    {
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent);
        // Puts the three bytes of the mark before each file's real content, under the same path,
        // so the marked version replaces the real one. Settings are included because ContentWorld
        // reads them in its constructor, which is why the files are prepared first.
        foreach (var path in (string[])["test/scenes/values.scene.json", "test/assets/greeting.asset.json", "test/sprites/sprout.sprite.json", ContentDatabase.SettingsPath])
            files.Add(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(Path.Combine(MemoryContentFiles.RealContent.Root, path))]);
        using var w = new ContentWorld(files);

        var sample = w.LoadScene("test/scenes/values.scene.json").RootObjects.Single(go => go.Name == "Sample").GetComponent<ValueSample>()!;

        Assert.Equal("Hello", sample.greeting!.greeting);
        Assert.Equal((new Vector2(0.5f, 0f), 32f), (sample.icon!.Pivot, sample.icon.PixelsPerUnit));
        Assert.Empty(w.Test.Errors);
    }
}
