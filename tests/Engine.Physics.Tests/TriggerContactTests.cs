/*
 * Checks when 2D colliders report the beginning and end of a contact, and to whom. Each test
 * builds a PhysicsScene, changes positions, switches, layers or parents, advances it with Step and
 * compares the lines collected in Heard, usually clearing that list first so that only the latest
 * change is judged. Most expected lists are exact, so they fix the order of the callbacks as well
 * as their number.
 */
using System.Numerics;

namespace Engine.Physics.Tests;

public class TriggerContactTests
{
    [Fact]
    public void BothSidesHearTheBeginningAndTheEndWithTheOtherCollider()
    {
        using var s = new PhysicsScene();
        var reach = s.Circle("Reach", 0f, 0f, 1f, trigger: true);
        s.Circle("Enemy", 3f, 0f, 0.5f);
        s.Step();
        Assert.Empty(s.Heard);

        // The centres are now 1 apart and the radii add up to 1.5, so the pair overlaps; at the
        // start the distance was 3.
        reach.Transform.Position = new Vector3(2f, 0f, 0f);
        s.Step();
        // Each pair is told in the order its colliders first joined the world.
        Assert.Equal(["Reach: begin Enemy", "Enemy: begin Reach"], s.Heard);

        s.Heard.Clear();
        // A contact that merely lasts adds no lines, however many steps it spans.
        s.Step(3);
        Assert.Empty(s.Heard);

        reach.Transform.Position = new Vector3(-2f, 0f, 0f);
        s.Step();
        Assert.Equal(["Reach: end Enemy", "Enemy: end Reach"], s.Heard);
    }

    [Fact]
    public void AColliderTurnedSolidStopsSweepingAndTurnedBackSweepsAgain()
    {
        using var s = new PhysicsScene();
        var reach = s.Circle("Reach", 0f, 0f, 1f, trigger: true);
        s.Circle("Enemy", 0.5f, 0f, 0.5f);
        s.Step();
        s.Heard.Clear();

        // With both colliders solid the pair no longer qualifies, so the contact ends although
        // nothing has moved.
        reach.IsTrigger = false;
        s.Step();
        Assert.Equal(["Reach: end Enemy", "Enemy: end Reach"], s.Heard);

        s.Heard.Clear();
        reach.IsTrigger = true;
        s.Step();
        Assert.Equal(["Reach: begin Enemy", "Enemy: begin Reach"], s.Heard);
    }

    [Theory]
    [InlineData(Ending.SwitchOff, "Enemy")]
    [InlineData(Ending.Deactivate, "Enemy")]
    [InlineData(Ending.Destroy, "Enemy")]
    [InlineData(Ending.SwitchOff, "Reach")]
    [InlineData(Ending.Deactivate, "Reach")]
    [InlineData(Ending.Destroy, "Reach")]
    public void EndingEitherSideEndsTheContactAtOnceAndTheOwnSideHearsOnlyASwitchOff(Ending ending, string side)
    {
        using var s = new PhysicsScene();
        var reach = s.Circle("Reach", 0f, 0f, 1f, trigger: true);
        var enemy = s.Circle("Enemy", 0.5f, 0f, 0.5f);
        s.Step();
        s.Heard.Clear();
        var ended = side == "Enemy" ? enemy : reach;
        var other = ended == enemy ? reach : enemy;

        // The first two endings are checked without a step, which proves that the end is told
        // inside the setter or SetActive call. Destroy takes effect only with the frame, hence its
        // Step.
        switch (ending)
        {
            case Ending.SwitchOff: ended.Enabled = false; break;
            case Ending.Deactivate: ended.GameObject.SetActive(false); break;
            case Ending.Destroy: s.World.Destroy(ended.GameObject); s.Step(); break;
        }

        // The surviving side hears first. The ended side hears too only when its collider was
        // switched off, because its object is then still active; a deactivated or destroyed object
        // gets no callback.
        var expected = new List<string> { $"{other.Name}: end {ended.Name}" };
        if (ending == Ending.SwitchOff) expected.Add($"{ended.Name}: end {other.Name}");
        Assert.Equal(expected, s.Heard);
        Assert.Equal(0, s.Physics.ContactCount);

        // Further steps must neither repeat the end nor begin the contact again.
        s.Heard.Clear();
        s.Step(2);
        Assert.Empty(s.Heard);
    }

    [Fact]
    public void ATriggerSwitchedOnWhileOverlappingBeginsAtTheNextStep()
    {
        using var s = new PhysicsScene();
        var reach = s.Circle("Reach", 0f, 0f, 1f, trigger: true);
        s.Circle("Enemy", 0.5f, 0f, 0.5f);
        reach.Enabled = false;
        s.Step();
        s.Heard.Clear();

        // Enabling raises nothing by itself; the overlap is found by the next step.
        reach.Enabled = true;
        Assert.Empty(s.Heard);
        s.Step();
        Assert.Equal(["Reach: begin Enemy", "Enemy: begin Reach"], s.Heard);
    }

    [Fact]
    public void NoCallbackReachesAnObjectDeactivatedEarlierInTheSameStep()
    {
        using var s = new PhysicsScene();
        var tree = s.Circle("Tree", 0f, 0f, 0.5f);
        var melee = s.Circle("Melee", 0.5f, 0f, 0.5f, trigger: true);
        s.Circle("Projectile", -0.5f, 0f, 0.2f, trigger: true);
        // The projectile overlaps the tree (0.5 apart, radii 0.7) but not the melee (1 apart,
        // radii 0.7), so the only beginning left to drop is the one between tree and projectile.
        melee.GetComponent<ContactLog>()!.OnBegin = other => other.GameObject.SetActive(false);
        s.Step();

        // The tree heard the melee reach first (pair order), then the melee's callback killed it:
        // the melee hears the end, and the projectile's pending beginning is dropped.
        Assert.Equal(["Tree: begin Melee", "Melee: begin Tree", "Melee: end Tree"], s.Heard);
        Assert.False(tree.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SwitchingASimulationOffStopsTheBodyButKeepsItsContacts()
    {
        using var s = new PhysicsScene();
        var hero = s.Circle("Hero", 0f, 0f, 0.5f, trigger: true);
        var body = s.Body(hero);
        s.Circle("Coin", 0.5f, 0f, 0.2f);
        s.Step();
        s.Heard.Clear();

        body.Velocity = Vector2.Zero;
        body.Simulated = false;
        s.Step(10);
        Assert.Empty(s.Heard);
        // One pair counts as one contact, though both sides are told about it.
        Assert.Equal(1, s.Physics.ContactCount);

        // A velocity set while the simulation is off moves nothing but is kept: once it is on
        // again, ten steps of 1/60 s at speed 10 carry the hero about 1.67, beyond the 1.2 at
        // which it leaves the coin.
        body.Velocity = new Vector2(10f, 0f);
        s.Step(5);
        Assert.Empty(s.Heard);
        Assert.Equal(0f, hero.Transform.Position.X);

        body.Simulated = true;
        s.Step(10);
        Assert.Equal(["Hero: end Coin", "Coin: end Hero"], s.Heard);
        Assert.True(hero.Transform.Position.X > 1f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void AFastSmallProjectileDoesNotPassThroughAThinTarget(float frameTime)
    {
        using var s = new PhysicsScene();
        var projectile = s.Circle("Projectile", 0f, 0f, 0.05f, trigger: true);
        s.Body(projectile).Velocity = new Vector2(20f, 0f);
        s.Box("Target", 3.03f, 0f, new Vector2(0.2f, 0.2f));

        // At speed 20 a frame of 0.1 s covers 2 units, so frames end at x = 2 and x = 4 and
        // neither position touches the target at 3.03. The contact must be found along the way,
        // and both its beginning and its end be told once. Twenty of the shortest frames still
        // reach 6.67, past the target.
        s.Step(20, frameTime);

        Assert.Equal(["Projectile: begin Target", "Target: begin Projectile", "Projectile: end Target", "Target: end Projectile"], s.Heard);
        Assert.True(projectile.Transform.Position.X > 3.2f);
    }

    [Fact]
    public void ABodyThatHasStoppedIsSweptWhereItStandsNotAlongItsLastMove()
    {
        // The walker's one move takes it from x = 0 to 1; a step later it stands. A trigger passing
        // close by it afterwards (0.35 from it at the nearest, touching takes 0.2) must not meet it
        // as if the walker were still on its way from 0.
        using var s = new PhysicsScene();
        var walker = s.Circle("Walker", 0f, 0f, 0.1f);
        var walk = s.Body(walker, BodyKind.Kinematic);
        walk.Velocity = new Vector2(60f, 0f);
        s.Step();
        walk.Velocity = Vector2.Zero;
        // This standing step is what the test depends on: it must replace the walker's last move
        // from 0 to 1 with one that goes nowhere.
        s.Step();

        var passer = s.Circle("Passer", 1f, 0.5f, 0.1f, trigger: true);
        // In one step the passer goes from (1, 0.5) to (0.5, 0). Were the walker swept from 0 to 1
        // at the same time, the two would come within 0.16 of each other and wrongly meet.
        s.Body(passer, BodyKind.Kinematic).Velocity = new Vector2(-30f, -30f);
        s.Step();

        Assert.Equal(1f, walker.Transform.Position.X, 4);
        Assert.Equal(0.5f, passer.Transform.Position.X, 4);
        Assert.Empty(s.Heard);
    }

    [Fact]
    public void TheLayerMatrixAndASharedBodyKeepCollidersApart()
    {
        using var s = new PhysicsScene();
        s.World.Layers.Define(8, "Ghost");
        // Only the pair of layers 8 and 0 is switched off. Hero and melee overlap too, but the
        // melee hangs under the hero's body, and colliders of one body do not meet.
        s.World.Layers.SetCollides(8, 0, false);
        var hero = s.Circle("Hero", 0f, 0f, 0.5f);
        s.Body(hero);
        s.Circle("Melee", 0.2f, 0f, 1f, trigger: true, parent: hero.Transform);
        var ghost = s.Circle("Ghost", 0.5f, 0f, 0.5f, trigger: true);
        ghost.GameObject.Layer = 8;
        s.Step(2);

        Assert.Empty(s.Heard);
        s.World.Layers.SetCollides(8, 0, true);
        s.Step();
        // Allowing the layers again starts both ghost contacts without any movement, while hero
        // and melee still stay silent about each other.
        Assert.Equal(["Hero: begin Ghost", "Ghost: begin Hero", "Melee: begin Ghost", "Ghost: begin Melee"], s.Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AColliderMovedOutOfOrUnderABodyFollowsTheSharedBodyRule(bool startsUnderTheBody)
    {
        using var s = new PhysicsScene();
        var hero = s.Circle("Hero", 0f, 0f, 0.5f);
        s.Body(hero);
        var melee = s.Circle("Melee", 0.2f, 0f, 1f, trigger: true, parent: startsUnderTheBody ? hero.Transform : null);
        s.Step(2);
        s.Heard.Clear();

        // The circles overlap before and after, so only the change of owning body can begin or end
        // the contact.
        melee.Transform.SetParent(startsUnderTheBody ? null : hero.Transform);
        s.Step(2);

        string heard = startsUnderTheBody ? "begin" : "end";
        // Sorted, because this test leaves open which side is told first.
        Assert.Equal([$"Hero: {heard} Melee", $"Melee: {heard} Hero"], s.Heard.Order());
    }
}
