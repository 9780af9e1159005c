using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>
/// Checking the scene order builds each scene in turn, so a composition scope that could not build once
/// its scene loads (no parent built before it, a scene component missing or twice, an empty
/// registration) fails the check at its place, before the game takes such content.
/// </summary>
public class SceneOrderCheckTests
{
    private const string First = "scenes/first.scene.json";
    private const string Second = "scenes/second.scene.json";

    /// <summary>A scope object (its parent named, or "" for none), with or without its greeting.</summary>
    private static string Scope(string parent, bool greeting = true) =>
        $$"""{ "name": "Scope", "components": [ { "type": "GreetingScope", "fields": { "parentScope": "{{parent}}"{{(greeting ? ", \"greeting\": \"test/assets/greeting.asset.json\"" : "")}} } } ] }""";

    private const string Greeter = """{ "name": "Greeter", "components": [ { "type": "Greeter" } ] }""";

    public static TheoryData<string, string, string?, string?> Orders => new()
    {
        // first scene's objects, second scene's objects, the faulty file (null: the order passes), what the error says
        { Scope("") + "," + Greeter, Scope("GreetingScope") + "," + Greeter, null, null },
        { Scope("") + "," + Scope("GreetingScope") + "," + Greeter, Greeter, null, null },
        { Scope("GreetingScope") + "," + Greeter, Scope("") + "," + Greeter, First, "names its parent scope GreetingScope, but no scope before it" },
        { Scope("NoSuchScope") + "," + Greeter, Greeter, First, "names its parent scope NoSuchScope" },
        { Greeter, Scope("GreetingScope") + "," + Scope("") + "," + Greeter, Second, "names its parent scope GreetingScope" },
        { Scope(""), Greeter, First, "registers Greeter from its scene \"first\", but the scene has none" },
        { Scope("") + "," + Greeter + "," + Greeter, Greeter, First, "which must hold exactly one, but it holds 2" },
        { Scope("", greeting: false) + "," + Greeter, Greeter, First, "registers an instance of GreetingAsset, but the value is missing" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void AScopeThatCouldNotBuildFailsTheCheckOfTheSceneOrderAtItsPlace(string first, string second, string? faulty, string? reason)
    {
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent)
            .Add(ContentDatabase.ManifestPath, $$"""{ "scenes": ["{{First}}", "{{Second}}"] }""")
            .Add(First, $$"""{ "name": "first", "objects": [ {{first}} ] }""")
            .Add(Second, $$"""{ "name": "second", "objects": [ {{second}} ] }""");
        using var t = new TestWorld();
        var database = ContentDatabase.Open(t.World, files, [First], typeof(SceneOrderCheckTests).Assembly);

        var error = Record.Exception(() => database.Check(ContentDatabase.ManifestPath));

        if (faulty is null)
        {
            Assert.Null(error);
            return;
        }
        var located = Assert.IsType<ContentException>(error);
        Assert.Equal(faulty, located.File);
        Assert.Matches(@"^\$\.objects\[\d\]\.components\[0\]$", located.Location);
        Assert.Contains(reason!, located.Reason);
    }

    [Fact]
    public void ASceneCheckedAloneIsNotHeldToTheOrder()
    {
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent)
            .Add(ContentDatabase.ManifestPath, $$"""{ "scenes": ["{{Second}}"] }""")
            .Add(Second, $$"""{ "name": "second", "objects": [ {{Scope("GreetingScope")}}, {{Greeter}} ] }""");
        using var t = new TestWorld();
        var database = ContentDatabase.Open(t.World, files, [Second], typeof(SceneOrderCheckTests).Assembly);

        database.Check(Second);
    }
}
