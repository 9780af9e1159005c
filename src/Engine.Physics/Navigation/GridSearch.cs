using System.Numerics;

namespace Engine.Physics.Navigation;

/// <summary>A* over a <see cref="PathGrid"/>, with the found cell chain pulled straight into few corners.</summary>
/// <remarks>
/// Cells connect to their eight neighbours; a diagonal step needs both cells beside it free, so a
/// path never cuts an obstacle's corner. When the goal cannot be reached the path ends at the
/// reachable cell nearest to it. The working arrays grow to the largest grid seen and are reused,
/// so a warm search allocates nothing.
/// </remarks>
internal sealed class GridSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _opened = [];
    private int[] _closed = [];
    private int _generation;
    private (int Cell, float Priority, float Heuristic)[] _heap = new (int, float, float)[64];
    private int _heapCount;
    private readonly List<int> _cells = [];
    private readonly List<Vector2> _points = [];

    /// <summary>
    /// Fills <paramref name="path"/> with the corners to walk after <paramref name="start"/>, the
    /// last one the goal (or the nearest reachable point to it). Returns whether it reaches the
    /// goal; an empty path means the start is shut in.
    /// </summary>
    public bool FindPath(PathGrid grid, Vector2 start, Vector2 goal, float radius, List<Vector2> path)
    {
        path.Clear();
        bool goalWalkable = grid.IsWalkable(goal, radius);
        if (goalWalkable && grid.LineOfSight(start, goal, radius))
        {
            path.Add(goal);
            return true;
        }

        var (sx, sy) = grid.CellOf(start);
        (sx, sy) = grid.ClampCell(sx, sy);
        bool startFree = grid.IsWalkable(sx, sy, radius);
        if (!startFree && !grid.TryNearestWalkable(start, radius, grid.Cap + 1f, out sx, out sy)) return false;
        var (gx, gy) = grid.CellOf(goal);
        (gx, gy) = grid.ClampCell(gx, gy);

        int end = Search(grid, sx, sy, gx, gy, radius);
        bool reached = end == gy * grid.Width + gx && goalWalkable;

        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        _points.Clear();
        var anchor = start;
        if (!startFree)
        {
            // Leave the blocked spot by the nearest free cell before cutting any corner.
            anchor = grid.CentreOf(sx, sy);
            path.Add(anchor);
        }
        for (int i = 1; i < _cells.Count; i++) _points.Add(grid.CentreOf(_cells[i] % grid.Width, _cells[i] / grid.Width));
        Vector2 last = reached ? goal : grid.CentreOf(end % grid.Width, end / grid.Width);
        if (_points.Count > 0) _points[^1] = last;
        else _points.Add(last);

        for (int i = 0; i < _points.Count - 1; i++)
        {
            if (grid.LineOfSight(anchor, _points[i + 1], radius)) continue;
            path.Add(_points[i]);
            anchor = _points[i];
        }
        path.Add(_points[^1]);
        return reached;
    }

    /// <summary>Runs A*; returns the goal cell, or the reached cell nearest to it.</summary>
    private int Search(PathGrid grid, int sx, int sy, int gx, int gy, float radius)
    {
        Prepare(grid.CellCount);
        int width = grid.Width;
        int start = sy * width + sx, goal = gy * width + gx;
        _cost[start] = 0f;
        _parent[start] = -1;
        _opened[start] = _generation;
        int best = start;
        float bestH = Heuristic(sx, sy, gx, gy);
        Push(start, bestH, bestH);
        while (_heapCount > 0)
        {
            var (cell, _, h) = Pop();
            if (_closed[cell] == _generation) continue;
            _closed[cell] = _generation;
            if (h < bestH) { best = cell; bestH = h; }
            if (cell == goal) return goal;
            int cx = cell % width, cy = cell / width;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = cx + dx, ny = cy + dy;
                    if (!grid.InBounds(nx, ny) || !grid.IsWalkable(nx, ny, radius)) continue;
                    bool diagonal = dx != 0 && dy != 0;
                    if (diagonal && (!grid.IsWalkable(cx + dx, cy, radius) || !grid.IsWalkable(cx, cy + dy, radius))) continue;
                    int n = ny * width + nx;
                    if (_closed[n] == _generation) continue;
                    float g = _cost[cell] + (diagonal ? Diagonal : 1f);
                    if (_opened[n] == _generation && g >= _cost[n]) continue;
                    _opened[n] = _generation;
                    _cost[n] = g;
                    _parent[n] = cell;
                    float nh = Heuristic(nx, ny, gx, gy);
                    Push(n, g + nh, nh);
                }
        }
        return best;
    }

    /// <summary>Octile distance in cells.</summary>
    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void Prepare(int cells)
    {
        if (_cost.Length < cells)
        {
            _cost = new float[cells];
            _parent = new int[cells];
            _opened = new int[cells];
            _closed = new int[cells];
            _generation = 0;
        }
        _heapCount = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_opened);
            Array.Clear(_closed);
            _generation = 1;
        }
    }

    private static bool Before((int Cell, float Priority, float Heuristic) a, (int Cell, float Priority, float Heuristic) b) =>
        a.Priority < b.Priority || (a.Priority == b.Priority && a.Heuristic < b.Heuristic);

    private void Push(int cell, float priority, float heuristic)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        var item = (cell, priority, heuristic);
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(item, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private (int Cell, float Priority, float Heuristic) Pop()
    {
        var top = _heap[0];
        var item = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], item)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
        return top;
    }
}
