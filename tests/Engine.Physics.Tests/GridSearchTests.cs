using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Physics.Navigation;

namespace Engine.Physics.Tests;

public class GridSearchTests
{
    private static readonly float[] Radii = [0f, 0.3f, 0.32f, 0.5f];

    /// <summary>
    /// Random woods of trees, rocks and walls that cut off pockets, on open ground (as the 2D agents
    /// walk) or on patches of ground with an edge (as the 3D agents do): starts and goals anywhere,
    /// inside obstacles, in shut-off pockets and far off the grid. Every search, one after another on
    /// the same searchers, finds the same corners as the plain search, and says the same of the goal.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, false)]
    [InlineData(2, 0.25f, true)]
    [InlineData(3, 0.3f, false)]
    [InlineData(4, 0.5f, true)]
    [InlineData(5, 0.17f, false)]
    public void EverySearchFindsTheCornersOfThePlainSearch(int seed, float cellSize, bool patches)
    {
        var random = new Random(seed);
        var search = new GridSearch();
        var reference = new ReferenceGridSearch();
        var path = new List<Vector2>();
        var expected = new List<Vector2>();
        for (int woods = 0; woods < 12; woods++)
        {
            var grid = Woods(random, cellSize, patches, out var min, out var max);
            for (int i = 0; i < 120; i++)
            {
                var start = Anywhere(random, min, max);
                var goal = Anywhere(random, min, max);
                float radius = Radii[random.Next(Radii.Length)];
                bool reached = search.FindPath(grid, start, goal, radius, path);
                bool expectedReached = reference.FindPath(grid, start, goal, radius, expected);
                Assert.True(reached == expectedReached && path.SequenceEqual(expected),
                    $"woods {woods}, search {i}: {start} to {goal}, radius {radius}: [{string.Join(", ", path)}] ({reached}), plain search [{string.Join(", ", expected)}] ({expectedReached})");
            }
        }
    }

    /// <summary>
    /// Lines between random points, between cell corners (every crossing a corner), from and to
    /// points on cell borders or a hair beside them (where rounding may carry the walk past the end's
    /// row), and out to far away: each is judged as the plain cell-by-cell walk judges it.
    /// </summary>
    [Theory]
    [InlineData(6, 0.25f, false)]
    [InlineData(7, 0.3f, true)]
    [InlineData(8, 0.17f, false)]
    public void EveryLineIsJudgedAsThePlainWalkJudgesIt(int seed, float cellSize, bool patches)
    {
        var random = new Random(seed);
        for (int woods = 0; woods < 8; woods++)
        {
            var grid = Woods(random, cellSize, patches, out var min, out var max);
            for (int i = 0; i < 1500; i++)
            {
                var (a, b) = (i % 4) switch
                {
                    0 => (Anywhere(random, min, max), Anywhere(random, min, max)),
                    1 => (Corner(random, grid, 0), Corner(random, grid, 0)),
                    2 => (Corner(random, grid, 1), Corner(random, grid, random.Next(-1, 2))),
                    _ => Diagonal(random, grid),
                };
                float radius = Radii[random.Next(Radii.Length)];
                Assert.True(ReferenceGridSearch.LineOfSight(grid, a, b, radius) == grid.LineOfSight(a, b, radius),
                    $"woods {woods}, line {i}: {a} to {b}, radius {radius}");
            }
        }
    }

    /// <summary>A cell corner of the grid (or just beyond it); <paramref name="nudge"/> moves it a float's hair along x.</summary>
    private static Vector2 Corner(Random random, PathGrid grid, int nudge)
    {
        var p = grid.Origin + new Vector2(random.Next(-1, grid.Width + 2) * grid.CellSize, random.Next(-1, grid.Height + 2) * grid.CellSize);
        return nudge == 0 ? p : new Vector2(nudge > 0 ? MathF.BitIncrement(p.X) : MathF.BitDecrement(p.X), p.Y);
    }

    /// <summary>A line at 45 degrees from a cell corner, so that it crosses a corner at every step.</summary>
    private static (Vector2, Vector2) Diagonal(Random random, PathGrid grid)
    {
        var a = Corner(random, grid, 0);
        float length = random.Next(1, 30) * grid.CellSize;
        return (a, a + new Vector2(random.Next(2) == 0 ? length : -length, random.Next(2) == 0 ? length : -length));
    }

    /// <summary>A grid over a random stretch of ground with trees, rocks and a few long walls.</summary>
    private static PathGrid Woods(Random random, float cellSize, bool patches, out Vector2 min, out Vector2 max)
    {
        var from = new Vector2(random.NextSingle() * 10f - 5f, random.NextSingle() * 10f - 5f);
        var size = new Vector2(6f + random.NextSingle() * 14f, 6f + random.NextSingle() * 14f);
        min = from;
        max = from + size;
        var grid = new PathGrid();
        grid.Reset(min, max, cellSize, cap: 0.5f + 2f * cellSize, hasAreas: patches, outsideWalkable: !patches);
        Vector2 Inside() => from + new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        if (patches)
            for (int i = 0; i < 4; i++)
                grid.AddArea(Shape2D.Box(Inside(), Vector2.Normalize(new Vector2(1f, random.NextSingle())), size * (0.2f + 0.3f * random.NextSingle())), 0f);
        int trees = random.Next(5, 40);
        for (int i = 0; i < trees; i++) grid.AddObstacle(Shape2D.Circle(Inside(), 0.1f + random.NextSingle() * 0.6f));
        int walls = random.Next(0, 4);
        for (int i = 0; i < walls; i++)
        {
            float angle = random.NextSingle() * MathF.PI;
            var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            grid.AddObstacle(Shape2D.Box(Inside(), axis, new Vector2(2f + random.NextSingle() * size.X * 0.5f, 0.1f + random.NextSingle() * 0.3f)));
        }
        return grid;
    }

    /// <summary>Mostly a point over the grid or just beyond it; now and then one far away.</summary>
    private static Vector2 Anywhere(Random random, Vector2 min, Vector2 max)
    {
        if (random.Next(20) == 0) return new Vector2(random.NextSingle() * 2e3f - 1e3f, random.NextSingle() * 2e3f - 1e3f);
        var margin = new Vector2(1.5f);
        var size = max - min + 2f * margin;
        return min - margin + new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
    }
}
