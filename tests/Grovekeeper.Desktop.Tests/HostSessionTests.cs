/*
 * Checks that a scene which throws a ContentException while the game runs ends it with a
 * StartupException naming the scene, the file and the place in it. The session runs headless in
 * this process.
 */
using Engine;
using Engine.Content;

namespace Grovekeeper.Desktop.Tests;

public class HostSessionTests
{
    [Fact]
    public void ASceneThatFailsToLoadDuringPlayEndsTheGameWithItsLocatedError()
    {
        // The variable belongs to the whole process, so its earlier value is put back in the
        // finally block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(HostSession.DataFolderVariable);
        Environment.SetEnvironmentVariable(HostSession.DataFolderVariable, GameProcess.DataFolder);
        try
        {
            using var session = HostSession.Create(new HostOptions { Headless = true, TestScene = "sprites", FixedDelta = 1f / 60f });
            int broken = session.World.Scenes.Add(new SceneDefinition("Broken", _ =>
                throw new ContentException("templates/x.template.json", "$.root", "refers to \"sprites/x.png\", which does not exist")));
            // One good step first, so the failure comes during play and not from the starting
            // scene.
            session.Step(0);

            session.World.Scenes.Load(broken);
            // Load above must return normally; the error comes out of the step that follows it.
            var e = Assert.Throws<StartupException>(() => session.Step(0));

            Assert.Equal($"Loading scene {broken} \"Broken\" failed: templates/x.template.json at $.root: refers to \"sprites/x.png\", which does not exist; the game cannot go on.", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable(HostSession.DataFolderVariable, previous);
        }
    }
}
