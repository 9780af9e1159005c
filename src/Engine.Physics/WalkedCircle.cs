using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// What the walk of a body whose one fixture is a circle needs to keep the fixture's box in the
/// broad phase itself: the circle, the body's turn and the box's proxy. Kept beside the body's
/// other step state, so that a crowd's walk reads no Aether body, fixture or shape.
/// </summary>
/// <remarks>
/// The box is worked out with the very operations of Aether's own circle (its centre turned by
/// the body's rotation and moved to the body's origin, widened by the radius), so the broad phase
/// sees the same box to the bit as when Aether moves the body.
/// </remarks>
internal struct WalkedCircle
{
    public const int NoProxy = -1;

    /// <summary>Set once the fields below were read from the body as it now is; cleared when its fixture or turn may have changed.</summary>
    public bool Known;

    /// <summary>The broad-phase proxy of the circle's box, or <see cref="NoProxy"/> when the body's fixtures are not one circle.</summary>
    public int Proxy;

    public AetherVector Centre;

    public float Radius;

    public Complex Turn;

    /// <summary>Reads the circle of <paramref name="fixture"/> (the one fixture of <paramref name="body"/>), if it is one.</summary>
    public static WalkedCircle Of(AetherBody body, Fixture? fixture)
    {
        if (fixture is not { Shape: CircleShape circle } || fixture.Body != body || fixture.ProxyCount != 1 || body.FixtureList.Count != 1)
            return new WalkedCircle { Known = true, Proxy = NoProxy };
        body.GetTransform(out var xf);
        return new WalkedCircle { Known = true, Proxy = fixture.Proxies[0].ProxyId, Centre = circle.Position, Radius = circle.Radius, Turn = xf.q };
    }

    /// <summary>The circle's box with the body's origin at <paramref name="origin"/>.</summary>
    public readonly AABB BoxAt(in AetherVector origin)
    {
        float x = (Centre.X * Turn.R - Centre.Y * Turn.i) + origin.X;
        float y = (Centre.Y * Turn.R + Centre.X * Turn.i) + origin.Y;
        AABB box;
        box.LowerBound.X = x - Radius;
        box.LowerBound.Y = y - Radius;
        box.UpperBound.X = x + Radius;
        box.UpperBound.Y = y + Radius;
        return box;
    }
}
