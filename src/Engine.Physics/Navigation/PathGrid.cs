using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Physics.Geometry;

namespace Engine.Physics.Navigation;

/// <summary>
/// A square-cell grid over a plane: for every cell its clearance (the distance from its centre to
/// the nearest obstacle, negative inside one, capped) and, when the grid has areas, whether it
/// lies on walkable ground and at what height.
/// </summary>
/// <remarks>
/// A cell is walkable for an agent of radius r when it lies in an area (or the grid has none) and
/// its clearance is greater than r. Outside its bounds the grid is either all walkable (open
/// ground, where the obstacles end) or not walkable at all (the edge of the areas).
/// The walkable cells are kept for the last few radii asked for (agents of different kinds walk
/// side by side), each until the grid changes.
/// </remarks>
internal sealed class PathGrid
{
    private float[] _clearance = [];
    private bool[] _area = [];
    private float[] _height = [];
    /// <summary>How many radii keep their walkable cells at once; the one asked for longest ago makes room.</summary>
    private const int RadiusClasses = 8;

    /// <summary>How many steps a cell has: to its eight neighbours.</summary>
    private const int StepCount = 8;

    private readonly List<FreeCellsEntry> _free = [];
    private readonly Stack<int> _regionStack = new();
    private long _freeUses;
    private bool _hasAreas;
    private bool _outsideWalkable;

    public Vector2 Origin { get; private set; }

    public float CellSize { get; private set; } = 1f;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The clearance every cell starts with: obstacles farther away than this are not measured.</summary>
    public float Cap { get; private set; }

    public int CellCount => Width * Height;

    /// <summary>Clears the grid to cover <paramref name="min"/>..<paramref name="max"/> with no obstacles.</summary>
    public void Reset(Vector2 min, Vector2 max, float cellSize, float cap, bool hasAreas, bool outsideWalkable)
    {
        Origin = min;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        Cap = cap;
        _hasAreas = hasAreas;
        _outsideWalkable = outsideWalkable;
        int n = CellCount;
        ForgetFreeCells();
        if (_clearance.Length < n) _clearance = new float[n];
        Array.Fill(_clearance, cap, 0, n);
        if (hasAreas)
        {
            if (_area.Length < n) { _area = new bool[n]; _height = new float[n]; }
            Array.Clear(_area, 0, n);
        }
    }

    /// <summary>Marks the cells whose centres lie in <paramref name="footprint"/> as ground at <paramref name="height"/>.</summary>
    public void AddArea(in Shape2D footprint, float height)
    {
        var (x0, y0, x1, y1) = CellsAround(footprint.Min, footprint.Max);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!footprint.Contains(CentreOf(x, y))) continue;
                int i = y * Width + x;
                _area[i] = true;
                _height[i] = height;
            }
        ForgetFreeCells();
    }

    /// <summary>Lowers the clearance of the cells near <paramref name="obstacle"/>.</summary>
    public void AddObstacle(in Shape2D obstacle)
    {
        var pad = new Vector2(Cap);
        var (x0, y0, x1, y1) = CellsAround(obstacle.Min - pad, obstacle.Max + pad);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * Width + x;
                float d = obstacle.SignedDistance(CentreOf(x, y));
                if (d < _clearance[i]) _clearance[i] = d;
            }
        ForgetFreeCells();
    }

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    /// <summary>How far the cell of <paramref name="p"/> lies from the nearest obstacle, up to <see cref="Cap"/> (the cap beyond the bounds).</summary>
    public float ClearanceAt(Vector2 p)
    {
        var (x, y) = CellOf(p);
        return InBounds(x, y) ? _clearance[y * Width + x] : Cap;
    }

    public (int X, int Y) ClampCell(int x, int y) => (Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

    public Vector2 CentreOf(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    public float HeightAt(int x, int y) => _hasAreas && InBounds(x, y) ? _height[y * Width + x] : 0f;

    public bool IsWalkable(int x, int y, float radius) => IsWalkable(FreeCells(radius), x, y);

    /// <summary>
    /// For every cell, whether an agent of <paramref name="radius"/> may stand in it. Worked out
    /// once per radius and kept until the grid changes, so searches test one flag per cell.
    /// </summary>
    public ReadOnlySpan<bool> FreeCells(float radius) => EntryFor(radius).Cells.AsSpan(0, CellCount);

    /// <summary>
    /// For every walkable cell, the steps an agent of <paramref name="radius"/> may take from it, one
    /// bit per step in the order of <see cref="StepX"/> and <see cref="StepY"/> (0 for a cell that is
    /// not walkable): to a walkable neighbour, and diagonally only past two walkable sides, so no step
    /// cuts an obstacle's corner. Worked out when first asked for and kept as the walkable cells are.
    /// </summary>
    public ReadOnlySpan<byte> Steps(float radius) => StepsOf(EntryFor(radius)).AsSpan(0, CellCount);

    /// <summary>Column change of each step: left, right, down, up, then the diagonals left-down, right-down, left-up, right-up.</summary>
    public static ReadOnlySpan<sbyte> StepX => [-1, 1, 0, 0, -1, 1, -1, 1];

    /// <summary>Row change of each step, in the order of <see cref="StepX"/>.</summary>
    public static ReadOnlySpan<sbyte> StepY => [0, 0, -1, 1, -1, -1, 1, 1];

    /// <summary>Fills <paramref name="offsets"/> (one per step) with how far each step moves in the cell index.</summary>
    private void StepOffsets(Span<int> offsets)
    {
        for (int k = 0; k < StepCount; k++) offsets[k] = StepX[k] + StepY[k] * Width;
    }

    /// <summary>
    /// For every cell, the region of walkable cells it belongs to for an agent of
    /// <paramref name="radius"/> (-1 for a cell that is not walkable): two cells share a region
    /// exactly when a path search can walk from one to the other. Worked out when first asked for
    /// and kept as the walkable cells are.
    /// </summary>
    public ReadOnlySpan<int> Regions(float radius)
    {
        var entry = EntryFor(radius);
        if (!entry.HasRegions) LabelRegions(entry);
        return entry.Regions.AsSpan(0, CellCount);
    }

    private FreeCellsEntry EntryFor(float radius)
    {
        int n = CellCount;
        long use = ++_freeUses;
        FreeCellsEntry? oldest = null;
        foreach (var entry in _free)
        {
            if (entry.Radius == radius)
            {
                entry.LastUse = use;
                return entry;
            }
            if (oldest is null || entry.LastUse < oldest.LastUse) oldest = entry;
        }
        var slot = oldest is not null && (oldest.LastUse == 0 || _free.Count >= RadiusClasses) ? oldest : NewFreeCellsEntry();
        if (slot.Cells.Length < n) slot.Cells = new bool[n];
        var cells = slot.Cells;
        for (int i = 0; i < n; i++) cells[i] = (!_hasAreas || _area[i]) && _clearance[i] > radius;
        slot.Radius = radius;
        slot.LastUse = use;
        slot.HasRegions = false;
        slot.HasSteps = false;
        return slot;
    }

    private byte[] StepsOf(FreeCellsEntry entry)
    {
        if (entry.HasSteps) return entry.Steps;
        int n = CellCount, width = Width, height = Height;
        if (entry.Steps.Length < n) entry.Steps = new byte[n];
        var steps = entry.Steps;
        var free = entry.Cells;
        for (int y = 0, cell = 0; y < height; y++)
            for (int x = 0; x < width; x++, cell++)
            {
                if (!free[cell])
                {
                    steps[cell] = 0;
                    continue;
                }
                bool left = x > 0 && free[cell - 1], right = x < width - 1 && free[cell + 1];
                bool down = y > 0 && free[cell - width], up = y < height - 1 && free[cell + width];
                int bits = (left ? 1 : 0) | (right ? 2 : 0) | (down ? 4 : 0) | (up ? 8 : 0);
                if (left && down && free[cell - width - 1]) bits |= 16;
                if (right && down && free[cell - width + 1]) bits |= 32;
                if (left && up && free[cell + width - 1]) bits |= 64;
                if (right && up && free[cell + width + 1]) bits |= 128;
                steps[cell] = (byte)bits;
            }
        entry.HasSteps = true;
        return steps;
    }

    /// <summary>Flood-fills the walkable cells with the search's own <see cref="Steps"/>.</summary>
    private void LabelRegions(FreeCellsEntry entry)
    {
        var steps = StepsOf(entry);
        int n = CellCount;
        if (entry.Regions.Length < n) entry.Regions = new int[n];
        var regions = entry.Regions;
        var free = entry.Cells;
        Array.Fill(regions, -1, 0, n);
        Span<int> offsets = stackalloc int[StepCount];
        StepOffsets(offsets);
        var stack = _regionStack;
        int region = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!free[seed] || regions[seed] >= 0) continue;
            regions[seed] = region;
            stack.Push(seed);
            while (stack.TryPop(out int cell))
                for (int bits = steps[cell]; bits != 0; bits &= bits - 1)
                {
                    int next = cell + offsets[BitOperations.TrailingZeroCount(bits)];
                    if (regions[next] >= 0) continue;
                    regions[next] = region;
                    stack.Push(next);
                }
            region++;
        }
        entry.HasRegions = true;
    }

    private FreeCellsEntry NewFreeCellsEntry()
    {
        var entry = new FreeCellsEntry();
        _free.Add(entry);
        return entry;
    }

    /// <summary>The grid changed: every kept radius is worked out again when next asked for (the arrays stay for reuse).</summary>
    private void ForgetFreeCells()
    {
        foreach (var entry in _free)
        {
            entry.Radius = float.NaN;
            entry.LastUse = 0;
            entry.HasRegions = false;
            entry.HasSteps = false;
        }
    }

    private bool IsWalkable(ReadOnlySpan<bool> free, int x, int y) => InBounds(x, y) ? free[y * Width + x] : _outsideWalkable;

    public bool IsWalkable(Vector2 p, float radius) => IsWalkable(FreeCells(radius), p);

    /// <summary>Whether <paramref name="p"/> lies in a walkable cell of <paramref name="free"/> (from <see cref="FreeCells"/>).</summary>
    public bool IsWalkable(ReadOnlySpan<bool> free, Vector2 p)
    {
        var (x, y) = CellOf(p);
        return IsWalkable(free, x, y);
    }

    /// <summary>Whether every cell the segment crosses is walkable; a segment through a cell corner needs both side cells.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b, float radius) => LineOfSight(FreeCells(radius), a, b);

    /// <summary>
    /// <see cref="LineOfSight(Vector2, Vector2, float)"/> over walkable cells already looked up with
    /// <see cref="FreeCells"/>, for a caller that walks many lines for one radius.
    /// </summary>
    public bool LineOfSight(ReadOnlySpan<bool> free, Vector2 a, Vector2 b)
    {
        // Beyond the bounds every cell is alike, so only the part of the line over the grid is
        // walked: a far end costs no more than the grid's own cells.
        if (free.Length < CellCount) throw new ArgumentException($"The walkable cells hold {free.Length} flags; the grid has {CellCount} cells.", nameof(free));
        if (_outsideWalkable && !ClipToGrid(ref a, ref b)) return true;
        var (x, y) = CellOf(a);
        var (ex, ey) = CellOf(b);
        if (!IsWalkable(free, x, y)) return false;
        // The walk keeps the cell's index beside its column and row: a cell on the grid is read
        // straight from the flags, one beyond it is as the ground outside.
        int width = Width, cell = y * width + x;
        uint columns = (uint)width, rows = (uint)Height;
        bool outside = _outsideWalkable;
        ref bool cells = ref MemoryMarshal.GetReference(free);
        Vector2 d = b - a;
        int stepX = Math.Sign(d.X), stepY = Math.Sign(d.Y);
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? CellSize / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tMaxX = stepX != 0 ? (Origin.X + (x + (stepX > 0 ? 1 : 0)) * CellSize - a.X) / d.X : float.PositiveInfinity;
        float tMaxY = stepY != 0 ? (Origin.Y + (y + (stepY > 0 ? 1 : 0)) * CellSize - a.Y) / d.Y : float.PositiveInfinity;
        // Each step brings the walk one cell nearer the end cell along one axis (two at a corner) and
        // counts as much off the guard, so the guard runs out exactly as the end cell is reached;
        // only a walk that rounding carries past the end's row or column goes on to the guard's end.
        int guard = Math.Abs(ex - x) + Math.Abs(ey - y);
        int rowStep = stepY * width;
        while (guard-- > 0)
        {
            if (tMaxX < tMaxY)
            {
                x += stepX;
                cell += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxY < tMaxX)
            {
                y += stepY;
                cell += rowStep;
                tMaxY += tDeltaY;
            }
            else
            {
                if (!Walkable(ref cells, columns, rows, outside, x + stepX, y, cell + stepX)
                    || !Walkable(ref cells, columns, rows, outside, x, y + stepY, cell + rowStep)) return false;
                x += stepX;
                y += stepY;
                cell += stepX + rowStep;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                guard--;
            }
            if (!Walkable(ref cells, columns, rows, outside, x, y, cell)) return false;
        }
        return true;
    }

    /// <summary>The flag of cell <paramref name="cell"/> at (<paramref name="x"/>, <paramref name="y"/>), or <paramref name="outside"/> off the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Walkable(ref bool cells, uint columns, uint rows, bool outside, int x, int y, int cell) =>
        (uint)x < columns && (uint)y < rows ? Unsafe.Add(ref cells, cell) : outside;

    /// <summary>Cuts the line from <paramref name="a"/> to <paramref name="b"/> to the bounds widened by a cell; false when it misses them.</summary>
    /// <remarks>A far end is moved in from the end on the grid, whose position keeps its precision.</remarks>
    private bool ClipToGrid(ref Vector2 a, ref Vector2 b)
    {
        var min = Origin - new Vector2(CellSize);
        var max = Origin + new Vector2((Width + 1) * CellSize, (Height + 1) * CellSize);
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

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/>,
    /// searched ring by ring; ties go to the first cell in scan order.
    /// </summary>
    public bool TryNearestWalkable(Vector2 p, float radius, float maxDistance, out int cellX, out int cellY)
    {
        var free = FreeCells(radius);
        var (px, py) = CellOf(p);
        cellX = cellY = -1;
        float best = float.PositiveInfinity;
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if ((ring - 1) * CellSize > best) break;
            for (int y = py - ring; y <= py + ring; y++)
                for (int x = px - ring; x <= px + ring; x++)
                {
                    if (Math.Abs(x - px) != ring && Math.Abs(y - py) != ring) continue;
                    if (!InBounds(x, y) || !free[y * Width + x]) continue;
                    float d = Vector2.Distance(ClosestPointInCell(x, y, p), p);
                    if (d < best && d <= maxDistance)
                    {
                        best = d;
                        cellX = x;
                        cellY = y;
                    }
                }
        }
        return cellX >= 0;
    }

    public Vector2 ClosestPointInCell(int x, int y, Vector2 p)
    {
        var min = Origin + new Vector2(x * CellSize, y * CellSize);
        return Vector2.Clamp(p, min, min + new Vector2(CellSize));
    }

    private (int X0, int Y0, int X1, int Y1) CellsAround(Vector2 min, Vector2 max)
    {
        var (x0, y0) = CellOf(min);
        var (x1, y1) = CellOf(max);
        return (Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, Width - 1), Math.Min(y1, Height - 1));
    }

    /// <summary>The walkable cells (and their steps and regions, once asked for) for one radius; a radius of NaN marks an entry to be worked out again.</summary>
    private sealed class FreeCellsEntry
    {
        public float Radius = float.NaN;
        public bool[] Cells = [];
        public int[] Regions = [];
        public bool HasRegions;
        public byte[] Steps = [];
        public bool HasSteps;
        public long LastUse;
    }
}
