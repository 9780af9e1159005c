using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>Disable and destroy moments that change the tree being switched off or destroyed around them.</summary>
public class TreeChangesInMomentsTests
{
    /// <summary>Runs a change of the tree in its disable or destroy moment.</summary>
    private sealed class Hook : Component
    {
        public Action? Disabled;
        public Action? Destroyed;

        protected internal override void OnDisable() => Disabled?.Invoke();

        protected internal override void OnDestroy() => Destroyed?.Invoke();
    }

    public enum Change { MoveFirstChildOut, MoveFirstChildOutWhenDestroyed, MoveOtherIn, MakeChild, AddComponent }

    /// <summary>
    /// D holds children A and B and a hook; L stands beside it. D is destroyed and the hook makes
    /// <paramref name="change"/> in its disable moment (or its destroy moment where the case says so,
    /// and for a child it makes); a component is added to D in A's destroy moment, once D's own
    /// components are done.
    /// </summary>
    [Theory]
    [InlineData(Change.MoveFirstChildOut, "b:Disable b:Destroy | a:Update l:Update")]
    [InlineData(Change.MoveFirstChildOutWhenDestroyed, "a:Disable b:Disable a:Enable b:Destroy | l:Update a:Update")]
    [InlineData(Change.MoveOtherIn, "l:Disable a:Disable b:Disable a:Destroy b:Destroy l:Destroy |")]
    [InlineData(Change.MakeChild, "a:Disable b:Disable a:Destroy b:Destroy | l:Update")]
    [InlineData(Change.AddComponent, "a:Disable b:Disable a:Destroy b:Destroy | l:Update")]
    public void WhatAMomentMovesOutLivesOnAndWhatItBringsInIsSwitchedOffAndDestroyedWithTheTree(Change change, string expected)
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject dying = null!, a = null!, live = null!;
        Component? made = null;
        t.LoadScene("s", scene =>
        {
            dying = scene.CreateObject("D");
            var hook = dying.AddComponent<Hook>();
            a = dying.CreateChild("A");
            Record(a, journal, "a");
            Record(dying.CreateChild("B"), journal, "b");
            live = scene.CreateObject("L");
            Record(live, journal, "l");
            switch (change)
            {
                case Change.MoveFirstChildOut: hook.Disabled = () => a.Transform.SetParent(null); break;
                case Change.MoveFirstChildOutWhenDestroyed: hook.Destroyed = () => a.Transform.SetParent(null); break;
                case Change.MoveOtherIn: hook.Disabled = () => live.Transform.SetParent(dying.Transform); break;
                case Change.MakeChild: hook.Destroyed = () => made = Record(dying.CreateChild("C"), journal, "c"); break;
                case Change.AddComponent: a.AddComponent<Hook>().Destroyed = () => made = Record(dying, journal, "d"); break;
            }
        });
        t.Step();
        journal.Clear();
        t.World.Destroy(dying);
        t.World.Step(0f); // updates run before the destroys of the frame; only these frames' moments count
        journal.Lines.RemoveAll(l => l.EndsWith(":Update", StringComparison.Ordinal));
        journal.Add("|");
        t.Step();

        Assert.Equal(expected, string.Join(' ', journal.Lines).TrimEnd());
        Assert.Equal(change is Change.MoveFirstChildOut or Change.MoveFirstChildOutWhenDestroyed, a.Exists());
        Assert.Equal(change != Change.MoveOtherIn, live.Exists());
        Assert.False(made.Exists());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ASiblingStillSwitchesOffWhenTheOneBeforeItLeavesInItsDisableMoment()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject parent = null!;
        t.LoadScene("s", scene =>
        {
            parent = scene.CreateObject("P");
            var first = parent.CreateChild("A");
            first.AddComponent<Hook>().Disabled = () => first.Transform.SetParent(null);
            Record(parent.CreateChild("B"), journal, "b");
        });
        t.Step();
        journal.Clear();

        parent.SetActive(false);
        t.Step();

        Assert.Equal(["b:Disable"], journal.Lines);
    }

    private static Recorder Record(GameObject go, Journal journal, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }
}
