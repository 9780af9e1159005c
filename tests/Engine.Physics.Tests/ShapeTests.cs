/*
 * Checks that Shape2D.Overlap and Shape3D.Overlap respect the real outline and turn of circles,
 * spheres and boxes. The theories take a pair's name, build its two shapes in a switch and compare
 * the answer with a known one, asking in both argument orders because the result must not depend
 * on which shape comes first. A property test covers random 2D boxes by comparing Overlap with a
 * lattice of points measured through SignedDistance.
 */
using System.Numerics;
using CsCheck;
using Engine.Physics.Geometry;

namespace Engine.Physics.Tests;

public class ShapeTests
{
    private static readonly Vector2 Right = Vector2.UnitX;
    private static readonly Vector2 Diagonal = Vector2.Normalize(new Vector2(1f, 1f));

    /// <summary>
    /// Each name is a key of the switch in the theory below. The last row is served by the default
    /// arm, so a new row needs an arm of its own or it is tested with the last row's shapes.
    /// </summary>
    public static TheoryData<string, bool> Pairs2D => new()
    {
        { "circles touching", true },
        { "circles apart", false },
        { "circle beside a box", false },
        { "circle at a box corner", false },
        { "circle on a box edge", true },
        { "box corner into a turned box", true },
        { "boxes apart only along a turned axis", false },
    };

    [Theory]
    [MemberData(nameof(Pairs2D))]
    public void TwoDimensionalOverlapTakesShapeAndTurnIntoAccount(string pair, bool overlap)
    {
        // The numbers sit close to the limit. Circles at distance 2 with radii 1 + 1 touch, which
        // counts as overlap. The corner (1, 1) is 0.57 from (1.4, 1.4), more than the radius 0.5,
        // though the bounds overlap. The turned box reaches x = 1.414 and its neighbour starts at
        // 1.4. The last two thin boxes lie 0.85 apart along their shared normal, where 0.2 would
        // touch, yet overlap along both world axes.
        var (a, b) = pair switch
        {
            "circles touching" => (Shape2D.Circle(Vector2.Zero, 1f), Shape2D.Circle(new Vector2(2f, 0f), 1f)),
            "circles apart" => (Shape2D.Circle(Vector2.Zero, 1f), Shape2D.Circle(new Vector2(2.01f, 0f), 1f)),
            "circle beside a box" => (Shape2D.Box(Vector2.Zero, Right, new Vector2(1f, 0.5f)), Shape2D.Circle(new Vector2(0f, 1.1f), 0.5f)),
            "circle at a box corner" => (Shape2D.Box(Vector2.Zero, Right, new Vector2(1f, 1f)), Shape2D.Circle(new Vector2(1.4f, 1.4f), 0.5f)),
            "circle on a box edge" => (Shape2D.Box(Vector2.Zero, Right, new Vector2(1f, 1f)), Shape2D.Circle(new Vector2(1.4f, 0.9f), 0.5f)),
            "box corner into a turned box" => (Shape2D.Box(Vector2.Zero, Diagonal, new Vector2(1f, 1f)), Shape2D.Box(new Vector2(1.9f, 0f), Right, new Vector2(0.5f, 0.5f))),
            _ => (Shape2D.Box(Vector2.Zero, Diagonal, new Vector2(1f, 0.1f)), Shape2D.Box(new Vector2(0.6f, -0.6f), Diagonal, new Vector2(1f, 0.1f))),
        };
        Assert.Equal(overlap, Shape2D.Overlap(a, b));
        Assert.Equal(overlap, Shape2D.Overlap(b, a));
    }

    [Fact]
    public void BoxOverlapAgreesWithSamplingTheirPoints()
    {
        // Half a turn covers every orientation, since a box turned by PI is the same box.
        var angle = Gen.Float[0f, MathF.PI];
        var coordinate = Gen.Float[-2f, 2f];
        var half = Gen.Float[0.1f, 1f];
        var box = Gen.Select(coordinate, coordinate, angle, half, half,
            (x, y, a, hx, hy) => Shape2D.Box(new Vector2(x, y), new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(hx, hy)));
        Gen.Select(box, box).Sample((a, b) =>
        {
            // A point of b (on a fine lattice of its area) inside a proves overlap; none found with a
            // clear margin proves separation. Pairs too close to call are skipped.
            bool sampled = false;
            float nearest = float.PositiveInfinity;
            for (int i = 0; i <= 40; i++)
                for (int j = 0; j <= 40; j++)
                {
                    var p = b.Centre + b.Axis * (b.HalfSize.X * (i / 20f - 1f)) + b.Normal * (b.HalfSize.Y * (j / 20f - 1f));
                    float d = a.SignedDistance(p);
                    nearest = MathF.Min(nearest, d);
                    sampled |= d <= 0f;
                }
            // Lattice steps are at most 0.05 (half size 1 over 20), so a shared point is within
            // about 0.036 of a sample. Boxes that overlap between samples therefore fall under 0.1
            // and are skipped, not reported as a mismatch.
            if (!sampled && nearest < 0.1f) return true;
            return Shape2D.Overlap(a, b) == sampled;
        });
    }

    public static TheoryData<string, bool> Pairs3D => new()
    {
        { "spheres touching", true },
        { "sphere off a box face", false },
        { "sphere on a box edge", true },
        { "turned boxes crossing", true },
        { "crossed rods apart", false },
    };

    [Theory]
    [MemberData(nameof(Pairs3D))]
    public void ThreeDimensionalOverlapTakesShapeAndTurnIntoAccount(string pair, bool overlap)
    {
        var unit = Shape3D.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One);
        // Row vectors make the left factor act first: about Z, then about Y, which sends the rod's
        // long axis to (0.5, 0.71, -0.5), off all world axes.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateRotationY(MathF.PI / 4f);
        Shape3D Turned(Vector3 at) => Shape3D.Box(at, Vector3.TransformNormal(Vector3.UnitX, turn),
            Vector3.TransformNormal(Vector3.UnitY, turn), Vector3.TransformNormal(Vector3.UnitZ, turn), new Vector3(1f, 0.1f, 0.1f));
        // The sphere off the face misses by 0.01 (1.51 against 1 + 0.5); the one at the edge is
        // 0.42 away with radius 0.5. The crossed rods are separated along Y only, 0.3 against 0.1
        // + 0.1.
        var (a, b) = pair switch
        {
            "spheres touching" => (Shape3D.Sphere(Vector3.Zero, 1f), Shape3D.Sphere(new Vector3(0f, 2f, 0f), 1f)),
            "sphere off a box face" => (unit, Shape3D.Sphere(new Vector3(0f, 0f, 1.51f), 0.5f)),
            "sphere on a box edge" => (unit, Shape3D.Sphere(new Vector3(1.3f, 1.3f, 0f), 0.5f)),
            "turned boxes crossing" => (unit, Turned(new Vector3(1.5f, 0f, 0f))),
            _ => (Shape3D.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, 0.1f, 0.1f)),
                  Shape3D.Box(new Vector3(0f, 0.3f, 0.3f), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, new Vector3(1f, 0.1f, 0.1f))),
        };
        Assert.Equal(overlap, Shape3D.Overlap(a, b));
        Assert.Equal(overlap, Shape3D.Overlap(b, a));
    }
}
