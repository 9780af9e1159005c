using nkast.Aether.Physics2D.Collision;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Boxes by number, filed in the square cells of a hashed grid, for box queries whose cost
/// follows the boxes near the query, not the number of boxes.
/// </summary>
/// <remarks>
/// <para>A box is filed in every cell it covers; a box covering more than
/// <see cref="MaxCellsPerBox"/> cells (the arena's edges, say) goes to a short list every query
/// looks through instead. Cells hash to a table that grows with the boxes, so moving a box costs
/// the few cells it leaves and enters, however many boxes there are; the table's lists share one
/// pool (<see cref="BucketLists"/>), so boxes moving into cells no box was in before allocate nothing.</para>
/// <para>A query hands each box that overlaps it (touching counts) to the callback once, in an
/// order fixed by the boxes and cells alone (not by their history in a tree). A callback must not
/// add, move or remove boxes.</para>
/// </remarks>
internal sealed class BoxGrid
{
    public const float CellSize = 1f;

    private const int MaxCellsPerBox = 64;
    private const int NotFiled = int.MinValue;

    private AABB[] _boxes = new AABB[16];
    private CellRange[] _ranges = new CellRange[16];
    private int[] _stamps = new int[16];
    private readonly Stack<int> _freeIds = new();
    private int _idCount;
    private int _stamp;

    private readonly BucketLists _buckets = new(1024);
    private int _bucketMask = 1023;

    private readonly List<int> _large = [];

    public int Count { get; private set; }

    public ref readonly AABB this[int id] => ref _boxes[id];

    public int Add(in AABB box)
    {
        int id;
        if (_freeIds.Count > 0) id = _freeIds.Pop();
        else
        {
            id = _idCount++;
            if (id == _boxes.Length)
            {
                Array.Resize(ref _boxes, id * 2);
                Array.Resize(ref _ranges, id * 2);
                Array.Resize(ref _stamps, id * 2);
            }
        }
        Count++;
        _boxes[id] = box;
        _stamps[id] = _stamp;
        File(id);
        if (Count > _buckets.BucketCount) Rehash(_buckets.BucketCount * 2);
        return id;
    }

    public void Remove(int id)
    {
        Unfile(id);
        _ranges[id] = new CellRange(NotFiled, 0, 0, 0);
        Count--;
        _freeIds.Push(id);
    }

    /// <summary>Gives box <paramref name="id"/> a new extent, filing it again only where its cells change.</summary>
    public void Move(int id, in AABB box)
    {
        _boxes[id] = box;
        var range = RangeOf(box);
        if (range == _ranges[id]) return;
        Unfile(id);
        File(id);
    }

    /// <summary>Calls <paramref name="callback"/> with every box that overlaps <paramref name="box"/>, until it returns false.</summary>
    public void Query(in AABB box, BroadPhaseQueryCallback callback)
    {
        int stamp = ++_stamp;
        var query = box;
        foreach (int id in _large)
            if (AABB.TestOverlap(ref _boxes[id], ref query) && !callback(id)) return;

        var range = RangeOf(box);
        if (range.IsLarge || range.Cells > _idCount)
        {
            // A query wider than the boxes are many: looking at each box is cheaper than at each cell.
            for (int id = 0; id < _idCount; id++)
                if (_ranges[id] is { IsFiled: true, IsLarge: false } && AABB.TestOverlap(ref _boxes[id], ref query) && !callback(id)) return;
            return;
        }
        for (int y = range.Y0; y <= range.Y1; y++)
            for (int x = range.X0; x <= range.X1; x++)
            {
                int bucket = BucketOf(x, y);
                int left = _buckets.Count(bucket);
                for (int chunk = _buckets.FirstChunk(bucket); left > 0; chunk = _buckets.NextChunk(chunk), left -= BucketLists.ChunkSize)
                {
                    foreach (int id in _buckets.Items(chunk, left))
                    {
                        if (_stamps[id] == stamp) continue;
                        _stamps[id] = stamp;
                        if (AABB.TestOverlap(ref _boxes[id], ref query) && !callback(id)) return;
                    }
                }
            }
    }

    /// <summary>Moves every box by minus <paramref name="origin"/>.</summary>
    public void ShiftOrigin(AetherVector origin)
    {
        for (int id = 0; id < _idCount; id++)
        {
            if (!_ranges[id].IsFiled) continue;
            var b = _boxes[id];
            Move(id, new AABB(b.LowerBound - origin, b.UpperBound - origin));
        }
    }

    private void File(int id)
    {
        var range = RangeOf(_boxes[id]);
        _ranges[id] = range;
        if (range.IsLarge)
        {
            _large.Add(id);
            return;
        }
        for (int y = range.Y0; y <= range.Y1; y++)
            for (int x = range.X0; x <= range.X1; x++)
                _buckets.Add(BucketOf(x, y), id);
    }

    private void Unfile(int id)
    {
        var range = _ranges[id];
        if (range.IsLarge)
        {
            _large.Remove(id);
            return;
        }
        for (int y = range.Y0; y <= range.Y1; y++)
            for (int x = range.X0; x <= range.X1; x++)
                // Two cells of one box may share a bucket: each filing is taken out once.
                _buckets.Remove(BucketOf(x, y), id);
    }

    private void Rehash(int buckets)
    {
        _buckets.Reset(buckets);
        _bucketMask = buckets - 1;
        _large.Clear();
        for (int id = 0; id < _idCount; id++)
            if (_ranges[id].IsFiled) File(id);
    }

    private int BucketOf(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _bucketMask;

    private static CellRange RangeOf(in AABB box)
    {
        int x0 = Cell(box.LowerBound.X), y0 = Cell(box.LowerBound.Y);
        int x1 = Cell(box.UpperBound.X), y1 = Cell(box.UpperBound.Y);
        return new CellRange(x0, y0, x1, y1);
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1)
    {
        public bool IsFiled => X0 != NotFiled;

        public long Cells => (X1 - (long)X0 + 1) * (Y1 - (long)Y0 + 1);

        public bool IsLarge => Cells > MaxCellsPerBox;
    }
}
