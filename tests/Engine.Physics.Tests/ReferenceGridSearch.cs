using System.Numerics;
using Engine.Physics.Navigation;

namespace Engine.Physics.Tests;

/// <summary>
/// The path search as first written: a plain binary-heap A* and a line of sight walked cell by cell
/// through the grid's public queries. Kept here to show that the engine's search finds the very same
/// corners, bit for bit.
/// </summary>
/// <remarks>
/// Cells connect to their eight neighbours; a diagonal step needs both cells beside it free. When the
/// goal cannot be reached the path ends at the reachable cell nearest to it (by the search's own
/// distance; of equal ones the one nearest the start), found from its own flood of the walkable cells.
/// </remarks>
internal sealed class ReferenceGridSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private Node[] _nodes = [];
    private int _generation;
    private HeapEntry[] _heap = new HeapEntry[64];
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
        if (goalWalkable && LineOfSight(grid, start, goal, radius))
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
        int goalCell = gy * grid.Width + gx;

        // A goal outside the start's region cannot be reached: search straight for the region's
        // cell nearest to it, instead of spreading over the whole region to find that cell.
        var regions = Regions(grid, radius);
        int region = regions[sy * grid.Width + sx];
        if (regions[goalCell] != region) (gx, gy) = NearestInRegion(grid, regions, region, gx, gy, sx, sy);
        int end = Search(grid, sx, sy, gx, gy, radius);
        bool reached = end == goalCell && goalWalkable;

        _cells.Clear();
        for (int c = end; c >= 0; c = _nodes[c].Parent) _cells.Add(c);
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
            if (LineOfSight(grid, anchor, _points[i + 1], radius)) continue;
            path.Add(_points[i]);
            anchor = _points[i];
        }
        path.Add(_points[^1]);
        return reached;
    }

    /// <summary>Whether every cell the segment crosses is walkable; a segment through a cell corner needs both side cells.</summary>
    public static bool LineOfSight(PathGrid grid, Vector2 a, Vector2 b, float radius)
    {
        // Beyond the bounds every cell is alike, so only the part of the line over the grid is
        // walked: a far end costs no more than the grid's own cells.
        if (grid.IsWalkable(-1, -1, radius) && !ClipToGrid(grid, ref a, ref b)) return true;
        var (x, y) = grid.CellOf(a);
        var (ex, ey) = grid.CellOf(b);
        if (!grid.IsWalkable(x, y, radius)) return false;
        Vector2 d = b - a;
        int stepX = Math.Sign(d.X), stepY = Math.Sign(d.Y);
        float tDeltaX = stepX != 0 ? grid.CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? grid.CellSize / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tMaxX = stepX != 0 ? (grid.Origin.X + (x + (stepX > 0 ? 1 : 0)) * grid.CellSize - a.X) / d.X : float.PositiveInfinity;
        float tMaxY = stepY != 0 ? (grid.Origin.Y + (y + (stepY > 0 ? 1 : 0)) * grid.CellSize - a.Y) / d.Y : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ey - y);
        while ((x != ex || y != ey) && guard-- > 0)
        {
            if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxY < tMaxX)
            {
                y += stepY;
                tMaxY += tDeltaY;
            }
            else
            {
                if (!grid.IsWalkable(x + stepX, y, radius) || !grid.IsWalkable(x, y + stepY, radius)) return false;
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                guard--;
            }
            if (!grid.IsWalkable(x, y, radius)) return false;
        }
        return true;
    }

    /// <summary>Cuts the line from <paramref name="a"/> to <paramref name="b"/> to the bounds widened by a cell; false when it misses them.</summary>
    /// <remarks>A far end is moved in from the end on the grid, whose position keeps its precision.</remarks>
    private static bool ClipToGrid(PathGrid grid, ref Vector2 a, ref Vector2 b)
    {
        var min = grid.Origin - new Vector2(grid.CellSize);
        var max = grid.Origin + new Vector2((grid.Width + 1) * grid.CellSize, (grid.Height + 1) * grid.CellSize);
        bool aIn = Vector2.Clamp(a, min, max) == a, bIn = Vector2.Clamp(b, min, max) == b;
        if (aIn && bIn) return true;
        if (!aIn && !bIn)
        {
            double dx = (double)b.X - a.X, dy = (double)b.Y - a.Y, t0 = 0, t1 = 1;
            if (!ClipSide(-dx, a.X - min.X, ref t0, ref t1) || !ClipSide(dx, max.X - a.X, ref t0, ref t1)
                || !ClipSide(-dy, a.Y - min.Y, ref t0, ref t1) || !ClipSide(dy, max.Y - a.Y, ref t0, ref t1)) return false;
            a = Vector2.Clamp(new Vector2((float)(a.X + t0 * dx), (float)(a.Y + t0 * dy)), min, max);
            aIn = true;
        }
        if (aIn) b = Exit(a, b, min, max);
        else a = Exit(b, a, min, max);
        return true;
    }

    /// <summary>Where the line from <paramref name="inside"/> towards <paramref name="outside"/> leaves <paramref name="min"/>..<paramref name="max"/>.</summary>
    private static Vector2 Exit(Vector2 inside, Vector2 outside, Vector2 min, Vector2 max)
    {
        double dx = (double)outside.X - inside.X, dy = (double)outside.Y - inside.Y, t = 1;
        if (dx != 0) t = Math.Min(t, ((dx > 0 ? max.X : min.X) - (double)inside.X) / dx);
        if (dy != 0) t = Math.Min(t, ((dy > 0 ? max.Y : min.Y) - (double)inside.Y) / dy);
        return Vector2.Clamp(new Vector2((float)(inside.X + t * dx), (float)(inside.Y + t * dy)), min, max);
    }

    /// <summary>One side of a line clip: narrows t0..t1 to where the line is on the inner side; false when nothing is left.</summary>
    private static bool ClipSide(double towards, double room, ref double t0, ref double t1)
    {
        if (towards == 0) return room >= 0;
        double t = room / towards;
        if (towards < 0)
        {
            if (t > t1) return false;
            t0 = Math.Max(t0, t);
        }
        else
        {
            if (t < t0) return false;
            t1 = Math.Min(t1, t);
        }
        return true;
    }

    /// <summary>Flood-fills the walkable cells with the search's moves: eight neighbours, a diagonal only past two free sides.</summary>
    private int[] Regions(PathGrid grid, float radius)
    {
        var free = grid.FreeCells(radius);
        int n = grid.CellCount, width = grid.Width, height = grid.Height;
        var regions = new int[n];
        Array.Fill(regions, -1);
        var stack = new Stack<int>();
        int region = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!free[seed] || regions[seed] >= 0) continue;
            regions[seed] = region;
            stack.Push(seed);
            while (stack.TryPop(out int cell))
            {
                int cx = cell % width, cy = cell / width;
                bool left = cx > 0 && free[cell - 1], right = cx < width - 1 && free[cell + 1];
                bool down = cy > 0 && free[cell - width], up = cy < height - 1 && free[cell + width];
                if (left) Visit(cell - 1);
                if (right) Visit(cell + 1);
                if (down) Visit(cell - width);
                if (up) Visit(cell + width);
                if (left && down && free[cell - width - 1]) Visit(cell - width - 1);
                if (right && down && free[cell - width + 1]) Visit(cell - width + 1);
                if (left && up && free[cell + width - 1]) Visit(cell + width - 1);
                if (right && up && free[cell + width + 1]) Visit(cell + width + 1);
            }
            region++;
        }
        return regions;

        void Visit(int cell)
        {
            if (regions[cell] >= 0) return;
            regions[cell] = region;
            stack.Push(cell);
        }
    }

    /// <summary>
    /// The cell of <paramref name="region"/> nearest to cell (<paramref name="gx"/>, <paramref name="gy"/>)
    /// by octile distance, looked for in square rings round it; of equal ones the one nearest the
    /// start (<paramref name="sx"/>, <paramref name="sy"/>), then the first in rows from the bottom.
    /// </summary>
    private static (int X, int Y) NearestInRegion(PathGrid grid, ReadOnlySpan<int> regions, int region, int gx, int gy, int sx, int sy)
    {
        int width = grid.Width, height = grid.Height;
        int bestX = -1, bestY = -1;
        float best = float.PositiveInfinity;
        int bestFromStart = int.MaxValue;
        int maxRing = Math.Max(Math.Max(gx, width - 1 - gx), Math.Max(gy, height - 1 - gy));
        // Every cell of ring r lies at least r away, so the rings end once one is farther out than the best.
        for (int ring = 0; ring <= maxRing && ring <= best; ring++)
        {
            int y0 = Math.Max(gy - ring, 0), y1 = Math.Min(gy + ring, height - 1);
            for (int y = y0; y <= y1; y++)
            {
                bool edgeRow = Math.Abs(y - gy) == ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = gx - ring; x <= gx + ring; x += Math.Max(step, 1))
                {
                    if ((uint)x >= (uint)width || regions[y * width + x] != region) continue;
                    float d = Heuristic(x, y, gx, gy);
                    int fromStart = (x - sx) * (x - sx) + (y - sy) * (y - sy);
                    if (d < best || (d == best && (fromStart < bestFromStart || (fromStart == bestFromStart && (y < bestY || (y == bestY && x < bestX))))))
                    {
                        best = d;
                        bestFromStart = fromStart;
                        bestX = x;
                        bestY = y;
                    }
                }
            }
        }
        return (bestX, bestY);
    }

    /// <summary>Runs A*; returns the goal cell, or the reached cell nearest to it.</summary>
    private int Search(PathGrid grid, int sx, int sy, int gx, int gy, float radius)
    {
        Prepare(grid.CellCount);
        var free = grid.FreeCells(radius);
        int width = grid.Width, height = grid.Height;
        int start = sy * width + sx, goal = gy * width + gx;
        _nodes[start] = new Node { Cost = 0f, Parent = -1, Opened = _generation };
        int best = start;
        float bestH = Heuristic(sx, sy, gx, gy);
        Push(start, Priority(0f, bestH));
        while (_heapCount > 0)
        {
            int cell = Pop();
            ref var node = ref _nodes[cell];
            if (node.Closed == _generation) continue;
            node.Closed = _generation;
            if (cell == goal) return goal;
            int cx = cell % width, cy = cell / width;
            float h = Heuristic(cx, cy, gx, gy);
            if (h < bestH) { best = cell; bestH = h; }
            bool left = cx > 0 && free[cell - 1], right = cx < width - 1 && free[cell + 1];
            bool down = cy > 0 && free[cell - width], up = cy < height - 1 && free[cell + width];
            float g = node.Cost;
            if (left) Relax(cell, cell - 1, g + 1f, cx - 1, cy, gx, gy);
            if (right) Relax(cell, cell + 1, g + 1f, cx + 1, cy, gx, gy);
            if (down) Relax(cell, cell - width, g + 1f, cx, cy - 1, gx, gy);
            if (up) Relax(cell, cell + width, g + 1f, cx, cy + 1, gx, gy);
            // A diagonal step needs both cells beside it free: no corner is cut.
            if (left && down && free[cell - width - 1]) Relax(cell, cell - width - 1, g + Diagonal, cx - 1, cy - 1, gx, gy);
            if (right && down && free[cell - width + 1]) Relax(cell, cell - width + 1, g + Diagonal, cx + 1, cy - 1, gx, gy);
            if (left && up && free[cell + width - 1]) Relax(cell, cell + width - 1, g + Diagonal, cx - 1, cy + 1, gx, gy);
            if (right && up && free[cell + width + 1]) Relax(cell, cell + width + 1, g + Diagonal, cx + 1, cy + 1, gx, gy);
        }
        return best;
    }

    private void Relax(int from, int to, float g, int x, int y, int gx, int gy)
    {
        ref var node = ref _nodes[to];
        if (node.Closed == _generation || (node.Opened == _generation && g >= node.Cost)) return;
        node.Opened = _generation;
        node.Cost = g;
        node.Parent = from;
        Push(to, Priority(g, Heuristic(x, y, gx, gy)));
    }

    /// <summary>f = g + h, nudged by h so that of equal f the cell nearer the goal goes first.</summary>
    private static float Priority(float g, float h) => g + h * (1f + 1e-5f);

    /// <summary>Octile distance in cells.</summary>
    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void Prepare(int cells)
    {
        if (_nodes.Length < cells)
        {
            _nodes = new Node[cells];
            _generation = 0;
        }
        _heapCount = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_nodes);
            _generation = 1;
        }
    }

    private void Push(int cell, float priority)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Priority <= priority) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = new HeapEntry(priority, cell);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        var item = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].Priority < _heap[child].Priority) child++;
            if (_heap[child].Priority >= item.Priority) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
        return top;
    }

    private readonly record struct HeapEntry(float Priority, int Cell);

    /// <summary>Search state of one cell; the stamps say in which search it was opened or closed.</summary>
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Opened;
        public int Closed;
    }
}
