using Engine;

namespace Utils.Pool;

/// <summary>
/// Makes a fixed number of inactive copies of each configured template when it wakes and hands
/// them out by tag, first in, first out. Copies come back when they are disabled.
/// </summary>
/// <remarks>
/// <para>The pool never grows: it makes copies only when it wakes. Copies sit at the top level of
/// the scene, at their template's own pose, each with a <see cref="PoolableObject"/> that knows its
/// tag and this pool. Tags match exactly, letter case included.</para>
/// <para>A copy is handed out only while it is free: alive and inactive. A queued object that is
/// active again (its user switched it back on) or destroyed is dropped from the queue instead, and
/// a copy's own return on disable queues it only when its object is deactivated and not already
/// queued, so no copy ever serves two users.</para>
/// <para>Building stops with an error at the first entry that has no template (while it has copies
/// to make) or repeats an earlier tag; the pools before it stay usable. Main thread only.</para>
/// </remarks>
public sealed class PoolSystem : Component
{
    /// <summary>The pools to build, in order.</summary>
    public List<Pool> pools = [];

    /// <summary>The queue of each tag, built when the pool wakes; the head is handed out next.</summary>
    [NonSerialized] public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    private readonly HashSet<GameObject> _queued = [];

    protected override void OnWake()
    {
        poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        _queued.Clear();
        for (int i = 0; i < pools.Count; i++)
        {
            var entry = pools[i];
            var queue = new Queue<GameObject>();
            for (int n = 0; n < entry.size; n++)
            {
                var copy = MakeCopy(entry, i);
                queue.Enqueue(copy);
                _queued.Add(copy);
            }
            if (!poolDictionary.TryAdd(entry.tag, queue))
                throw new InvalidOperationException($"PoolSystem on \"{Name}\": pools[{i}] repeats the tag \"{entry.tag}\"; every pool needs a tag of its own.");
        }
    }

    private GameObject MakeCopy(Pool entry, int index)
    {
        var template = entry.prefab
            ?? throw new InvalidOperationException($"PoolSystem on \"{Name}\": pools[{index}] (tag \"{entry.tag}\") has no prefab to copy.");
        var copy = World.Instantiate(template);
        copy.SetActive(false);
        var poolable = copy.AddComponent<PoolableObject>();
        poolable.PoolTag = entry.tag;
        poolable.ReturnsTo(this);
        return copy;
    }

    /// <summary>
    /// Activates and returns the next object of the <paramref name="poolTag"/> pool, as it was left
    /// (the caller places it); null, with a warning, when no pool has that tag. An empty pool is an
    /// error. Queued objects that were destroyed or are active again are dropped, never handed out.
    /// </summary>
    public GameObject? SpawnGameObject(string poolTag)
    {
        if (!poolDictionary.TryGetValue(poolTag, out var queue))
        {
            World.Log.Warning($"Pool with tag {poolTag} doesn't exist.");
            return null;
        }
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            _queued.Remove(obj);
            if (!obj.Exists() || obj.ActiveSelf) continue;
            obj.SetActive(true);
            return obj;
        }
        throw new InvalidOperationException($"The pool \"{poolTag}\" of \"{Name}\" is empty: it makes its objects only when it wakes.");
    }

    /// <summary>Appends <paramref name="obj"/> to the <paramref name="poolTag"/> queue as it is; it may come from anywhere and be queued twice.</summary>
    public void ReturnToPool(string poolTag, GameObject obj)
    {
        if (!poolDictionary.TryGetValue(poolTag, out var queue))
            throw new InvalidOperationException($"PoolSystem on \"{Name}\" has no pool with the tag \"{poolTag}\"; \"{obj.Name}\" was not queued.");
        queue.Enqueue(obj);
        _queued.Add(obj);
    }

    /// <summary>Queues a copy of this pool whose object was deactivated, unless it is queued already.</summary>
    internal void ReturnDeactivated(string poolTag, GameObject copy)
    {
        if (!_queued.Contains(copy)) ReturnToPool(poolTag, copy);
    }

    /// <summary>One pool to build: its tag, the template of its copies and how many copies to make.</summary>
    [Serializable]
    public sealed class Pool
    {
        public string tag = "";

        public Template? prefab;

        public int size;
    }
}
