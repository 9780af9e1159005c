/*
 * Checks how scenes are requested, swapped and refused. Scenes are registered with AddScene and
 * addressed by their index in that order. LoadNow switches at once to set up a starting scene,
 * while Load makes a request that is carried out at the end of the next step. The tests then look
 * at the active scene, the surviving objects and the reported errors.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void SeveralLoadRequestsInOneFrameLoadOnceAtTheEndOfTheFrame()
    {
        using var t = new TestWorld();
        // Shared by both later scenes, so a count of 1 together with "two" being active shows that
        // "one" was never built.
        int builds = 0;
        t.AddScene("zero", _ => { });
        t.AddScene("one", _ => builds++);
        t.AddScene("two", _ => builds++);
        t.World.Scenes.LoadNow(0);
        t.World.Scenes.Load(1);
        t.World.Scenes.Load(2);
        Assert.Equal("zero", t.World.Scenes.ActiveName);
        t.Step();
        Assert.Equal(1, builds);
        Assert.Equal(2, t.World.Scenes.ActiveIndex);
        Assert.Equal("two", t.World.Scenes.ActiveName);
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsMarkedToSurvive()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject kept = null!, dropped = null!;
        t.AddScene("a", scene =>
        {
            kept = scene.CreateObject("Kept");
            dropped = scene.CreateObject("Dropped");
            var r = dropped.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "d";
        });
        t.AddScene("b", scene => scene.CreateObject("New"));
        t.World.Scenes.LoadNow(0);
        // Moves the object into the persistent scene, so it is not among the new scene's root
        // objects either.
        t.World.Scenes.KeepAcrossLoads(kept);
        t.World.Scenes.Load(1);
        t.Step();
        Assert.True(kept.Exists());
        Assert.Same(t.World.Scenes.Persistent, kept.Scene);
        Assert.False(dropped.Exists());
        // The old scene still gets its full frame, start and update included, before the swap
        // disables and destroys it.
        Assert.Equal(["d:Wake", "d:Enable", "d:Start", "d:Update", "d:Disable", "d:Destroy"], journal.Lines);
        Assert.Equal("New", Assert.Single(t.World.Scenes.Active!.RootObjects).Name);
    }

    [Fact]
    public void AFailingSceneBuildLeavesTheCurrentSceneAndNothingHalfBuilt()
    {
        using var t = new TestWorld();
        GameObject half = null!;
        t.AddScene("good", scene => scene.CreateObject("Stays"));
        t.AddScene("bad", scene =>
        {
            // Captured before the throw, so the test can check that the unfinished object was
            // removed.
            half = scene.CreateObject("Half");
            half.AddComponent<Recorder>();
            throw new InvalidOperationException("broken scene");
        });
        t.World.Scenes.LoadNow(0);
        t.World.Scenes.Load(1);
        t.Step();
        Assert.Equal("good", t.World.Scenes.ActiveName);
        Assert.False(half.Exists());
        Assert.Contains(t.Errors, e => e.Contains("scene 1 \"bad\"") && e.Contains("broken scene"));
        Assert.Equal("Loading scene 1 \"bad\" failed: InvalidOperationException: broken scene", t.World.Scenes.LoadFailure);

        // A later load that succeeds clears the recorded failure.
        t.World.Scenes.Load(0);
        t.Step();
        Assert.Null(t.World.Scenes.LoadFailure);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AnOutOfRangeSceneIndexIsAClearError(int index)
    {
        using var t = new TestWorld();
        t.AddScene("a", _ => { });
        t.AddScene("b", _ => { });
        t.AddScene("c", _ => { });
        // The error is thrown by the request itself, with no step needed.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Scenes.Load(index));
        Assert.Contains($"Scene build index {index} does not exist: the build order has 3 scenes (0..2)", e.Message);
    }
}
