/*
 * Checks BoxGrid against a plain dictionary of the same boxes, which is scanned in full to get the
 * expected answer. Every change goes to both, so their counts must agree after each step. The
 * random seed is fixed, so a failure repeats.
 */
using nkast.Aether.Physics2D.Collision;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics.Tests;

public class BoxGridTests
{
    /// <summary>
    /// Takes the lower corner and a size, not a centre; a size of 0 gives a point.
    /// </summary>
    private static AABB Box(float x, float y, float w, float h) => new(new AetherVector(x, y), new AetherVector(x + w, y + h));

    /// <summary>
    /// Boxes small and large (wider than the grid files by cell), at negative and far coordinates,
    /// many in one cell, added, moved, removed and re-added under reused numbers: every query finds
    /// exactly the boxes a plain scan finds, each once.
    /// </summary>
    [Fact]
    public void QueriesFindWhatAScanFindsThroughAddsMovesAndRemoves()
    {
        var grid = new BoxGrid();
        var live = new Dictionary<int, AABB>();
        var random = new Random(3);
        AABB RandomBox()
        {
            float size = random.Next(4) switch { 0 => 0f, 1 => 0.8f, 2 => 3.5f, _ => 80f };
            // About a third of the boxes spread along x to 100000 either way, while y stays within
            // 12.
            float spread = random.Next(3) == 0 ? 1e5f : 12f;
            return Box((float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * 12f,
                size * (float)random.NextDouble(), size * (float)random.NextDouble());
        }

        for (int step = 0; step < 6000; step++)
        {
            // Of ten draws, four add, three move, one removes and two query, so the grid keeps
            // growing. An empty grid forces an add, as there is nothing to pick.
            int op = random.Next(10);
            if (op < 4 || live.Count == 0)
            {
                var box = RandomBox();
                // Dictionary.Add throws on a key it already holds, so a number handed out while
                // still in use fails here.
                live.Add(grid.Add(box), box);
            }
            else if (op < 7)
            {
                int id = live.Keys.ElementAt(random.Next(live.Count));
                var box = random.Next(2) == 0 ? RandomBox() : Box(live[id].LowerBound.X + 0.3f, live[id].LowerBound.Y - 0.7f, 0.8f, 0.8f);
                grid.Move(id, box);
                live[id] = box;
            }
            else if (op < 8)
            {
                int id = live.Keys.ElementAt(random.Next(live.Count));
                grid.Remove(id);
                live.Remove(id);
            }
            else
            {
                var query = RandomBox();
                var found = new List<int>();
                grid.Query(query, id =>
                {
                    // A list rather than a set, so a box reported twice breaks the comparison.
                    found.Add(id);
                    return true;
                });
                var expected = live.Where(p =>
                {
                    var box = p.Value;
                    return AABB.TestOverlap(ref box, ref query);
                }).Select(p => p.Key).Order();
                Assert.Equal(expected, found.Order());
            }
            Assert.Equal(live.Count, grid.Count);
        }
    }

    [Fact]
    public void AQueryStopsWhenTheCallbackSaysSo()
    {
        var grid = new BoxGrid();
        for (int i = 0; i < 5; i++) grid.Add(Box(0f, 0f, 1f, 1f));
        int calls = 0;
        // All five boxes hold the point. The first call returns 1 < 2, true, and the second 2 < 2,
        // false, which must end the query.
        grid.Query(Box(0.5f, 0.5f, 0f, 0f), _ => ++calls < 2);
        Assert.Equal(2, calls);
    }
}
