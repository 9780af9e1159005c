using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Physics.Navigation;

namespace Engine.Physics.Tests;

public class PathGridTests
{
    /// <summary>A wall along y = 0 from x = -3 to 3 on a grid over -5..5, with open ground beyond the grid.</summary>
    private static PathGrid Walled()
    {
        var grid = new PathGrid();
        grid.Reset(new Vector2(-5f), new Vector2(5f), 0.25f, cap: 1f, hasAreas: false, outsideWalkable: true);
        grid.AddObstacle(Shape2D.Box(Vector2.Zero, Vector2.UnitX, new Vector2(3f, 0.2f)));
        return grid;
    }

    [Theory]
    [InlineData(0f, 4f, 0f, -4f, false)] // both ends on the grid
    [InlineData(0f, -1e30f, 0f, 1e30f, false)] // across the wall between two far points: once judged clear unwalked
    [InlineData(0f, -4f, 0f, 1e30f, false)]
    [InlineData(-4f, 1e30f, -4f, -1e30f, true)] // beside the wall
    [InlineData(1e30f, 4f, -1e30f, 4f, true)] // above it
    [InlineData(0f, 1e30f, 0f, 4f, true)] // from far away down to it: once two billion cells walked
    public void ALineWithFarEndsIsJudgedOverTheGridAlone(float ax, float ay, float bx, float by, bool clear) =>
        Assert.Equal(clear, Walled().LineOfSight(new Vector2(ax, ay), new Vector2(bx, by), 0.1f));
}
