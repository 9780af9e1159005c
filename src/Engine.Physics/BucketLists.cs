namespace Engine.Physics;

/// <summary>
/// The box numbers of each bucket of a <see cref="BoxGrid"/>: one list per bucket, kept in chunks of
/// <see cref="ChunkSize"/> numbers drawn from one pool that all buckets share.
/// </summary>
/// <remarks>
/// <para>A list behaves as an array that grows at its end and closes a hole by moving its last
/// number into it, so its order is that of the adds and removes alone. A bucket that fills its
/// last chunk takes another from the pool; one that empties its last chunk gives it back. So the
/// pool only grows when the buckets together hold more numbers than ever before: however a crowd
/// walks over new cells, filing and unfiling allocate nothing once the pool has held the crowd.</para>
/// <para>The pool grows by doubling; emptying it into fewer or more buckets (<see cref="Reset"/>)
/// keeps its chunks.</para>
/// </remarks>
internal sealed class BucketLists
{
    public const int ChunkSize = 8;

    private const int None = -1;

    // Chunk c holds its numbers at [c * ChunkSize, (c + 1) * ChunkSize); _next links a bucket's chunks, or the free ones.
    private int[] _items = [];
    private int[] _next = [];
    private int[] _previous = [];
    private int _free = None;

    private int[] _head = [];
    private int[] _tail = [];
    private int[] _count = [];

    public BucketLists(int buckets) => Reset(buckets);

    public int BucketCount => _head.Length;

    /// <summary>Empties every list and makes <paramref name="buckets"/> of them, keeping the pool (at least a chunk a bucket).</summary>
    public void Reset(int buckets)
    {
        _head = new int[buckets];
        _tail = new int[buckets];
        _count = new int[buckets];
        Array.Fill(_head, None);
        Array.Fill(_tail, None);
        int chunks = Math.Max(buckets, _next.Length);
        _items = new int[chunks * ChunkSize];
        _next = new int[chunks];
        _previous = new int[chunks];
        _free = None;
        FreeFrom(0);
    }

    public int Count(int bucket) => _count[bucket];

    /// <summary>The first chunk of <paramref name="bucket"/>'s list (meaningful while it is not empty).</summary>
    public int FirstChunk(int bucket) => _head[bucket];

    public int NextChunk(int chunk) => _next[chunk];

    /// <summary>The first <paramref name="count"/> numbers of <paramref name="chunk"/>, at most <see cref="ChunkSize"/>.</summary>
    public ReadOnlySpan<int> Items(int chunk, int count) => new(_items, chunk * ChunkSize, Math.Min(count, ChunkSize));

    public void Add(int bucket, int id)
    {
        int count = _count[bucket];
        if (count % ChunkSize == 0)
        {
            int chunk = TakeChunk();
            int tail = _tail[bucket];
            _previous[chunk] = tail;
            _next[chunk] = None;
            if (tail == None) _head[bucket] = chunk;
            else _next[tail] = chunk;
            _tail[bucket] = chunk;
        }
        _items[_tail[bucket] * ChunkSize + count % ChunkSize] = id;
        _count[bucket] = count + 1;
    }

    /// <summary>Takes one filing of <paramref name="id"/> out of <paramref name="bucket"/>'s list (which must hold it); the last number moves into its place.</summary>
    public void Remove(int bucket, int id)
    {
        int last = _count[bucket] - 1;
        int lastAt = _tail[bucket] * ChunkSize + last % ChunkSize;
        _items[IndexOf(bucket, id)] = _items[lastAt];
        _count[bucket] = last;
        if (last % ChunkSize != 0) return;
        int emptied = _tail[bucket];
        int previous = _previous[emptied];
        _tail[bucket] = previous;
        if (previous == None) _head[bucket] = None;
        else _next[previous] = None;
        _next[emptied] = _free;
        _free = emptied;
    }

    private int IndexOf(int bucket, int id)
    {
        int left = _count[bucket];
        for (int chunk = _head[bucket]; left > 0; chunk = _next[chunk], left -= ChunkSize)
        {
            int at = Array.IndexOf(_items, id, chunk * ChunkSize, Math.Min(left, ChunkSize));
            if (at >= 0) return at;
        }
        throw new InvalidOperationException($"Box {id} is not filed in bucket {bucket}.");
    }

    private int TakeChunk()
    {
        if (_free == None) Grow();
        int chunk = _free;
        _free = _next[chunk];
        return chunk;
    }

    private void Grow()
    {
        int old = _next.Length, size = Math.Max(16, old * 2);
        Array.Resize(ref _items, size * ChunkSize);
        Array.Resize(ref _next, size);
        Array.Resize(ref _previous, size);
        FreeFrom(old);
    }

    /// <summary>Puts the chunks from <paramref name="first"/> to the pool's end on the free list, lowest first.</summary>
    private void FreeFrom(int first)
    {
        for (int c = _next.Length - 1; c >= first; c--)
        {
            _next[c] = _free;
            _free = c;
        }
    }
}
