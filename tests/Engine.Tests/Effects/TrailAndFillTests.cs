/*
 * Covers two visual components by their geometry. The trail tests move an object one step at a
 * time and read back the points kept, oldest at index 0. The fill test sets an amount and checks
 * both the stored value and the corners of the resulting quad.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Testing;

namespace Engine.Tests.Effects;

public class TrailAndFillTests
{
    [Fact]
    public void ATrailKeepsPointsForItsTimeAndIsClearedWhenItsObjectIsReactivated()
    {
        using var t = new TestWorld();
        TrailRenderer trail = null!;
        t.LoadScene("s", scene =>
        {
            trail = scene.CreateObject("Bolt").AddComponent<TrailRenderer>();
            trail.Time = 0.3f;
        });
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            t.Step(1, 0.1f);
        }
        // Points were laid at x = 0 to 9, 0.1 s apart. Those at 9, 8 and 7 are 0, 0.1 and 0.2 s
        // old; the one at 6 has reached 0.3 s and is gone.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(7f, trail.GetPoint(0).Position.X);
        Assert.Equal(9f, trail.GetPoint(2).Position.X);
        Assert.Equal(1f, trail.AgeFraction(trail.Clock - 0.3f), 4);
        Assert.Equal(0f, trail.WidthAt(1f));

        trail.GameObject.SetActive(false);
        // Moved while switched off: had the old points survived, the trail would stretch from 9 to
        // -50.
        trail.Transform.Position = new Vector3(-50f, 0f, 0f);
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        t.Step(1, 0.1f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(-50f, trail.GetPoint(0).Position.X);
    }

    [Fact]
    public void ATrailThatStandsStillAddsNoPointsAndGrowsPastItsFirstBuffer()
    {
        using var t = new TestWorld();
        TrailRenderer trail = null!;
        t.LoadScene("s", scene => trail = scene.CreateObject("T").AddComponent<TrailRenderer>());
        trail.Time = 10f;
        t.Step(5);
        Assert.Equal(1, trail.PointCount);
        for (int i = 1; i <= 100; i++)
        {
            trail.Transform.Position = new Vector3(0f, i, 0f);
            t.Step();
        }
        // One point from standing still and one for each of the 100 moves. Reading both ends
        // checks that growing the buffer kept the order.
        Assert.Equal(101, trail.PointCount);
        Assert.Equal(0f, trail.GetPoint(0).Position.Y);
        Assert.Equal(100f, trail.GetPoint(100).Position.Y);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsLimitedToZeroToOneAndCropsTheQuadFromTheLeft(float set, float expected)
    {
        using var t = new TestWorld();
        FillImage fill = null!;
        t.LoadScene("s", scene =>
        {
            fill = scene.CreateObject("HealthFill").AddComponent<FillImage>();
            fill.Sprite = new Engine.Rendering.Sprite("ui/health_bar_fill.png", 80, 12, new Vector2(0.5f), 100f);
        });
        fill.FillAmount = set;
        Assert.Equal(expected, fill.FillAmount);
        var quad = fill.GetQuad();
        // The sprite is 80 pixels wide at 100 to the unit with a centred pivot, so it spans -0.4
        // to 0.4. The left edge stays put: an amount of 0.25 puts the right edge at -0.4 + 0.2 =
        // -0.2.
        Assert.Equal(-0.4f, quad.BottomLeft.X, 4);
        Assert.Equal(-0.4f + 0.8f * expected, quad.BottomRight.X, 4);
    }
}
