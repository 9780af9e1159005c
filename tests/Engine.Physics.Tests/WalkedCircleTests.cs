/*
 * Checks that WalkedCircle works out the same bounding box for a moved circle as Aether does, and
 * that it declines bodies it cannot describe. The first test captures the circle at one position,
 * moves the body and compares BoxAt with the box computed by the fixture's shape. The second
 * expects NoProxy, the mark of a declined body.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics.Tests;

public class WalkedCircleTests
{
    [Theory]
    [InlineData(0f, 0f, 0.3f, 0f, 1.25f, -7.5f)]
    [InlineData(0f, 0.3f, 0.22f, 0f, -0f, -0f)]
    [InlineData(-0f, -0f, 0.005f, 0f, -3.1f, 12.7f)]
    [InlineData(0.1f, -0.2f, 0.32f, 0.7f, 1e4f, -1e-4f)]
    [InlineData(-0.37f, 0.05f, 1.5f, 3.1f, -123.456f, 0.001f)]
    public void TheBoxIsAethersOwnToTheBit(float centreX, float centreY, float radius, float angle, float x, float y)
    {
        var world = new AetherWorld();
        var body = world.CreateBody(new AetherVector(5f, 5f), angle);
        var fixture = body.CreateFixture(new CircleShape(radius, 1f) { Position = new AetherVector(centreX, centreY) });
        // Taken before the body moves, so BoxAt has to work from the target position alone, not
        // from the (5, 5) of the capture.
        var circle = WalkedCircle.Of(body, fixture);
        var to = new AetherVector(x, y);

        body.SetTransformIgnoreContacts(ref to, angle);
        body.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
        fixture.Shape.ComputeAABB(out var expected, ref xf, 0);
        var box = circle.BoxAt(to);

        Assert.NotEqual(WalkedCircle.NoProxy, circle.Proxy);
        // Bits are compared because 0 and -0 are equal as floats. Large coordinates matter too:
        // near 1e4 floats lie about 0.001 apart, so adding offset and radius in another order can
        // change the result.
        Assert.Equal(Bits(expected.LowerBound), Bits(box.LowerBound));
        Assert.Equal(Bits(expected.UpperBound), Bits(box.UpperBound));
    }

    [Fact]
    public void ABodyWithMoreThanOneFixtureOrAnotherShapeIsNotWalkedByItsBox()
    {
        var world = new AetherWorld();
        AetherBody two = world.CreateBody(), box = world.CreateBody();
        var first = two.CreateFixture(new CircleShape(0.3f, 1f));
        two.CreateFixture(new CircleShape(0.2f, 1f));
        var square = box.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f));

        // Three reasons to decline: a second fixture, a shape other than a circle, and no fixture
        // given.
        Assert.Equal(WalkedCircle.NoProxy, WalkedCircle.Of(two, first).Proxy);
        Assert.Equal(WalkedCircle.NoProxy, WalkedCircle.Of(box, square).Proxy);
        Assert.Equal(WalkedCircle.NoProxy, WalkedCircle.Of(box, null).Proxy);
    }

    private static (uint, uint) Bits(AetherVector v) => (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y));
}
