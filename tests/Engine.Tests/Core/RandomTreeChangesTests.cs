/*
 * Stress-tests the lifecycle with seeded random changes to a tree of objects. Act makes one random
 * change, and the main loop calls it three times before each step. Probes record their moments as
 * letters and may call Act again from inside one, so changes also nest. After each step, Fault
 * replays the letters of every known probe and reports the first broken rule along with the seed
 * and frame.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// Random scenes whose components switch objects on and off, destroy, add, make, copy and move
/// things, also from inside their own moments: every component's moments must still come in the
/// order the lifecycle promises.
/// </summary>
public class RandomTreeChangesTests
{
    private sealed class Probe : Component
    {
        public readonly List<char> Moments = [];
        public Action<Probe>? InMoment;

        private void Note(char moment)
        {
            // Recorded before the hook runs, because the hook may cause further moments on this
            // same probe. A probe that disables itself while being enabled must read "ED", not
            // "DE".
            Moments.Add(moment);
            InMoment?.Invoke(this);
        }

        protected internal override void OnWake() => Note('W');
        protected internal override void OnEnable() => Note('E');
        protected internal override void OnStart() => Note('S');
        protected internal override void OnUpdate() => Note('U');
        protected internal override void OnDisable() => Note('D');
        protected internal override void OnDestroy() => Note('X');
    }

    [Fact]
    public void EveryComponentWakesOnceRunsOnlyWhileSwitchedOnAndIsSwitchedOffBeforeItIsDestroyed()
    {
        for (int seed = 0; seed < 400; seed++)
        {
            // One generator per seed drives every choice, so the seed in a failure message is
            // enough to replay the run.
            var random = new Random(seed);
            using var t = new TestWorld();
            var objects = new List<GameObject>();
            var probes = new List<Probe>();
            int depth = 0;

            void Track(GameObject go)
            {
                objects.Add(go);
                foreach (var c in go.Components)
                    if (c is Probe p && !probes.Contains(p)) Watch(p);
            }

            // A probe added to an active object has already woken by the time it gets here, so
            // those first moments are recorded but trigger no change.
            void Watch(Probe p)
            {
                probes.Add(p);
                p.InMoment = _ =>
                {
                    // Hooks can nest three changes deep, at depths 0, 1 and 2. Without the limit,
                    // changes could keep setting off more changes.
                    if (depth > 2 || random.Next(4) != 0) return;
                    depth++;
                    try { Act(); }
                    finally { depth--; }
                };
            }

            void Act()
            {
                // Takes a snapshot, since the change made below can add to the list, directly or
                // through nested hooks.
                var live = objects.Where(o => !o.IsDestroyed).ToList();
                if (live.Count == 0) return;
                var go = live[random.Next(live.Count)];
                var probe = go.GetComponent<Probe>();
                switch (random.Next(8))
                {
                    case 0: go.SetActive(!go.ActiveSelf); break;
                    case 1: if (probe is not null) probe.Enabled = !probe.Enabled; break;
                    case 2: t.World.Destroy(go); break;
                    case 3: if (probe is not null) t.World.Destroy(probe); break;
                    case 4: Watch(go.AddComponent<Probe>()); break;
                    case 5:
                        var child = go.CreateChild("child");
                        objects.Add(child);
                        Watch(child.AddComponent<Probe>());
                        break;
                    case 6:
                        // Picking the object itself stands for a move to the top level.
                        var other = live[random.Next(live.Count)];
                        try { go.Transform.SetParent(other == go ? null : other.Transform); }
                        catch (InvalidOperationException) { } // under its own descendant, or while it is destroyed
                        break;
                    default:
                        // Copies a live object with everything below it, then registers the new
                        // objects and their probes so that later changes can hit them too.
                        t.World.Instantiate(go).ForEachInHierarchy(Track);
                        break;
                }
            }

            t.LoadScene("s", scene =>
            {
                for (int i = 0; i < 4; i++)
                {
                    var go = scene.CreateObject("o");
                    objects.Add(go);
                    Watch(go.AddComponent<Probe>());
                }
            });
            for (int frame = 0; frame < 40; frame++)
            {
                for (int k = 0; k < 3; k++) Act();
                // Destroys take effect at the end of the frame, so the check waits until the step
                // is over.
                t.Step();
                foreach (var p in probes)
                    if (Fault(p) is { } fault) Assert.Fail($"seed {seed}, frame {frame}: {fault} (moments {string.Concat(p.Moments)})");
            }
            // Exceptions thrown inside a moment are logged and do not reach the test, so the log
            // has to be checked as well.
            Assert.Empty(t.Errors);
        }
    }

    /// <summary>
    /// Returns null when the moments are valid. "WESUDEUDX" passes: a second enable needs no second
    /// start. "WEU" fails because the update comes before a start.
    /// </summary>
    private static string? Fault(Probe p)
    {
        bool on = false, started = false, destroyed = false;
        for (int i = 0; i < p.Moments.Count; i++)
        {
            char m = p.Moments[i];
            if (destroyed) return "a moment after its destroy";
            // True when the first moment is not a wake, or when a later one is. A probe that never
            // woke must therefore not receive a destroy moment either.
            if ((i == 0) != (m == 'W')) return "a moment before its wake, or a second wake";
            switch (m)
            {
                case 'E' when on: return "enabled twice";
                case 'E': on = true; break;
                case 'D' when !on: return "disabled without being enabled";
                case 'D': on = false; break;
                case 'S' when started || !on: return "started twice or while off";
                case 'S': started = true; break;
                case 'U' when !on || !started: return "updated while off or before its start";
                case 'X' when on: return "destroyed while on";
                case 'X': destroyed = true; break;
            }
        }
        if (p.IsDestroyed) return null;
        bool shouldRun = p.GameObject.ActiveInHierarchy && p.Enabled;
        // For a living probe three things must agree: its object and switch, IsActiveAndEnabled,
        // and the on state replayed from its moments.
        return shouldRun == p.IsActiveAndEnabled && shouldRun == on ? null : "left on or off against its object and its switch";
    }
}
