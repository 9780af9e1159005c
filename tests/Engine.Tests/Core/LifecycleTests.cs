/*
 * Pins down when components wake, enable, start, update, disable and get destroyed, and in what
 * order. Most tests build a small scene of recorders that share one Journal, step the world, and
 * compare the journal's lines with an exact list. The journal is cleared between phases, so each
 * comparison covers just the moments since the last clear. Hooks such as onWake and onUpdate let a
 * test act from inside a moment, which is how spawning, destroying and throwing in mid-frame are
 * covered.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal and label are set after AddComponent returns, so a component that wakes inside
    /// that call would record nothing. Callers therefore use this while a scene or template is
    /// being built, or on an inactive object, where the wake comes later.
    /// </summary>
    private static Recorder Add(GameObject go, Journal journal, string label, bool first = false)
    {
        Recorder r = first ? go.AddComponent<FirstRecorder>() : go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void SceneLoadBuildsEverythingThenWakesFirstMarkedThenPreOrderThenStartsBeforeFirstUpdate()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        bool fieldSeenAtWake = false;
        t.LoadScene("s", scene =>
        {
            var a = scene.CreateObject("A");
            Add(a, journal, "a");
            var child = a.CreateChild("A1");
            Add(child, journal, "a1");
            var b = scene.CreateObject("B");
            // The marked recorder sits on the object created last, so its place at the head of the
            // journal can come only from the mark, not from creation order.
            var scope = Add(b, journal, "scope", first: true);
            // Set after creation: a scene's objects are all filled before anything wakes.
            scope.onWake = _ => fieldSeenAtWake = journal.Lines.Count == 1;
        });

        Assert.True(fieldSeenAtWake);
        Assert.Equal(["scope:Wake", "scope:Enable", "a:Wake", "a:Enable", "a1:Wake", "a1:Enable"], journal.Lines);
        journal.Clear();
        // Starts wait for the first step, and all of them run before any update. The marked
        // recorder leads in both groups.
        t.Step();
        Assert.Equal(["scope:Start", "a:Start", "a1:Start", "scope:Update", "a:Update", "a1:Update"], journal.Lines);
    }

    [Fact]
    public void InstantiateInsideAnUpdateWakesAndEnablesInTheCallAndStartsNextFrameBeforeItsFirstUpdate()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var template = t.World.CreateTemplate("T", root => Add(root, journal, "copy"));
        bool spawned = false;
        t.LoadScene("s", scene =>
        {
            var spawner = Add(scene.CreateObject("Spawner"), journal, "spawner");
            spawner.onUpdate = r =>
            {
                // Without this guard the second step would spawn another copy and add its lines to
                // the journal.
                if (spawned) return;
                spawned = true;
                journal.Add("before");
                // Wake and enable run before Instantiate returns, so they land between "before"
                // and "after". The copy's start and first update wait for the next step.
                r.World.Instantiate(template);
                journal.Add("after");
            };
        });
        t.Step();
        Assert.Equal(["spawner:Wake", "spawner:Enable", "spawner:Start", "spawner:Update", "before", "copy:Wake", "copy:Enable", "after"], journal.Lines);
        journal.Clear();
        t.Step();
        Assert.Equal(["copy:Start", "spawner:Update", "copy:Update"], journal.Lines);
    }

    [Fact]
    public void DeactivationCascadesToChildrenAndInactiveObjectsWakeAtFirstActivation()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject parent = null!, sleeper = null!;
        t.LoadScene("s", scene =>
        {
            parent = scene.CreateObject("P");
            Add(parent, journal, "p");
            Add(parent.CreateChild("C"), journal, "c");
            sleeper = parent.CreateChild("S");
            // Switched off before its recorder is added, so the recorder has not woken when the
            // parent is later switched off, and it writes no disable line.
            sleeper.SetActive(false);
            Add(sleeper, journal, "s");
        });
        t.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["p:Disable", "c:Disable"], journal.Lines);
        // Switching off the parent changes the child's state in the hierarchy but not its own
        // switch, which is why the child comes back with the parent.
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveSelf);
        t.Step();
        Assert.Equal(["p:Disable", "c:Disable"], journal.Lines);

        journal.Clear();
        // The parent's return enables "p" and "c" but leaves the sleeper off by its own switch. It
        // wakes when that switch is turned on as well.
        parent.SetActive(true);
        sleeper.SetActive(true);
        Assert.Equal(["p:Enable", "c:Enable", "s:Wake", "s:Enable"], journal.Lines);

        journal.Clear();
        // This object is active, so the new recorder wakes inside AddComponent, before its fields
        // could be set. Ambient supplies the journal at construction, and the label is still
        // empty, hence ":Wake". It is reset afterwards so that later recorders on this thread do
        // not write here.
        Recorder.Ambient = journal;
        var late = sleeper.AddComponent<Recorder>();
        Recorder.Ambient = null;
        Assert.Equal([":Wake", ":Enable"], journal.Lines);
        late.Enabled = false;
        Assert.Equal(":Disable", journal.Lines[^1]);
    }

    [Fact]
    public void ReEnabledComponentsRejoinTheUpdateAndLateUpdatePassesAtTheEndInEnableOrder()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var objects = new GameObject[3];
        string[] labels = ["a", "b", "c"];
        LateRecorder lateOfB = null!;
        t.LoadScene("s", scene =>
        {
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = scene.CreateObject(labels[i]);
                Add(objects[i], journal, labels[i]);
                var late = objects[i].AddComponent<LateRecorder>();
                late.journal = journal;
                late.label = labels[i];
                if (i == 1) lateOfB = late;
            }
        });
        t.Step();
        journal.Clear();

        // Off and on within one frame, then across frames, then only the late-update component.
        objects[0].SetActive(false);
        // The order goes from a, b, c to b, c, a here, then to c, a when b is switched off, and to
        // c, a, b when b returns.
        objects[0].SetActive(true);
        objects[1].SetActive(false);
        t.Step();
        objects[1].SetActive(true);
        journal.Clear();
        t.Step();
        Assert.Equal(["c:Update", "a:Update", "b:Update", "c:Late", "a:Late", "b:Late"], journal.Lines);

        // The two passes keep separate orders. Late b was already last, so its pass stays c, a, b,
        // while moving c's recorder to the end turns the update pass into a, b, c.
        lateOfB.Enabled = false;
        lateOfB.Enabled = true;
        var updateOfC = objects[2].GetComponent<Recorder>()!;
        updateOfC.Enabled = false;
        updateOfC.Enabled = true;
        journal.Clear();
        t.Step();
        Assert.Equal(["a:Update", "b:Update", "c:Update", "c:Late", "a:Late", "b:Late"], journal.Lines);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameDisableBeforeDestroyChildrenIncluded()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject victim = null!;
        Recorder killer = null!;
        t.LoadScene("s", scene =>
        {
            victim = scene.CreateObject("V");
            Add(victim, journal, "v");
            Add(victim.CreateChild("VC"), journal, "vc");
            killer = Add(scene.CreateObject("K"), journal, "k");
        });
        t.Step();
        journal.Clear();
        // Fetched before the destroy, so the test can still ask about the child afterwards.
        var child = victim.Transform.GetChild(0).GameObject;
        killer.onUpdate = r =>
        {
            r.World.Destroy(victim);
            // The victim still exists straight after the Destroy call. Its disable and destroy
            // lines come after all updates, with both disables ahead of both destroys.
            journal.Add(victim.Exists() ? "still-present" : "gone");
            r.onUpdate = null;
        };
        t.Step();
        Assert.Equal(["v:Update", "vc:Update", "k:Update", "still-present", "v:Disable", "vc:Disable", "v:Destroy", "vc:Destroy"], journal.Lines);
        Assert.False(victim.Exists());
        Assert.False(child.Exists());
        Assert.DoesNotContain(victim, t.World.Scenes.Active!.RootObjects);
    }

    [Fact]
    public void DeactivatedIsPresentDestroyedAndNullAreAbsent()
    {
        using var t = new TestWorld();
        GameObject go = null!;
        t.LoadScene("s", scene => go = scene.CreateObject("X"));
        // Added after the load to an active object that is then switched off, which must not make
        // either of them count as absent.
        var c = go.AddComponent<Recorder>();
        go.SetActive(false);
        Assert.True(go.Exists());
        Assert.True(c.Exists());
        Assert.False(((GameObject?)null).Exists());
        t.World.Destroy(go);
        t.Step();
        Assert.False(go.Exists());
        Assert.False(c.Exists());
        // Once destroyed, an object compares as the same as null, although the reference itself is
        // not null.
        Assert.True(go.IsSame(null));
        Assert.True(c.DestroyToken.IsCancellationRequested);
    }

    [Fact]
    public void AnExceptionInOneMomentIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        t.LoadScene("s", scene =>
        {
            // The throwing object is created first, so "good" can update twice only if the frame
            // carries on past the exception both times.
            Add(scene.CreateObject("Bad"), journal, "bad").onUpdate = _ => throw new InvalidOperationException("boom");
            Add(scene.CreateObject("Good"), journal, "good");
        });
        t.Step(2);
        Assert.Equal(2, journal.Lines.Count(l => l == "good:Update"));
        Assert.Contains(t.Errors, e => e.Contains("Recorder.Update on \"Bad\"") && e.Contains("boom"));
    }

    [Fact]
    public void ComponentAddedWhileObjectIsInactiveWaitsForActivation()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        GameObject go = null!;
        t.LoadScene("s", scene => go = scene.CreateObject("X"));
        go.SetActive(false);
        // The object is inactive, so nothing wakes in this call and the journal is in place by the
        // time the wake comes.
        Add(go, journal, "x");
        t.Step();
        Assert.Empty(journal.Lines);
        go.SetActive(true);
        t.Step();
        Assert.Equal(["x:Wake", "x:Enable", "x:Start", "x:Update"], journal.Lines);
    }

    private sealed class BelowProbe : Component
    {
        /// <summary>
        /// Stays null if the wake never ran, and the test's Assert.False fails on null as well as
        /// on true.
        /// </summary>
        public bool? belowActiveAtWake;

        protected internal override void OnWake() => belowActiveAtWake = Transform.GetChild(0).GetChild(0).GameObject.ActiveInHierarchy;
    }

    [Fact]
    public void AComponentThatWakesSeesTheTrueActiveStateOfTheObjectsBelowIt()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("T", root =>
        {
            root.AddComponent<BelowProbe>();
            var off = root.CreateChild("Off");
            off.SetActive(false);
            // "Below" is not switched off itself. Its inactive state comes from "Off" above it,
            // and must already be visible when the root wakes.
            off.CreateChild("Below");
        });
        t.LoadScene("s", _ => { });
        var copy = t.World.Instantiate(template).GetComponent<BelowProbe>()!;
        Assert.False(copy.belowActiveAtWake);
    }
}
