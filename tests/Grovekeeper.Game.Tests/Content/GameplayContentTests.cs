/*
 * Damages real content files in memory and checks where the start-up road ends. The tests hand
 * GameTestWorld a function that lays changed files over its content; RunTheRoad then starts the
 * game, answers the remote size query and names the scene left active. BadFiles replaces whole
 * files and expects an exact place, while BadValues edits text inside a file and expects words of
 * the message. The last two tests cover byte order marks, which must not matter, and a manifest
 * refused before the game can be started.
 */
using Engine.Content;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Content;

/// <summary>Bad gameplay content, shipped or downloaded, fails the gameplay scene's load as a whole: the loader stays, with one located error.</summary>
public class GameplayContentTests
{
    private const string Xml = "ui/gameplay.xml";
    private const string Css = "ui/gameplay.css";

    /// <summary>
    /// Reads from disk and not through a world, so the damaged text and the expected line can be
    /// worked out before a world exists.
    /// </summary>
    private static string Real(string path) => File.ReadAllText(Path.Combine(MemoryContentFiles.RealContent.Root, path));

    private static int LineOf(string text, string marker) => text[..text.IndexOf(marker, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    /// <summary>
    /// Keeps the text up to and including the first marker, so that the file breaks off in the
    /// middle of a rule or a tag.
    /// </summary>
    private static string CutAfter(string text, string marker) => text[..(text.IndexOf(marker, StringComparison.Ordinal) + marker.Length)];

    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // file replaced, its text, file the error names, place
        { Css, "@import \"more.css\";\n" + Real(Css), Css, "line 1" },
        { Css, CutAfter(Real(Css), "align-items:"), Css, "line 10" },
        { "sprites/ui/shine.sprite.json", "{ \"pivot\": \"middle\" }", Css, $"line {LineOf(Real(Css), "sprites/ui/shine.png")}" },
        { Xml, Real(Xml).Replace("name=\"EnhanceButton\"", "name=\"BuyButton\"", StringComparison.Ordinal), Xml, "element \"EnhanceButton\"" },
        { Xml, CutAfter(Real(Xml), "<Element"), Xml, "line 7" },
        { Xml, Real(Xml).Replace("</Document>", string.Concat(Enumerable.Repeat("<Element>", 10_000)), StringComparison.Ordinal), Xml, "line 54" },
    };

    /// <summary>
    /// Load errors are not thrown from here: they gather in game.Test.Errors, and the callers
    /// compare them with the scene this returns.
    /// </summary>
    private static string RunTheRoad(GameTestWorld game)
    {
        game.Start();
        // Stops at the first size query or error; the limit of 100 frames keeps a stalled start-up
        // from looping forever.
        for (int frame = 0; frame < 100 && game.Remote.SizeQueries.Count == 0 && game.Test.Errors.Count == 0; frame++) game.Step();
        // There may be no query to answer, since the loop also ends on an error or at its limit.
        if (game.Remote.SizeQueries.Count > 0) ScriptedRemoteContent.Succeed(game.Remote.SizeQueries[0], 0);
        // Leaves time for the gameplay scene to open or to fail, so that callers see a settled
        // result.
        game.StepSeconds(2);
        return game.ActiveScene!;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadGameplayDocumentSheetOrPictureKeepsTheLoaderWithOneLocatedError(string replaced, string text, string file, string location)
    {
        // The added text takes the place of the real file at that path; the rest of the content
        // still comes from files.
        using var game = new GameTestWorld(content: files => new MemoryContentFiles(files).Add(replaced, text));

        Assert.Equal("Loader", RunTheRoad(game));

        // Exactly one error also shows that the failure is not reported again in later frames.
        var error = Assert.Single(game.Test.Errors);
        // Scenes count from 0, so Gameplay, the third, is scene 2.
        Assert.StartsWith("Loading scene 2 \"Gameplay\" failed; the current scene stays: ContentException: ", error);
        Assert.Contains($": {file} at {location}: ", error);
        // A failed load must leave nothing half built, so no GameplayUI may exist beside the
        // loader.
        Assert.Null(game.World.FindObjectOfType<UI.GameplayUI>());
    }

    /// <summary>
    /// The text to replace must match the shipped file to the character, line breaks and
    /// indentation included. Rows that stay in Splash fail while the loader scene loads, the others
    /// while the gameplay scene does. The file named can differ from the file edited: renaming Walk
    /// in BeetleAnimator is reported at beetle.template.json, which uses it. Indexes count from 0,
    /// so a null put after the first weapon stage is WeaponStages[1]. The highest upgrade level
    /// allowed, 2147483646, is one below the largest int, so one more still fits.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> BadValues => new()
    {
        // file, text replaced, its replacement, the scene that stays, file the error names, words of the place and reason
        { "data/enemies/BeetleFactory.asset.json", "\"templates/enemies/beetle.template.json\"", "", "Loader", "data/enemies/BeetleFactory.asset.json", "$.fields.SpawnableEnemies: lists no enemy" },
        { "data/GameDatabase.asset.json", "\"data/weapons/stages/common.asset.json\",", "\"data/weapons/stages/common.asset.json\", null,", "Splash", "data/GameDatabase.asset.json", "$.fields.WeaponDatabase.WeaponStages[1]: is empty" },
        { "data/GameData.asset.json", "\"ButtonClickedCount\": 0", "\"ButtonClickedCount\": -1", "Splash", "data/GameData.asset.json",
            "$.fields.EnhanceButtonData.ButtonClickedCount: the stored starting upgrade level is -1" },
        { "data/GameData.asset.json", "\"ButtonClickedCount\": 0", "\"ButtonClickedCount\": 2147483647", "Splash", "data/GameData.asset.json",
            "the stored starting upgrade level is 2147483647; it must be from 0 to 2147483646" },
        { "data/GameDatabase.asset.json", "\"IncrementOnEachUpgrade\": 2", "\"IncrementOnEachUpgrade\": -2", "Splash", "data/GameDatabase.asset.json",
            "$.fields.EnhanceButtonDatabase.IncrementOnEachUpgrade: is -2; a price term cannot be negative (a purchase would pay the buyer)" },
        { "data/GameDatabase.asset.json", "\"InitialEnhancePrice\": 2", "\"InitialEnhancePrice\": -2", "Splash", "data/GameDatabase.asset.json",
            "$.fields.EnhanceButtonDatabase.InitialEnhancePrice: is -2; a price term cannot be negative" },
        { "templates/hero.template.json", "\"radius\": 0.22", "\"radius\": -0.22", "Loader", "templates/hero.template.json",
            "CircleCollider on \"Hero\": radius must be a finite number of 0 or more" },
        { "scenes/gameplay.scene.json", "\"size\": [3.99, 0.3]", "\"size\": [3.99, -0.3]", "Loader", "scenes/gameplay.scene.json",
            "BoxCollider on \"North Wall 0\": size.y must be a finite number of 0 or more" },
        { "scenes/gameplay.scene.json", "\"orthographicSize\": 6, \"background\"", "\"orthographicSize\": -6, \"background\"", "Loader", "scenes/gameplay.scene.json",
            "Camera on \"Main Camera\" needs a positive orthographic size" },
        { "scenes/gameplay.scene.json", "\"priority\": 1, \"orthographicSize\": 6,", "\"priority\": 1, \"orthographicSize\": 0,", "Loader", "scenes/gameplay.scene.json",
            "Virtual camera on \"Player Camera\" needs a positive orthographic size" },
        { "scenes/gameplay.scene.json", "\"frequency\": 22, \"decay\": 2 }", "\"frequency\": 22, \"decay\": -2 }", "Loader", "scenes/gameplay.scene.json",
            "ShakePlayer on \"Cameras Manager\": decay is -2; it must be 0 or more" },
        { "templates/debris/slime_splat.template.json", "\"type\": \"PartsAutoDestroyer\"", "\"type\": \"PartsAutoDestroyer\", \"fields\": { \"jumpDuration\": -0.6 }", "Loader",
            "templates/debris/slime_splat.template.json", "PartsAutoDestroyer on \"Slime Debris (splat)\": jumpDuration is -0.6; it must be 0 or more seconds" },
        { "templates/enemies/slime.template.json", "\"maxSpeed\": 3.3,\n          \"radius\": 0.3", "\"maxSpeed\": 3.3,\n          \"radius\": 1000", "Loader", "templates/enemies/slime.template.json",
            "PathAgent on \"Slime\": radius is 1000; it must be a number from 0 to 4 (the path grid serves no wider agent)" },
        { "templates/enemies/slime.template.json", "\"maxSpeed\": 3.3,", "\"maxSpeed\": -3.3,", "Loader", "templates/enemies/slime.template.json",
            "PathAgent on \"Slime\": maxSpeed must be a finite number of 0 or more" },
        { "scenes/gameplay.scene.json", "\"areaMin\": [0, 0.1],", "\"areaMin\": [0, 0.1], \"handleRange\": 0,", "Loader", "scenes/gameplay.scene.json",
            "OnScreenJoystick on \"Joystick\": handleRange is 0; it must be a positive number of pixels" },
        { "scenes/gameplay.scene.json", "\"areaMin\": [0, 0.1],", "\"areaMin\": [0, 0.1], \"deadZone\": 1.5,", "Loader", "scenes/gameplay.scene.json",
            "OnScreenJoystick on \"Joystick\": deadZone is 1.5; it must be a fraction of the range from 0 to 1" },
        { "scenes/gameplay.scene.json", "\"areaMin\": [0, 0.1],", "\"areaMin\": [0, 0.7],", "Loader", "scenes/gameplay.scene.json",
            "OnScreenJoystick on \"Joystick\": the area from areaMin (0, 0.7) to areaMax (1, 0.68) is empty" },
        { "data/enemies/SlimeProperties.asset.json", "\"PermanentValue\": 3.3", "\"PermanentValue\": -3.3", "Loader", "data/enemies/SlimeProperties.asset.json", "Speed cannot be negative" },
        { "data/characters/TreeProperties.asset.json", "\"PropertyQuery\": \"Health\"", "\"PropertyQuery\": \"Damage\"", "Loader", "templates/tree.template.json",
            "Tree on \"Tree\" reads Health, which its property asset \"data/characters/TreeProperties.asset.json\" does not list" },
        { "templates/weapons/hit_spark.template.json", "\"maxParticles\": 12,", "\"maxParticles\": 2000000000,", "Splash", "templates/weapons/hit_spark.template.json",
            "ParticleEmitter on \"Hit Spark\": maxParticles is 2000000000; an effect holds at most 100000" },
        { "templates/enemies/slime.template.json", "\"controller\": \"data/enemies/SlimeAnimator.asset.json\",", "", "Loader", "templates/enemies/slime.template.json", "needs an Animator with a controller on its model" },
        { "templates/tree.template.json", "\"fadedAlpha\": 0.35", "\"fadedAlpha\": 1.5", "Loader", "templates/tree.template.json", "CanopyFade on \"Model\": fadedAlpha is 1.5; it must be from 0 to 1" },
        { "data/enemies/BeetleAnimator.asset.json", "\"name\": \"Walk\",\n        \"kind\"", "\"name\": \"Stroll\",\n        \"kind\"", "Loader", "templates/enemies/beetle.template.json", "lacks Walk" },
        { "templates/tree.template.json", "[ { \"ref\": \"full\" }, { \"ref\": \"overgrown\" }, { \"ref\": \"hurt\" }, { \"ref\": \"bare\" }, { \"ref\": \"stump\" } ]", "[]", "Loader", "templates/tree.template.json", "needs at least one look in treeParts" },
        { "templates/tree.template.json", "{ \"look\": { \"ref\": \"bare\" }, ", "{ ", "Loader", "templates/tree.template.json", "FollowShownLook on \"Health Bar\" has no look at looks[3]" },
        { "templates/hero.template.json", "\"fillableImage\": { \"ref\": \"fill\" }, ", "", "Loader", "templates/hero.template.json", "needs its fillableImage set" },
        { "templates/hero.template.json", "{ \"source\": { \"ref\": \"body\" } }", "{}", "Loader", "templates/hero.template.json", "SpriteSilhouette on \"Silhouette\" needs its source set" },
        { "scenes/gameplay.scene.json", "{ \"factorySo\": \"data/enemies/MushroomFactory.asset.json\", \"spawnPoint\": { \"ref\": \"spawnWest15\" } }",
            "{ \"spawnPoint\": { \"ref\": \"spawnWest15\" } }", "Loader", "scenes/gameplay.scene.json", "enemyFactories[2] has no factorySo" },
        { "scenes/gameplay.scene.json", "{ \"factorySo\": \"data/enemies/MushroomFactory.asset.json\", \"spawnPoint\": { \"ref\": \"spawnWest15\" } }",
            "{ \"factorySo\": \"data/enemies/MushroomFactory.asset.json\" }", "Loader", "scenes/gameplay.scene.json", "enemyFactories[2] has no spawnPoint" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ContentTheGameCannotRunOnFailsItsSceneLoadNamingTheFile(string path, string from, string to, string stays, string file, string words)
    {
        var text = Real(path);
        // Without this check, text that has gone from the shipped file would leave the content
        // undamaged, and the test would fail later with a misleading scene name.
        Assert.Contains(from, text);
        // Replace changes each occurrence, so the text in a row must be long enough to pick out
        // the intended place.
        using var game = new GameTestWorld(content: files => new MemoryContentFiles(files).Add(path, text.Replace(from, to, StringComparison.Ordinal)));

        Assert.Equal(stays, RunTheRoad(game));

        var error = Assert.Single(game.Test.Errors);
        // The start of the message is left out because it differs with the scene that failed to
        // load.
        Assert.Contains($"ContentException: {file} at ", error);
        Assert.Contains(words, error);
    }

    [Fact]
    public void GameplayFilesSavedWithAByteOrderMarkLoad()
    {
        using var game = new GameTestWorld(content: files =>
        {
            var changed = new MemoryContentFiles(files);
            // Covers one file of each kind: document, style sheet, scene, data asset and manifest.
            // The three bytes are the UTF-8 byte order mark, put before the raw bytes so that the
            // rest of the file stays as it is.
            foreach (var path in (string[])[Xml, Css, "scenes/gameplay.scene.json", "data/GameData.asset.json", ContentDatabase.ManifestPath])
                changed.Add(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(Path.Combine(MemoryContentFiles.RealContent.Root, path))]);
            return changed;
        });

        Assert.Equal("Gameplay", RunTheRoad(game));
        // Reaching the scene is not enough: an error logged on the way would otherwise go unseen.
        Assert.Empty(game.Test.Errors);
    }

    /// <summary>
    /// The first row lacks a scene, so the error names the whole list. The second has all three but
    /// swaps the last two, so it names the first entry out of place, index 1.
    /// </summary>
    [Theory]
    [InlineData("\"scenes/splash.scene.json\", \"scenes/loader.scene.json\"", "$.scenes")]
    [InlineData("\"scenes/splash.scene.json\", \"scenes/gameplay.scene.json\", \"scenes/loader.scene.json\"", "$.scenes[1]")]
    public void TheGameRefusesAManifestWithoutItsThreeScenesInOrder(string scenes, string location)
    {
        // The constructor itself throws, so there is no world to dispose and no error list to
        // read. In the $$ literal single braces are plain JSON, and the doubled ones insert the
        // scenes.
        var e = Assert.Throws<ContentException>(() =>
            new GameTestWorld(content: files => new MemoryContentFiles(files).Add(ContentDatabase.ManifestPath, $$"""{ "scenes": [{{scenes}}] }""")));

        Assert.Equal((ContentDatabase.ManifestPath, location), (e.File, e.Location));
    }
}
