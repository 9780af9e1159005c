/*
 * Runs small physics scenes for a set number of steps and checks where objects, their bodies and
 * their colliders end up. Each test builds its own scene, gives shapes a body where one is needed,
 * changes a velocity, a transform or a setting, calls Step and reads the transform back. A step is
 * 1/60 s, so the expected places can be worked out by hand: velocity times steps / 60. An object's
 * transform and its Aether body hold separate poses, so several tests also probe with OverlapPoint
 * or read the Aether pose, which shows a body left behind.
 */
using System.Numerics;

namespace Engine.Physics.Tests;

public class BodyTests
{
    [Fact]
    public void VelocityMovesTheObjectAndKeepsItsDepth()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Ball", 1f, 2f, 0.25f);
        // The depth is set by hand because a 2D body has no z of its own; it is compared exactly
        // below, since a step must write back x and y and leave z untouched.
        c.Transform.Position = new Vector3(1f, 2f, 5f);
        s.Body(c).Velocity = new Vector2(3f, -1f);

        s.Step(60);

        var p = c.Transform.Position;
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(5f, p.Z);
    }

    [Fact]
    public void ManyBodiesAndStaticCollidersEachKeepTheirOwnAetherBody()
    {
        // More than the physics world makes ahead in one go, moving and standing bodies mixed.
        using var s = new PhysicsScene();
        var balls = new List<CircleCollider>();
        for (int i = 0; i < 150; i++)
        {
            var ball = s.Circle($"Ball {i}", i * 3f, 0f, 0.25f);
            // Speeds run from 0 to 6, so after one second ball i stands at (3i, i % 7): ball 10
            // ends at (30, 3). A body handed to the wrong ball shows up as a wrong column or
            // height.
            s.Body(ball).Velocity = new Vector2(0f, i % 7);
            balls.Add(ball);
            // Posts get a collider and no body. At y = 50 they are out of reach, as the fastest
            // ball climbs only to 6.
            if (i % 3 == 0) s.Circle($"Post {i}", i * 3f + 1.5f, 50f, 0.25f);
        }

        s.Step(60);

        for (int i = 0; i < balls.Count; i++)
            Assert.Equal(new Vector2(i * 3f, i % 7), new Vector2(balls[i].Transform.Position.X, MathF.Round(balls[i].Transform.Position.Y, 3)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -4.905f)]
    [InlineData(2f, -9.81f)]
    public void GravityPullsByItsScale(float scale, float expectedDrop)
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Ball", 0f, 0f, 0.25f);
        s.Body(c, gravityScale: scale);

        // At scale 1 the steps add up to 9.81 / 3600 * (1 + 2 + ... + 60) = 4.987, which is 0.082
        // beyond 4.905 and inside the tolerance of 0.1. At scale 2 the excess doubles, and so does
        // the tolerance.
        s.Step(60);

        // Semi-implicit Euler over 60 steps of 1/60 s drops a little more than g t^2 / 2.
        Assert.Equal(expectedDrop, c.Transform.Position.Y, 0.1f * MathF.Max(1f, scale));
    }

    [Fact]
    public void AVelocitySetWhileTheSimulationIsOffAppliesWhenItIsSwitchedOn()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Hero", 0f, 0f, 0.5f);
        var body = s.Body(c);
        body.Velocity = new Vector2(0f, 0f);
        body.Simulated = false;
        s.Step(5);

        body.Velocity = new Vector2(6f, 0f);
        // The velocity must read back at once, before any step and with the simulation still off.
        Assert.Equal(new Vector2(6f, 0f), body.Velocity);
        s.Step();
        Assert.Equal(0f, c.Transform.Position.X);

        // No new velocity is given here, so the 3 units covered in 30 steps come from the 6 per
        // second set while the body was off.
        body.Simulated = true;
        s.Step(30);
        Assert.Equal(3f, c.Transform.Position.X, 2);
    }

    [Fact]
    public void AnObjectMovedByCodeTakesItsBodyAlong()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Ball", 0f, 0f, 0.25f);
        var body = s.Body(c);
        body.Velocity = new Vector2(1f, 0f);
        s.Step(30);

        // The velocity outlives the move: half a second at 1 per second leads from 10 to 10.5. If
        // the body wrote back its own old pose instead, x would end near 1.
        c.Transform.Position = new Vector3(10f, 10f, 0f);
        s.Step(30);

        Assert.Equal(10.5f, c.Transform.Position.X, 2);
        Assert.Equal(10f, c.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADynamicBodyStopsAtAStaticWall(bool wallWasATrigger)
    {
        using var s = new PhysicsScene();
        var ball = s.Circle("Ball", 0f, 0f, 0.25f);
        var body = s.Body(ball);
        var wall = s.Box("Wall", 2f, 0f, new Vector2(0.2f, 4f), trigger: wallWasATrigger);
        // A wall that steps as a trigger first, its box known to the broad phase as a sensor's, then turns solid.
        if (wallWasATrigger)
        {
            // The ball has no velocity yet, so it is still at the start when the wall turns solid.
            s.Step(3);
            wall.IsTrigger = false;
        }

        for (int i = 0; i < 120; i++)
        {
            // Contact with the wall takes the speed away, so it is set anew before each step to
            // keep the ball pressing. At 8 / 60 = 0.133 a step it arrives in about 13 steps and
            // pushes for the rest. The wall's near face is at 2 - 0.1 = 1.9, which stops the
            // ball's centre at 1.9 - 0.25 = 1.65.
            body.Velocity = new Vector2(8f, 0f);
            s.Step();
        }

        Assert.InRange(ball.Transform.Position.X, 1.6f, 1.66f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AKinematicBodyWalkingIntoAResterPushesIt(bool turnsDynamicInside, bool walkedByAgents)
    {
        using var s = new PhysicsScene();
        var rester = s.Circle("Rester", 0f, 0f, 0.25f);
        var resterBody = s.Body(rester, turnsDynamicInside ? BodyKind.Kinematic : BodyKind.Dynamic);
        // A crowd of walkers over each other, the first on the rester's line; path agents move
        // their bodies outside the solver, and the rester must meet them all the same. Of radius
        // 0, the agents keep out of each other's way no more than the bodies alone do.
        var walkers = Enumerable.Range(0, 4).Select(i => s.Circle($"Walker{i}", -1f, 0.05f * i, 0.25f)).ToList();
        foreach (var walker in walkers)
        {
            if (walkedByAgents)
            {
                var agent = walker.GameObject.AddComponent<Navigation.PathAgent>();
                agent.MaxSpeed = 1f;
                agent.Radius = 0f;
                // Each walker keeps its own y and has 1.5 to go, which at speed 1 takes the same
                // 90 steps as the walkers driven by velocity, so both end at x = 0.5.
                agent.Destination = new Vector3(0.5f, 0.05f * walkers.IndexOf(walker), 0f);
            }
            var body = s.Body(walker, BodyKind.Kinematic);
            if (!walkedByAgents) body.Velocity = new Vector2(1f, 0f);
        }

        if (turnsDynamicInside)
        {
            // The walkers reach into the rester, and only then does it become dynamic.
            s.Step(40);
            // Two kinematic bodies don't push each other, so after 40 steps the walkers are at
            // -0.333 and overlap the rester by about 0.167. The contact has to start working on a
            // pair that already touches.
            resterBody.Kind = BodyKind.Dynamic;
            resterBody.Velocity = Vector2.Zero;
            s.Step(50);
        }
        else
        {
            s.Step(90);
        }

        // Walkers that end at 0.5 with radius 0.25 push a rester of the same radius to about 1.0.
        // The lower bound leaves room for some overlap. The walkers themselves, being kinematic,
        // must not be held up by it.
        Assert.InRange(rester.Transform.Position.X, 0.7f, 1.05f);
        Assert.All(walkers, w => Assert.Equal(0.5f, w.Transform.Position.X, 2));
    }

    public enum Change { TurnsDynamic, StopsSimulating, GetsASecondCollider, SwitchesOffAndOn }

    [Theory]
    [InlineData(Change.TurnsDynamic)]
    [InlineData(Change.StopsSimulating)]
    [InlineData(Change.GetsASecondCollider)]
    [InlineData(Change.SwitchesOffAndOn)]
    public void AWalkedBodyChangedMidWalkGoesOnFromWhereItWalkedTo(Change change)
    {
        using var s = new PhysicsScene();
        var walker = s.Circle("Walker", 0f, 0f, 0.25f);
        var agent = walker.GameObject.AddComponent<Navigation.PathAgent>();
        agent.MaxSpeed = 1f;
        agent.Destination = new Vector3(10f, 0f, 0f);
        var body = s.Body(walker, BodyKind.Kinematic);
        s.Step(30);
        // Taken from the transform after half a second of walking, so the checks below compare
        // with where the walker really got to.
        float walked = walker.Transform.Position.X;

        switch (change)
        {
            case Change.TurnsDynamic: body.Kind = BodyKind.Dynamic; break;
            case Change.StopsSimulating: body.Simulated = false; break;
            case Change.GetsASecondCollider: walker.GameObject.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f); break;
            // Both switches happen with no step between them, so the next step sees only their
            // combined effect.
            case Change.SwitchesOffAndOn: body.Enabled = false; body.Enabled = true; break;
        }
        s.Step();

        // Never back towards where the walk began, nor at the Aether body's last placing.
        Assert.InRange(walker.Transform.Position.X, walked - 1e-4f, walked + 0.05f);
        // Room for two, because the second box collider also covers the walker's centre. The
        // circle must come first in either case.
        var hits = new Collider[2];
        Assert.InRange(s.Physics.OverlapPoint(new Vector2(walked, 0f), PhysicsWorld2D.AllLayers, hits), 1, 2);
        Assert.Same(walker, hits[0]);
        Assert.Equal(walker.Transform.Position.X, body.Aether!.Position.X, 0.05f);
    }

    public enum MovedByCode { ItsParent, ItsParentUnderABody, ATurn }

    [Theory]
    [InlineData(MovedByCode.ItsParent, BodyKind.Kinematic)]
    [InlineData(MovedByCode.ItsParent, BodyKind.Static)]
    [InlineData(MovedByCode.ItsParentUnderABody, BodyKind.Dynamic)]
    [InlineData(MovedByCode.ATurn, BodyKind.Kinematic)]
    [InlineData(MovedByCode.ATurn, BodyKind.Dynamic)]
    public void AnObjectMovedByCodeOtherwiseThanByItsPositionTakesItsBodyAlong(MovedByCode how, BodyKind kind)
    {
        using var s = new PhysicsScene();
        var holder = s.Create("Holder");
        // The holder gets a second child with a kinematic body beside the plank, so one move of
        // the holder shifts the objects of two bodies.
        if (how == MovedByCode.ItsParentUnderABody) s.Body(s.Circle("Carrier", 0f, 0f, 0.1f, parent: holder.Transform), BodyKind.Kinematic);
        var box = s.Box("Plank", 2f, 0f, new Vector2(2f, 0.2f));
        box.Transform.SetParent(holder.Transform);
        var body = s.Body(box, kind);
        // Lets the bodies settle in the old pose first, so the change below has to reach bodies
        // that already exist.
        s.Step(3);

        // The plank covers x from 1 to 3 and y within 0.1 of 0. A quarter turn makes it cover y
        // from -1 to 1 at x = 2, so each probe below lies outside the plank's old place and hits
        // only if the collider followed.
        if (how == MovedByCode.ATurn) box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        else holder.Transform.Position = new Vector3(0f, 5f, 0f);
        s.Step(2);

        // The plank lies along y once turned, or 5 higher once its holder moved.
        var probe = how == MovedByCode.ATurn ? new Vector2(2f, 0.8f) : new Vector2(2.8f, 5f);
        Span<Collider> hits = new Collider[4];
        Assert.Equal(1, s.Physics.OverlapPoint(probe, PhysicsWorld2D.AllLayers, hits));
        Assert.Same(box, hits[0]);
        var pose = body.Aether!.Position;
        Assert.Equal(box.Transform.Position.X, pose.X, 0.001f);
        Assert.Equal(box.Transform.Position.Y, pose.Y, 0.001f);
        Assert.Equal(how == MovedByCode.ATurn ? MathF.PI / 2f : 0f, body.Aether.Rotation, 0.001f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ABodyUnderAMovingBodyHasItsColliderWhereTheStepLeavesItsObject(bool riderMoves, bool riderJoinsFirst)
    {
        using var s = new PhysicsScene();
        var cart = s.Circle("Cart", 0f, 0f, 0.25f);
        // The tiny radius makes the test strict: the cart covers 3 / 60 = 0.05 a step and the
        // rider itself 0.017, so a collider even one step behind its object misses the probe.
        var rider = s.Circle("Rider", 0f, 1f, 0.01f, parent: cart.Transform);
        // The order the bodies join in is the order the step writes them back in.
        var riderBody = riderJoinsFirst ? s.Body(rider, BodyKind.Kinematic) : null;
        var cartBody = s.Body(cart);
        riderBody ??= s.Body(rider, BodyKind.Kinematic);
        var found = new Collider[4];

        for (int i = 0; i < 20; i++)
        {
            cartBody.Velocity = new Vector2(3f, 0f);
            if (riderMoves) riderBody.Velocity = new Vector2(0f, 1f);
            s.Step();
            var at = rider.Transform.Position;
            int n = s.Physics.OverlapPoint(new Vector2(at.X, at.Y), PhysicsWorld2D.AllLayers, found);
            Assert.Contains(rider, found.Take(n));
        }
        Assert.Equal(1f, cart.Transform.Position.X, 2);
    }

    public enum BetweenSteps { CarrierStops, ColliderSwitchedOnAfterAMove, OffsetChangedAfterAMove }

    [Theory]
    [InlineData(BetweenSteps.CarrierStops, BodyKind.Kinematic)]
    [InlineData(BetweenSteps.CarrierStops, BodyKind.Static)]
    [InlineData(BetweenSteps.CarrierStops, BodyKind.Dynamic)]
    [InlineData(BetweenSteps.ColliderSwitchedOnAfterAMove, BodyKind.Static)]
    [InlineData(BetweenSteps.OffsetChangedAfterAMove, BodyKind.Kinematic)]
    public void AColliderPlacedWhileItsBodyStoodElsewhereSitsWhereItsObjectIs(BetweenSteps what, BodyKind kind)
    {
        using var s = new PhysicsScene();
        var carrier = s.Circle("Carrier", 0f, 0f, 0.2f);
        var carrierBody = s.Body(carrier);
        var rider = s.Circle("Rider", 0f, 2f, 0.2f, parent: carrier.Transform);
        s.Body(rider, kind);
        s.Step();
        switch (what)
        {
            case BetweenSteps.CarrierStops:
                // The carrier's step moves the rider's object, not its body.
                carrierBody.Velocity = new Vector2(30f, 0f);
                // Three steps at 30 / 60 = 0.5 carry the rider's object to x = 1.5.
                s.Step(3);
                carrierBody.Velocity = Vector2.Zero;
                break;
            case BetweenSteps.ColliderSwitchedOnAfterAMove:
                rider.Enabled = false;
                s.Step();
                rider.Transform.Position = new Vector3(1.5f, 2f, 0f);
                rider.Enabled = true;
                break;
            case BetweenSteps.OffsetChangedAfterAMove:
                // The move and the new offset come with no step between them, so the collider is
                // placed anew while its body still stands at the old spot. It belongs at 1.5 + 0.1
                // = 1.6.
                rider.Transform.Position = new Vector3(1.5f, 2f, 0f);
                rider.Offset = new Vector2(0.1f, 0f);
                break;
        }
        s.Step(2);

        var at = new Vector2(rider.Transform.Position.X, rider.Transform.Position.Y) + rider.Offset;
        // Makes sure the rider really moved; otherwise the checks below would pass with everything
        // still at the start.
        Assert.True(at.X > 1f, $"the rider stands at {at}");
        var fixture = rider.Fixture!;
        // The box is worked out from the body's pose and the fixture's shape, so it shows where
        // Aether itself has the collider, whatever the transform says.
        fixture.Body.GetTransform(out var pose);
        fixture.Shape.ComputeAABB(out var box, ref pose, 0);
        Assert.Equal(at.X, box.Center.X, 0.001f);
        Assert.Equal(at.Y, box.Center.Y, 0.001f);
    }

    [Fact]
    public void ABodySwitchedOffLeavesItsCollidersStaticWhereTheyAre()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Ball", 0f, 0f, 0.25f);
        var body = s.Body(c);
        body.Velocity = new Vector2(5f, 0f);
        s.Step(12);
        float x = c.Transform.Position.X;

        body.Enabled = false;
        s.Step(12);

        // Compared exactly: with the body off, a step may not shift the object at all.
        Assert.Equal(x, c.Transform.Position.X);
        Span<Collider> hits = new Collider[2];
        Assert.Equal(1, s.Physics.OverlapPoint(new Vector2(x, 0f), PhysicsWorld2D.AllLayers, hits));

        // The velocity of 5 is kept while the body is off, so 12 more steps add 5 * 0.2 = 1.
        body.Enabled = true;
        s.Step(12);
        Assert.Equal(x + 1f, c.Transform.Position.X, 3);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheObjectNamed()
    {
        using var s = new PhysicsScene();
        var c = s.Circle("Ball", 0f, 0f, 0.25f);
        var body = s.Body(c);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => c.Radius = -1f);
        Assert.Contains("\"Ball\"", e.Message);
        // NaN fails every ordered comparison, so a plain range check such as "less than zero"
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Velocity = new Vector2(float.NaN, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.OverlapCircle(Vector2.Zero, -1f, -1, new List<Collider>()));
    }
}
