/*
 * Checks the gatherer's behaviour in small meadows built by GathererScene: harvesting, unloading,
 * searching, giving up a walk and fleeing. Most tests build the pieces inside Load, step the world
 * and read the outcome from the animator parameters, the agent and the carried counts that Watch
 * records. Choices differs: it ticks a search state directly, without stepping the world. Objects
 * are assigned inside the build callback, so they can be used only after Load has returned.
 */
using System.Numerics;
using AI.OrvelExample.Entities;
using AI.OrvelExample.States;
using Engine;
using Engine.Effects;
using Engine.Physics.Navigation;

namespace Grovekeeper.Game.Tests.Gameplay.AI.OrvelExample;

public sealed class GathererStatesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own world,
    /// which Dispose ends.
    /// </summary>
    private readonly GathererScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private World World => _scene.World;

    /// <summary>The game time of every change of the worker's carried count, with the new count.</summary>
    private List<(double Time, long Frame, int Count)> Watch(Gatherer worker)
    {
        // The list fills as the world is stepped, so a caller can wait on its length and then read
        // it; changes before the call are not in it.
        var changes = new List<(double, long, int)>();
        worker.OnGatheredChanged += n => changes.Add((World.Time.Time, World.Time.FrameCount, n));
        return changes;
    }

    /// <summary>
    /// The short frame is below the harvest interval of a third of a second and the long one above
    /// it, so both the timer and the one-take-per-frame limit are exercised.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    public void AWorkerHarvestsAFullLoadCarriesItHomeUnloadsOneUnitPerFrameAndSearchesAgain(float frameTime)
    {
        Gatherer worker = null!;
        StockPile stockPile = null!;
        _scene.Load(() =>
        {
            worker = _scene.Worker(new Vector3(0, 0, 3));
            stockPile = _scene.StockPile(new Vector3(0, 0, 5));
            _scene.Pile(new Vector3(0, 0, -4));
        });
        var changes = Watch(worker);
        var looks = GathererScene.Looks(worker);
        _scene.Step(1, frameTime);
        Assert.NotNull(worker.Target);                      // the search picks in its first tick,
        Assert.Equal(0f, looks.GetFloat("Speed"));
        _scene.Step(1, frameTime);
        Assert.Equal(1f, looks.GetFloat("Speed"));          // the walk starts at the next

        // The load of 20 gives 20 changes on the way up and 20 on the way down.
        _scene.Test.RunUntil(() => changes.Count == 40, 4000, frameTime);
        var takes = changes.Take(20).ToArray();
        Assert.Equal(Enumerable.Range(1, 20), takes.Select(c => c.Count));
        // At 1/60 s the interval decides and the gap is 1/3 s; at 0.5 s the frame decides and the
        // gap is 0.5 s. A take waits for a frame to fall due, so it may come up to one frame late.
        float gap = Math.Max(1f / 3f, frameTime);
        for (int i = 1; i < 20; i++)
            Assert.InRange(takes[i].Time - takes[i - 1].Time, gap - 1e-4, gap + frameTime + 1e-4);
        // The tolerance applies once to the whole span here, so small shortfalls in the single
        // gaps can't add up: 19 gaps need about 6.33 s.
        Assert.True(takes[19].Time - takes[0].Time >= 19.0 / 3.0 - 1e-4);

        var unloads = changes.Skip(20).ToArray();
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), unloads.Select(c => c.Count));
        // Twenty unloads in successive frames span 19 frames, whatever the frame time.
        Assert.Equal(19, unloads[19].Frame - unloads[0].Frame);
        Assert.Same(stockPile, worker.StockPile);
        Assert.Equal(21 / 2000f, GathererScene.Looks(stockPile).GetFloat("Pct"), 6); // the unit it holds from its enabling, and 20
        Assert.True(Vector3.Distance(worker.Transform.Position, stockPile.Transform.Position) < 1f);
        Assert.Equal(0f, looks.GetFloat("Speed"));

        // The only pile held exactly one load, so the new search finds nothing and the counts stay
        // at 40.
        _scene.Step(2, frameTime);
        Assert.Null(worker.Target);
        Assert.Empty(_scene.Piles());
        Assert.Equal(40, changes.Count);
        Assert.Empty(_scene.Test.Errors);
    }

    [Fact]
    public void AFullWorkerAtAPileItHasEmptiedGoesHomeRatherThanSearching()
    {
        Gatherer worker = null!;
        _scene.Load(() =>
        {
            worker = _scene.Worker(new Vector3(0, 0, -3), maxCarried: 5);
            // Five units match the worker's limit of five, so the pile runs out on the very take
            // that fills the worker. The second pile stands close by to tempt a worker that would
            // search again.
            _scene.Pile(new Vector3(0, 0, -4), totalAvailable: 5);
            _scene.Pile(new Vector3(-1, 0, -4.5f));
            _scene.StockPile(new Vector3(0, 0, 6));
        });
        var changes = Watch(worker);
        _scene.Test.RunUntil(() => changes.Count == 5);
        _scene.Step();
        Assert.NotNull(worker.StockPile);
        Assert.Equal(1f, GathererScene.Looks(worker).GetFloat("Speed"));
    }

    /// <summary>Runs the search of a worker at the origin 300 times over piles at (distance, units left); the indices chosen, -1 for none.</summary>
    private HashSet<int> Choices(params (float Distance, int Units)[] piles)
    {
        Gatherer worker = null!;
        var made = new List<GatherableResource>();
        _scene.Load(() =>
        {
            worker = _scene.Worker(Vector3.Zero);
            foreach (var (distance, _) in piles) made.Add(_scene.Pile(new Vector3(0, 0, -distance)));
        });
        // This replaces the 20 units each pile is built with, so a pile can have 0 units and still
        // be in the scene.
        for (int i = 0; i < piles.Length; i++) made[i].SetAvailable(piles[i].Units);

        // This separate search is ticked by hand with no world step in between, so the worker
        // stays at the origin and the distances hold for all 300 picks.
        var search = new SearchForResource(worker);
        var chosen = new HashSet<int>();
        // With an even draw among five piles, the chance of missing a given one in 300 ticks is
        // 0.8 to the power 300, about 1e-29, so the random choice does not make the test flaky.
        for (int i = 0; i < 300; i++)
        {
            search.Tick();
            chosen.Add(worker.Target is { } target ? made.IndexOf(target) : -1);
        }
        return chosen;
    }

    /// <summary>
    /// The pile at distance 6, index 2, is the sixth nearest and must never be picked.
    /// </summary>
    [Fact]
    public void TheSearchChoosesAtRandomAmongTheFiveNearestPiles() =>
        Assert.Equal([0, 1, 3, 4, 5], Choices((5, 20), (1, 20), (6, 20), (3, 20), (2, 20), (4, 20)).Order());

    [Fact]
    public void ThePileChoiceSkipsPilesWithoutUnits()
    {
        Assert.Equal([0, 2], Choices((1, 20), (2, 0), (3, 20)).Order());
        Assert.Equal([-1], Choices((1, 0), (2, 0)));
    }

    [Fact]
    public void WithNoPileHoldingUnitsTheWorkerKeepsSearching()
    {
        Gatherer worker = null!;
        GatherableResource pile = null!;
        _scene.Load(() => (worker, pile) = (_scene.Worker(Vector3.Zero), _scene.Pile(new Vector3(0, 0, -3), totalAvailable: 1)));
        // The single unit is gone before the first step, so no search tick in this test sees a
        // pile with units.
        pile.Take();
        _scene.StepSeconds(2);
        Assert.Null(worker.Target);
        Assert.Equal(0f, GathererScene.Looks(worker).GetFloat("Speed"));
        Assert.False(worker.GetComponent<NavAgent>()!.HasDestination);
    }

    [Fact]
    public void AWalkWithoutProgressForMoreThanASecondInAllGoesBackToTheSearch()
    {
        Gatherer worker = null!;
        _scene.Load(() =>
        {
            worker = _scene.Worker(Vector3.Zero);
            // The meadow ends at z = -10 and the island begins at z = -14, so the agent can walk
            // towards the pile but never reach it.
            _scene.Object("Island", new Vector3(0, 0, -15)).AddComponent<NavSurface>().Size = new Vector2(2, 2);
            _scene.Pile(new Vector3(0, 0, -15));
        });
        var looks = GathererScene.Looks(worker);
        _scene.Test.RunUntil(() => looks.GetFloat("Speed") == 1f);

        // Walk to the meadow's edge, stand there for half a second, get pushed back a little,
        // walk to the edge again and stand: the stands add up.
        int still = 0, frames = 0;
        bool nudged = false;
        var last = worker.Transform.Position;
        // The frame cap ends the loop if the worker never gives up the walk.
        while (looks.GetFloat("Speed") == 1f && frames++ < 2000)
        {
            _scene.Step();
            var now = worker.Transform.Position;
            if (now == last) still++;
            last = now;
            if (still == 30 && !nudged)
            {
                worker.Transform.Position = now + new Vector3(0, 0, 1);
                nudged = true;
            }
        }
        Assert.True(nudged);
        // At 60 frames a second this is just over one second of standing in total. If the nudge
        // cleared the time already stood, the count would be about 90: 30 before it and 60 after.
        Assert.InRange(still, 60, 62);
        _scene.Step();
        Assert.Equal(1f, looks.GetFloat("Speed"));          // it chose the same pile again and walks once more
    }

    [Fact]
    public void AWorkerThatMeetsABeastDropsItsLoadRunsAwayFastAndGoesBackToWorkOnceTheBeastIsForgotten()
    {
        Gatherer worker = null!;
        GatherableResource pile = null!;
        Beast beast = null!;
        _scene.Load(() =>
        {
            worker = _scene.Worker(new Vector3(0, 0, -2));
            pile = _scene.Pile(new Vector3(0, 0, -4));
            _scene.StockPile(new Vector3(0, 0, 6));
            _scene.Dropper();
            beast = _scene.Beast(new Vector3(9, 0, 9));
        });
        var changes = Watch(worker);
        var agent = worker.GetComponent<NavAgent>()!;
        var looks = GathererScene.Looks(worker);
        _scene.Test.RunUntil(() => changes.Count == 12);
        var spot = worker.Transform.Position;

        // The worker's sphere of 1.5 and the beast's of 0.5 touch at 2, so a distance of 1.5 is an
        // overlap.
        beast.Transform.Position = spot + new Vector3(1.5f, 0, 0);
        _scene.Step(2);
        Assert.Equal(0, changes[^1].Count);
        var dropped = Assert.Single(_scene.Piles(), p => p != pile);
        Assert.Equal(spot, dropped.Transform.Position);
        // The dropped pile holds the 12 units carried, not the 20 of its template. Counting them
        // also empties it, which leaves the first pile, with 8 units, as the one to go back to.
        Assert.Equal(12, GathererScene.Empty(dropped));
        Assert.True(looks.GetBool("Flee"));
        Assert.Equal(6f, agent.Speed);
        Assert.True(worker.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);

        for (int i = 0; i < 75; i++)                                // the beast keeps up, never leaving, for 1.25 s
        {
            // Moving the beast along with the worker keeps them in contact, so the time to forget
            // it can't start. By i = 14 the worker has had 15 more frames at speed 6, about 1.5
            // units, against the 1 required.
            beast.Transform.Position = worker.Transform.Position + new Vector3(1.5f, 0, 0);
            _scene.Step();
            Assert.True(looks.GetBool("Flee"));
            if (i == 14) Assert.True(worker.Transform.Position.X < spot.X - 1f); // straight away from it, at speed 6
        }
        beast.Transform.Position = new Vector3(9, 0, 9);
        // The two waits bracket the moment of forgetting: still fleeing 2.9 s after the beast is
        // gone, and no longer at 3.1 s.
        _scene.StepSeconds(2.9);
        Assert.True(looks.GetBool("Flee"));
        _scene.StepSeconds(0.2);
        Assert.False(looks.GetBool("Flee"));
        Assert.Equal(2.5f, agent.Speed);
        _scene.Step();
        Assert.NotNull(worker.Target);
        Assert.Equal(1f, looks.GetFloat("Speed"));
        Assert.Empty(_scene.Test.Errors);
    }

    [Fact]
    public void ABeastStandingOnTheWorkerSendsItToItsOwnSpotOnTheMeadow()
    {
        Gatherer worker = null!;
        Beast beast = null!;
        _scene.Load(() => (worker, beast) = (_scene.Worker(new Vector3(2, 0, 1)), _scene.Beast(new Vector3(9, 0, 9))));
        _scene.Step();
        // At the same point there is no direction away from the beast, and normalising a zero
        // vector gives NaN. The exact comparisons below require the worker's own position instead.
        beast.Transform.Position = worker.Transform.Position;
        _scene.Step(3);
        Assert.True(GathererScene.Looks(worker).GetBool("Flee"));
        Assert.Equal(new Vector3(2, 0, 1), worker.GetComponent<NavAgent>()!.Destination);
        Assert.Equal(new Vector3(2, 0, 1), worker.Transform.Position);
    }
}
