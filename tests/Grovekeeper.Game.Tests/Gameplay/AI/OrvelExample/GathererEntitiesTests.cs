/*
 * Tests the gatherer example's world objects: resource piles, the wood dropper, the stockpile, the
 * patrolling beast, the beast detector and the worker. GathererScene supplies factories for them,
 * and each test creates its objects inside the callback given to Load, then calls their methods
 * directly or steps the scene. The detector tests move a beast in and out of a trigger by setting
 * its position. Errors that the components log are read back from the scene's test world.
 */
using System.Numerics;
using AI.OrvelExample.Entities;
using Engine;
using Engine.Physics.Navigation;
using Engine.Physics.Volumes;

namespace Grovekeeper.Game.Tests.Gameplay.AI.OrvelExample;

public sealed class GathererEntitiesTests : IDisposable
{
    private readonly GathererScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private World World => _scene.World;

    [Fact]
    public void APileShrinksWithEveryTakeAndIsDeactivatedByItsLastUnit()
    {
        // Assigned inside the Load callback, so null! just satisfies the compiler until then; the
        // tests below follow the same pattern.
        GatherableResource pile = null!;
        _scene.Load(() => pile = _scene.Pile(new Vector3(1, 0, 1)));
        for (int i = 0; i < 10; i++) Assert.True(pile.Take());
        // The scale is the share of units left: 10 of 20 gives 0.5, and after 19 takes 1 of 20
        // gives 0.05.
        Assert.Equal(new Vector3(0.5f), pile.Transform.LocalScale);
        for (int i = 0; i < 9; i++) Assert.True(pile.Take());
        Assert.Equal(new Vector3(0.05f), pile.Transform.LocalScale);
        Assert.True(pile.GameObject.ActiveSelf);

        // Taking the last unit still succeeds and deactivates the object in the same call; the
        // take after it returns false.
        Assert.True(pile.Take());
        Assert.True(pile.IsDepleted);
        Assert.False(pile.GameObject.ActiveSelf);
        Assert.False(pile.Take());
        Assert.Empty(_scene.Piles());
    }

    [Fact]
    public void ADroppedPileHoldsWhatWasCarriedAndKeepsTheTemplateScaleUntilItsFirstTake()
    {
        WoodDropper dropper = null!;
        _scene.Load(() => dropper = _scene.Dropper(templateUnits: 20));
        var pile = dropper.Drop(7, new Vector3(2, 0, -3))!;

        Assert.Equal(new Vector3(2, 0, -3), pile.Transform.Position);
        Assert.Equal(Quaternion.Identity, pile.Transform.Rotation);
        Assert.Null(pile.Transform.Parent);
        Assert.Equal(Vector3.One, pile.Transform.LocalScale);
        // The dropped pile holds 7 but measures itself against the template's 20 units. The first
        // take therefore shrinks it from 1 straight to 6 / 20 = 0.3.
        Assert.True(pile.Take());
        Assert.Equal(0.3f, pile.Transform.LocalScale.X, 5);
        Assert.Equal(6, GathererScene.Empty(pile));
    }

    [Fact]
    public void ADropperWithoutATemplateMakesNothingAndSaysWhatToSet()
    {
        WoodDropper dropper = null!;
        _scene.Load(() => dropper = _scene.Object("Dropper", Vector3.Zero).AddComponent<WoodDropper>());
        Assert.Null(dropper.Drop(5, Vector3.Zero));
        Assert.Contains("WoodDropper on \"Dropper\" has no prefab", Assert.Single(_scene.Test.Errors));
    }

    [Theory]
    [InlineData(13f, 10f)]   // 3 units beyond the meadow's edge: moved onto it
    [InlineData(16f, 16f)]   // 6 units beyond: nothing within 5, it stays
    public void SnapPutsAPileOnTheMeadowWhenItIsWithinFiveUnits(float x, float snappedX)
    {
        GatherableResource pile = null!;
        _scene.Load(() => pile = _scene.Pile(new Vector3(x, 0, 0)));
        pile.Snap();
        Assert.Equal(snappedX, pile.Transform.Position.X, 3);
        Assert.Equal(0f, pile.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Pct is units held over the maximum. The pile begins with one unit, so with a maximum of 4 it
    /// shows 0.25, and 0.75 after two more.
    /// </summary>
    [Theory]
    [InlineData(2000, 0.0005f, 0.0015f)]
    [InlineData(4, 0.25f, 0.75f)]
    public void AnEnabledStockpileHoldsOneUnitShowsHowFullItIsAndStartsOverWhenEnabledAgain(int maxHeld, float atStart, float afterTwo)
    {
        StockPile stockPile = null!;
        _scene.Load(() => stockPile = _scene.StockPile(Vector3.Zero, maxHeld));
        var looks = GathererScene.Looks(stockPile);
        Assert.Equal(atStart, looks.GetFloat("Pct"), 6);

        stockPile.Add();
        stockPile.Add();
        Assert.Equal(afterTwo, looks.GetFloat("Pct"), 6);
        // Enabling again puts the count back to one unit, whatever was added before.
        stockPile.Enabled = false;
        stockPile.Enabled = true;
        Assert.Equal(atStart, looks.GetFloat("Pct"), 6);

        // Adds more than fits: with a maximum of 4 this is five adds on top of one, yet the shown
        // share stops at 1.
        for (int i = 0; i < maxHeld + 1; i++) stockPile.Add();
        Assert.Equal(1f, looks.GetFloat("Pct"));
    }

    /// <summary>
    /// The beast starts on waypoint 0 and heads for the next index, wrapping at the end: with three
    /// points 1, 2, 0, 1. With one point the next index is 0 again.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1, 0 })]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0 })]
    public void TheBeastPatrolsItsWaypointsInRingOrderStartingWithTheSecond(int waypoints, int[] expected)
    {
        // Spaces the points 4 units apart in X and alternates Z between 0 and 4, so that each is
        // distinct and a destination maps back to one index.
        var points = Enumerable.Range(0, waypoints).Select(i => new Vector3(4 * i, 0, 4 * (i % 2))).ToArray();
        Beast beast = null!;
        _scene.Load(() => beast = _scene.Beast(points[0], speed: 4f, points));
        var agent = beast.GetComponent<NavAgent>()!;
        var visited = new List<int>();
        // The limit of 600 frames ends the test if the beast gets stuck. An index is recorded when
        // it differs from the last one, and a destination that is no waypoint would appear as -1
        // and fail the comparison.
        for (int frame = 0; frame < 600 && visited.Count < expected.Length; frame++)
        {
            _scene.Step();
            int index = Array.IndexOf(points, agent.Destination);
            if (visited.Count == 0 || visited[^1] != index) visited.Add(index);
        }
        Assert.Equal(expected, visited);
    }

    /// <summary>
    /// Builds a trigger sphere of radius 1.5 and adds the detector to the same object.
    /// </summary>
    private EnemyDetector2 Detector(Vector3 at)
    {
        var go = _scene.Object("Lookout", at);
        var sphere = go.AddComponent<SphereVolume>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        return go.AddComponent<EnemyDetector2>();
    }

    /// <summary>
    /// With the detector at the origin, Near is inside its sphere of 1.5 and Far is well outside.
    /// </summary>
    private static readonly Vector3 Near = new(1, 0, 0), Far = new(8, 0, 0);

    [Fact]
    public void ABeastIsDetectedFromItsFirstContactUntilThreeSecondsAfterItLeft()
    {
        EnemyDetector2 detector = null!;
        Beast beast = null!;
        _scene.Load(() => (detector, beast) = (Detector(Vector3.Zero), _scene.Beast(Far)));
        _scene.Step();
        Assert.False(detector.EnemyInRange);
        // Zero is the answer when no beast is detected.
        Assert.Equal(Vector3.Zero, detector.GetNearestBeastPosition());

        beast.Transform.Position = Near;
        _scene.Step();
        Assert.True(detector.EnemyInRange);
        Assert.Equal(Near, detector.GetNearestBeastPosition());

        beast.Transform.Position = Far;
        _scene.StepSeconds(2.9);
        Assert.True(detector.EnemyInRange);
        // During the three seconds after leaving, the position reported is where the beast is now,
        // not where contact was lost.
        Assert.Equal(Far, detector.GetNearestBeastPosition());
        _scene.StepSeconds(0.2);
        Assert.False(detector.EnemyInRange);
        Assert.Equal(Vector3.Zero, detector.GetNearestBeastPosition());
    }

    [Fact]
    public void ABeastThatComesBackWithinThreeSecondsIsStillForgottenThreeSecondsAfterItLeft()
    {
        EnemyDetector2 detector = null!;
        Beast beast = null!;
        _scene.Load(() => (detector, beast) = (Detector(Vector3.Zero), _scene.Beast(Near)));
        _scene.Step();
        beast.Transform.Position = Far;
        _scene.StepSeconds(2);
        beast.Transform.Position = Near;
        // The beast left 2.875 seconds ago at the end of this step. Another 0.25 passes the three
        // seconds, and coming back in between has not stopped the countdown.
        _scene.StepSeconds(0.875);
        Assert.True(detector.EnemyInRange);
        _scene.StepSeconds(0.25);
        Assert.False(detector.EnemyInRange);
        _scene.StepSeconds(5); // still inside: forgotten until a contact begins again
        Assert.False(detector.EnemyInRange);

        // Leaving and entering again starts a new contact, which staying inside does not.
        beast.Transform.Position = Far;
        _scene.Step();
        beast.Transform.Position = Near;
        _scene.Step();
        Assert.True(detector.EnemyInRange);
    }

    [Fact]
    public void OfTwoBeastsTheLaterContactIsReportedAndEitherLeavingClearsTheDetection()
    {
        EnemyDetector2 detector = null!;
        Beast first = null!, second = null!;
        // Differs from Near, so the reported position tells which of the two beasts was picked.
        var secondNear = new Vector3(0, 0, -1);
        _scene.Load(() => (detector, first, second) = (Detector(Vector3.Zero), _scene.Beast(Near), _scene.Beast(Far)));
        _scene.Step();
        second.Transform.Position = secondNear;
        _scene.Step();
        Assert.Equal(secondNear, detector.GetNearestBeastPosition());

        // The second beast is the one being reported, so its departure starts the countdown, and
        // after 3.125 seconds the detection is cleared altogether.
        second.Transform.Position = Far;
        _scene.StepSeconds(2.875);
        Assert.True(detector.EnemyInRange);
        Assert.Equal(Far, detector.GetNearestBeastPosition());
        _scene.StepSeconds(0.25);
        Assert.False(detector.EnemyInRange); // the first is still inside
        Assert.Equal(Vector3.Zero, detector.GetNearestBeastPosition());
    }

    [Fact]
    public void ADestroyedBeastIsNoLongerDetected()
    {
        EnemyDetector2 detector = null!;
        Beast beast = null!;
        _scene.Load(() => (detector, beast) = (Detector(Vector3.Zero), _scene.Beast(Near)));
        _scene.Step();
        Assert.True(detector.EnemyInRange);
        // Destruction clears the detection by the next step, without the three-second wait that
        // follows a beast leaving.
        World.Destroy(beast.GameObject);
        _scene.Step();
        Assert.False(detector.EnemyInRange);
        Assert.Equal(Vector3.Zero, detector.GetNearestBeastPosition());
    }

    [Fact]
    public void TakingAndDroppingChangeTheCarriedCountAndRaiseIt()
    {
        Gatherer worker = null!;
        GatherableResource pile = null!;
        _scene.Load(() =>
        {
            worker = _scene.Worker(new Vector3(3, 0, 3));
            // Two units are fewer than the three takes below, so the third meets an empty pile.
            pile = _scene.Pile(new Vector3(-5, 0, -5), totalAvailable: 2);
            _scene.Dropper();
        });
        var raised = new List<int>();
        worker.OnGatheredChanged += raised.Add;
        worker.Target = pile;

        worker.TakeFromTarget();
        worker.TakeFromTarget();
        worker.TakeFromTarget();            // the pile is empty: nothing changes
        Assert.True(worker.Take());
        worker.DropAllResources();
        Assert.False(worker.Take());
        worker.DropAllResources();          // nothing carried: no pile

        // Two takes raise 1 and 2, giving one away raises 1, and dropping the rest raises 0. The
        // calls that changed nothing raised nothing.
        Assert.Equal([1, 2, 1, 0], raised);
        // The emptied source pile was deactivated and is not listed, so the single pile is the
        // dropped one, at the worker's position and with the one unit left.
        var dropped = Assert.Single(_scene.Piles());
        Assert.Equal(new Vector3(3, 0, 3), dropped.Transform.Position);
        Assert.Equal(1, GathererScene.Empty(dropped));
    }

    [Fact]
    public void WithoutADropperAWorkerKeepsItsLoadAndTheErrorIsLogged()
    {
        Gatherer worker = null!;
        GatherableResource pile = null!;
        _scene.Load(() => (worker, pile) = (_scene.Worker(Vector3.Zero), _scene.Pile(new Vector3(-5, 0, -5))));
        var raised = new List<int>();
        worker.OnGatheredChanged += raised.Add;
        worker.Target = pile;
        worker.TakeFromTarget();
        worker.DropAllResources();
        Assert.Equal([1], raised);
        Assert.Contains("no WoodDropper", Assert.Single(_scene.Test.Errors));
        // The failed drop left the count alone: no 0 was raised, and the unit can still be taken
        // from the worker.
        Assert.True(worker.Take());
    }

    [Fact]
    public void PiecesMissingWhatTheyNeedAreSwitchedOffWithAnErrorNamingTheObject()
    {
        Gatherer worker = null!;
        Beast beast = null!;
        _scene.Load(() =>
        {
            worker = _scene.Object("Lonely Worker", Vector3.Zero).AddComponent<Gatherer>();
            var go = _scene.Object("Lost Beast", Vector3.Zero);
            // The beast gets its agent, so the missing destinations are what it reports; the
            // worker gets neither of the components it needs.
            go.AddComponent<NavAgent>();
            beast = go.AddComponent<Beast>();
        });
        _scene.Step();
        Assert.False(worker.Enabled);
        Assert.False(beast.Enabled);
        // Joined into one text so that the checks do not depend on which component logged first.
        var errors = string.Join("\n", _scene.Test.Errors);
        Assert.Contains("Gatherer on \"Lonely Worker\" needs a NavAgent and an Animator", errors);
        Assert.Contains("Beast on \"Lost Beast\" has no destinations", errors);
    }
}
