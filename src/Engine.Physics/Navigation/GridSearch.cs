using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Physics.Navigation;

/// <summary>A* over a <see cref="PathGrid"/>, with the found cell chain pulled straight into few corners.</summary>
/// <remarks>
/// Cells connect to their eight neighbours; a diagonal step needs both cells beside it free, so a
/// path never cuts an obstacle's corner. When the goal cannot be reached the path ends at the
/// reachable cell nearest to it (by the search's own distance; of equal ones the one nearest the
/// start), found from the grid's regions, so an unreachable goal costs a search to that cell,
/// not one over everything reachable. The working arrays grow to the largest grid seen and are
/// reused, so a warm search allocates nothing.
/// </remarks>
internal sealed class GridSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    /// <summary>Bits of a node's tag that hold the step that reached it (one of eight).</summary>
    private const int StepBits = 3;
    private const int StepMask = (1 << StepBits) - 1;

    /// <summary>Stamps stay below this, so a tag (the stamp above the step) stays a positive int.</summary>
    private const int MaxStamp = (int.MaxValue >> StepBits) - 1;

    private Node[] _nodes = [];
    private int _stamp;
    private HeapEntry[] _heap = new HeapEntry[64];
    private readonly List<int> _cells = [];
    private readonly List<Vector2> _points = [];

    /// <summary>How many cells the last <see cref="FindPath"/> expanded (0 when it needed no search).</summary>
    public int ExpandedCells { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners to walk after <paramref name="start"/>, the
    /// last one the goal (or the nearest reachable point to it). Returns whether it reaches the
    /// goal; an empty path means the start is shut in.
    /// </summary>
    public bool FindPath(PathGrid grid, Vector2 start, Vector2 goal, float radius, List<Vector2> path)
    {
        path.Clear();
        ExpandedCells = 0;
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
        int goalCell = gy * grid.Width + gx;

        // A goal outside the start's region cannot be reached: search straight for the region's
        // cell nearest to it, instead of spreading over the whole region to find that cell.
        var regions = grid.Regions(radius);
        int region = regions[sy * grid.Width + sx];
        if (regions[goalCell] != region) (gx, gy) = NearestInRegion(grid, regions, region, gx, gy, sx, sy);
        int end = Search(grid, sx, sy, gx, gy, radius);
        bool reached = end == goalCell && goalWalkable;

        _cells.Clear();
        int first = sy * grid.Width + sx;
        for (int c = end; ; c -= StepOffset(grid, _nodes[c].Tag & StepMask))
        {
            _cells.Add(c);
            if (c == first) break;
        }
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

        var free = grid.FreeCells(radius);
        for (int i = 0; i < _points.Count - 1; i++)
        {
            if (grid.LineOfSight(free, anchor, _points[i + 1])) continue;
            path.Add(_points[i]);
            anchor = _points[i];
        }
        path.Add(_points[^1]);
        return reached;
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
        ref byte steps = ref MemoryMarshal.GetReference(grid.Steps(radius));
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        // The open set lives in locals while the search runs (the array goes back to the field as
        // it grows), so its count stays in a register.
        var heap = _heap;
        int count = 0;
        int width = grid.Width;
        int open = _stamp, closed = _stamp + 1, expanded = 0;
        int start = sy * width + sx, goal = gy * width + gx;
        int openTag = open << StepBits, closedTag = closed << StepBits;
        Unsafe.Add(ref nodes, start) = new Node { Cost = 0f, Tag = openTag };
        int best = start;
        float bestH = Heuristic(sx, sy, gx, gy);
        Push(ref heap, ref count, start, Priority(0f, bestH));
        while (count > 0)
        {
            int cell = Pop(heap, ref count);
            ref var node = ref Unsafe.Add(ref nodes, cell);
            if (node.Tag >= closedTag) continue;
            node.Tag = closedTag | (node.Tag & StepMask);
            expanded++;
            if (cell == goal)
            {
                best = goal;
                break;
            }
            int cy = cell / width, cx = cell - cy * width;
            float h = Heuristic(cx, cy, gx, gy);
            if (h < bestH) { best = cell; bestH = h; }
            float g = node.Cost, side = g + 1f, diagonal = g + Diagonal;
            // Steps in the order of PathGrid.StepX (sides, then diagonals), so equal paths tie the same way every time.
            int bits = Unsafe.Add(ref steps, cell);
            if ((bits & 1) != 0) Relax(ref nodes, ref heap, ref count, cell - 1, side, cx - 1, cy, gx, gy, openTag | 0, closedTag);
            if ((bits & 2) != 0) Relax(ref nodes, ref heap, ref count, cell + 1, side, cx + 1, cy, gx, gy, openTag | 1, closedTag);
            if ((bits & 4) != 0) Relax(ref nodes, ref heap, ref count, cell - width, side, cx, cy - 1, gx, gy, openTag | 2, closedTag);
            if ((bits & 8) != 0) Relax(ref nodes, ref heap, ref count, cell + width, side, cx, cy + 1, gx, gy, openTag | 3, closedTag);
            if ((bits & 16) != 0) Relax(ref nodes, ref heap, ref count, cell - width - 1, diagonal, cx - 1, cy - 1, gx, gy, openTag | 4, closedTag);
            if ((bits & 32) != 0) Relax(ref nodes, ref heap, ref count, cell - width + 1, diagonal, cx + 1, cy - 1, gx, gy, openTag | 5, closedTag);
            if ((bits & 64) != 0) Relax(ref nodes, ref heap, ref count, cell + width - 1, diagonal, cx - 1, cy + 1, gx, gy, openTag | 6, closedTag);
            if ((bits & 128) != 0) Relax(ref nodes, ref heap, ref count, cell + width + 1, diagonal, cx + 1, cy + 1, gx, gy, openTag | 7, closedTag);
        }
        _heap = heap;
        ExpandedCells = expanded;
        return best;
    }

    /// <summary>
    /// Opens cell <paramref name="to"/> (at <paramref name="x"/>, <paramref name="y"/>) with
    /// <paramref name="openTag"/> (the search's open stamp and the step that reaches it) unless it is
    /// closed or already open as cheaply.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(ref Node nodes, ref HeapEntry[] heap, ref int count, int to, float g, int x, int y, int gx, int gy, int openTag, int closedTag)
    {
        ref var node = ref Unsafe.Add(ref nodes, to);
        // Any stamp from this search but "open" is "closed"; stamps of earlier searches are lower.
        int tag = node.Tag;
        if (tag >= closedTag || (tag >= (openTag & ~StepMask) && g >= node.Cost)) return;
        node.Tag = openTag;
        node.Cost = g;
        Push(ref heap, ref count, to, Priority(g, Heuristic(x, y, gx, gy)));
    }

    /// <summary>How far step <paramref name="step"/> (in the order of <see cref="PathGrid.StepX"/>) moves in the cell index of <paramref name="grid"/>.</summary>
    private static int StepOffset(PathGrid grid, int step) => PathGrid.StepX[step] + PathGrid.StepY[step] * grid.Width;

    /// <summary>f = g + h, nudged by h so that of equal f the cell nearer the goal goes first.</summary>
    private static float Priority(float g, float h) => g + h * (1f + 1e-5f);

    /// <summary>Octile distance in cells.</summary>
    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    /// <summary>Starts a search: a fresh pair of stamps marks what this search opens and closes, so no cell needs clearing.</summary>
    private void Prepare(int cells)
    {
        if (_nodes.Length < cells)
        {
            _nodes = new Node[cells];
            _stamp = 0;
        }
        _stamp += 2;
        if (_stamp >= MaxStamp)
        {
            Array.Clear(_nodes);
            _stamp = 2;
        }
    }

    // The open set is a binary heap of (priority, cell) with the textbook sift-up and sift-down:
    // cells of equal priority leave it in the order that layout gives, which the paths depend on.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref HeapEntry[] entries, ref int count, int cell, float priority)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        ref var heap = ref MemoryMarshal.GetArrayDataReference(entries);
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            var above = Unsafe.Add(ref heap, parent);
            if (above.Priority <= priority) break;
            Unsafe.Add(ref heap, i) = above;
            i = parent;
        }
        Unsafe.Add(ref heap, i) = new HeapEntry(priority, cell);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Pop(HeapEntry[] entries, ref int count)
    {
        ref var heap = ref MemoryMarshal.GetArrayDataReference(entries);
        int top = heap.Cell;
        int last = --count;
        var item = Unsafe.Add(ref heap, last);
        // An endless priority where the last entry was: a lone left child is then never passed
        // over for its missing right sibling, with no test of the count for it.
        Unsafe.Add(ref heap, last) = new HeapEntry(float.PositiveInfinity, -1);
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            ref var left = ref Unsafe.Add(ref heap, child);
            child += Unsafe.Add(ref left, 1).Priority < left.Priority ? 1 : 0;
            var smaller = Unsafe.Add(ref heap, child);
            if (smaller.Priority >= item.Priority) break;
            Unsafe.Add(ref heap, i) = smaller;
            i = child;
        }
        Unsafe.Add(ref heap, i) = item;
        return top;
    }

    private readonly record struct HeapEntry(float Priority, int Cell);

    /// <summary>
    /// Search state of one cell: its cost so far and a tag of the search's stamp (whether the current
    /// search opened or closed it; any older stamp: neither) above the step that reached it, from
    /// which its parent follows. Eight bytes a cell, so a search reads and writes fewer lines.
    /// </summary>
    private struct Node
    {
        public float Cost;
        public int Tag;
    }
}
