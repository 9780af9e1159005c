/*
 * Tests GameWorld.CheckContent, which loads content files by path and throws a ContentException
 * for one that does not load. The first test runs it over the shipped files; the others lay one
 * broken file over the real content and check that the exception names the file and, for the
 * gameplay scene, the place and the reason.
 */
using Engine.Content;
using Engine.Testing;
using Grovekeeper.Hosting;

namespace Grovekeeper.Game.Tests.Hosting;

public class ContentCheckTests
{
    [Fact]
    public void EveryShippedFileOfTheGameLoadsAsTheKindItsPathSays()
    {
        // test/ holds the engine's and the host's test files, some made of the host's own components.
        var root = FolderContentFiles.Locate(AppContext.BaseDirectory);
        // Paths are made relative with forward slashes first, because the filter on "test/" and
        // the content paths use that form on every platform.
        var paths = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("test/", StringComparison.Ordinal)).ToArray();

        // Needs no assertion: a file that fails to load throws and so fails the test.
        GameWorld.CheckContent(MemoryContentFiles.RealContent, paths);
    }

    [Theory]
    [InlineData("scenes.json", """{ "scenes": ["scenes/loader.scene.json", "scenes/splash.scene.json", "scenes/gameplay.scene.json"] }""")]
    [InlineData("settings/tags-and-layers.json", """{ "layers": { "Enemy": 99 } }""")]
    [InlineData("scenes/splash.scene.json", """{ "name": "Splash", "objects": [ { "name": "x", "components": [ { "type": "NoSuchComponent" } ] } ] }""")]
    [InlineData("ui/gameplay.xml", "<Document><NoSuchElement /></Document>")]
    [InlineData("ui/gameplay.css", ".panel { width: 10px; ")]
    [InlineData("data/GameData.asset.json", """{ "type": "NoSuchAsset" }""")]
    [InlineData("sprites/hero/hero_idle_0.png", "not a picture")]
    [InlineData("sprites/hero/hero_idle_0.sprite.json", """{ "pixelsPerUnit": 0 }""")]
    public void AFileThatDoesNotLoadAsItsKindIsNamed(string path, string text)
    {
        // Only this one file is replaced; whatever it refers to still comes from the shipped
        // content.
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent).Add(path, text);

        var error = Assert.Throws<ContentException>(() => GameWorld.CheckContent(files, [path]));

        Assert.Equal(path, error.File);
    }

    private const string Gameplay = "scenes/gameplay.scene.json";

    /// <summary>
    /// Each row gives a snippet of the shipped scene, its replacement and the expected reason. The
    /// first two rows break the parent scope, the last two take away something the scope registers.
    /// </summary>
    [Theory]
    [InlineData("\"parentScope\": \"InitialLifetimeScope\"", "\"parentScope\": \"NoSuchScope\"", "names its parent scope NoSuchScope")]
    [InlineData("\"parentScope\": \"InitialLifetimeScope\"", "\"parentScope\": \"GameplayLifetimeScope\"", "names its parent scope GameplayLifetimeScope")]
    [InlineData("{ \"type\": \"CamerasManager\", \"fields\": { \"defaultCamera\": { \"ref\": \"playerCamera\" } } },", "", "registers CamerasManager from its scene \"Gameplay\", but the scene has none")]
    [InlineData("\"playerProperties\": \"data/characters/HeroProperties.asset.json\",", "", "registers an instance of CharacterProperties, but the value is missing")]
    public void AGameplaySceneWhoseScopeCouldNotBuildIsRefusedAtTheScope(string shipped, string changed, string reason)
    {
        var text = File.ReadAllText(MemoryContentFiles.RealContent.FullPath(Gameplay));
        // Replace leaves the text unchanged when the snippet is missing, so this catches a scene
        // that was edited without updating the rows.
        Assert.Contains(shipped, text);
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Gameplay, text.Replace(shipped, changed, StringComparison.Ordinal));

        var error = Assert.Throws<ContentException>(() => GameWorld.CheckContent(files, [Gameplay]));

        // The error points at the scope's component even where the removed piece stood elsewhere
        // in the scene, as with CamerasManager.
        Assert.Equal((Gameplay, "$.objects[0].components[0]"), (error.File, error.Location));
        Assert.Contains(reason, error.Reason);
    }
}
