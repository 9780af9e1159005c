using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>Moments of a scene's teardown that make, move out or keep objects of the scene being replaced.</summary>
public class SceneTeardownTests
{
    /// <summary>Runs a change in its disable moment.</summary>
    private sealed class Hook : Component
    {
        public Action? Disabled;

        protected internal override void OnDisable() => Disabled?.Invoke();
    }

    public enum Change { MakeObject, MoveChildToTheTop, KeepChild }

    /// <summary>Scene "a" holds D with a hook and a recorded child C; loading "b" tears D down and the hook makes <paramref name="change"/>.</summary>
    [Theory]
    [InlineData(Change.MakeObject, "c:Disable c:Destroy |", false)]
    [InlineData(Change.MoveChildToTheTop, "c:Disable c:Destroy |", false)]
    [InlineData(Change.KeepChild, "c:Disable c:Enable | c:Update", true)]
    public void NothingOfTheOldSceneStaysBehindUnlessItIsKeptAndWhatIsKeptRunsOn(Change change, string expected, bool childLives)
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject child = null!;
        Exception? refused = null;
        t.AddScene("a", scene =>
        {
            var dying = scene.CreateObject("D");
            var hook = dying.AddComponent<Hook>();
            child = dying.CreateChild("C");
            var r = child.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "c";
            hook.Disabled = change switch
            {
                Change.MakeObject => () => refused = Record.Exception(() => t.World.CreateObject("Late")),
                Change.MoveChildToTheTop => () => child.Transform.SetParent(null),
                _ => () =>
                {
                    child.Transform.SetParent(null);
                    t.World.Scenes.KeepAcrossLoads(child);
                },
            };
        });
        t.AddScene("b", _ => { });
        t.World.Scenes.LoadNow(0);
        var old = t.World.Scenes.Active!;
        t.Step();
        journal.Clear();

        t.World.Scenes.Load(1);
        t.World.Step(0f);
        journal.Lines.RemoveAll(l => l.EndsWith(":Update", StringComparison.Ordinal));
        journal.Add("|");
        t.Step();

        Assert.Equal(expected, string.Join(' ', journal.Lines));
        Assert.Equal(childLives, child.Exists());
        Assert.Empty(old.RootObjects);
        Assert.Equal(change == Change.MakeObject, refused is InvalidOperationException);
    }
}
