/*
 * Lays out one field of trees twice, as colliders for the engine's navigation grid and as a table
 * of blocked cells for a hand-written flood. Setup places the trees, fills the table and checks
 * that both searches reach the goal. The benchmarks then repeat the same search from the same
 * start, reusing their buffers between runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Physics.Navigation;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// A path search across a 200 x 200 cell grid (50 x 50 units of trees and two long walls), against
/// a plain breadth-first flood of the same cells.
/// </summary>
[MemoryDiagnoser]
public class PhysicsPathBenchmarks
{
    private const float Size = 50f;
    private const float Cell = 0.25f;
    /// <summary>
    /// 50 / 0.25 = 200 cells a side, so the flat arrays hold 40,000 cells, indexed as y * Cells +
    /// x.
    /// </summary>
    private const int Cells = (int)(Size / Cell);
    private const float Radius = 0.3f;

    private readonly List<Vector2> _path = [];
    private readonly Vector2 _start = new(1f, 1f);
    private readonly Vector2 _goal = new(49f, 49f);
    private TestWorld _test = null!;
    private NavigationGrid2D _grid = null!;
    private bool[] _blocked = null!;
    private int[] _queue = null!;
    /// <summary>
    /// Holds the number of the run that last reached each cell, so a new run needs no clearing of
    /// the array. Numbering starts at 1, which leaves the initial 0 meaning unvisited.
    /// </summary>
    private int[] _seen = null!;
    private int _generation;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        _test = new TestWorld();
        _test.LoadScene("paths", _ => { });
        var world = _test.World;
        var obstacles = new List<(Vector2 At, float Radius)>();
        void Tree(float x, float y)
        {
            var go = world.CreateObject("Tree");
            go.Transform.Position = new Vector3(x, y, 0f);
            go.AddComponent<CircleCollider>().Radius = 0.4f;
            obstacles.Add((new Vector2(x, y), 0.4f));
        }
        while (obstacles.Count < 150)
        {
            var at = new Vector2(random.NextSingle() * Size, random.NextSingle() * Size);
            // Points within 2 units of either end are drawn again, which keeps the start and goal
            // free; the loop counts accepted trees only.
            if (Vector2.Distance(at, _start) > 2f && Vector2.Distance(at, _goal) > 2f) Tree(at.X, at.Y);
        }
        // Trees of radius 0.4 every 0.5 units overlap into solid walls. The one at x = 16 covers y
        // = 0 to 39.5 and the one at x = 34 covers y = 50 down to 10.5, so a route must pass above
        // the first and below the second.
        for (float t = 0f; t < 40f; t += 0.5f)
        {
            Tree(16f, t);
            Tree(34f, Size - t);
        }
        _grid = world.Navigation2D();
        _grid.CellSize = Cell;

        _blocked = new bool[Cells * Cells];
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < Cells; x++)
            {
                var centre = new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);
                // A cell is blocked when its centre is within 0.4 + 0.3 = 0.7 of a tree's centre,
                // which leaves room for the walker's own radius.
                foreach (var (at, r) in obstacles)
                    if (Vector2.Distance(centre, at) <= r + Radius) { _blocked[y * Cells + x] = true; break; }
            }
        _queue = new int[Cells * Cells];
        _seen = new int[Cells * Cells];
        if (!_grid.FindPath(_start, _goal, Radius, _path) || BreadthFirstFlood() < 0)
            throw new InvalidOperationException("The benchmark's goal must be reachable.");
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public int BreadthFirstFlood()
    {
        _generation++;
        // Position (1, 1) falls in column 4 of row 4, index 804; the goal falls in column 196 of
        // row 196, index 39,396.
        int start = (int)(_start.Y / Cell) * Cells + (int)(_start.X / Cell);
        int goal = (int)(_goal.Y / Cell) * Cells + (int)(_goal.X / Cell);
        int head = 0, tail = 0;
        _queue[tail++] = start;
        _seen[start] = _generation;
        while (head < tail)
        {
            int c = _queue[head++];
            // Returns how many cells were taken from the queue, the goal included, not the length
            // of a path.
            if (c == goal) return head;
            int x = c % Cells, y = c / Cells;
            // The edge checks stop a step from wrapping into the neighbouring row or leaving the
            // array.
            if (x > 0) Visit(c - 1);
            if (x < Cells - 1) Visit(c + 1);
            if (y > 0) Visit(c - Cells);
            if (y < Cells - 1) Visit(c + Cells);
        }
        return -1;

        void Visit(int n)
        {
            if (_blocked[n] || _seen[n] == _generation) return;
            // Marking on entry rather than on removal lets a cell queue at most once per run, so
            // the queue cannot outgrow its array.
            _seen[n] = _generation;
            _queue[tail++] = n;
        }
    }

    [Benchmark]
    public int FindPath()
    {
        _grid.FindPath(_start, _goal, Radius, _path);
        return _path.Count;
    }
}
