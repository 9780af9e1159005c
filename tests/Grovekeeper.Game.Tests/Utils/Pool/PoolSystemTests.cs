/*
 * Describes the life of pooled copies: PoolSystem builds a queue of inactive copies per tag when
 * it wakes, SpawnGameObject takes the head and activates it, and PoolableObject sends a copy back
 * to the tail when it is disabled. Build fills the list of pools inside the scene callback, before
 * the pool wakes, so each test starts with the queues already made or with the build's errors
 * already logged. Tests read poolDictionary directly to check the order and number of waiting
 * copies.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Utils.Pool;

namespace Grovekeeper.Game.Tests.Utils.Pool;

public sealed class PoolSystemTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>A scene with one pool whose entries are (tag, has a template, size); templates sit at (1, 2, 0).</summary>
    private PoolSystem Build(params (string Tag, bool HasPrefab, int Size)[] entries)
    {
        PoolSystem pool = null!;
        _test.LoadScene("Pooled", scene =>
        {
            var holder = scene.CreateObject("Pools");
            pool = holder.AddComponent<PoolSystem>();
            foreach (var (tag, hasPrefab, size) in entries)
            {
                // A template is made even for an entry without a prefab, but only the null reaches
                // the pool. The position off the origin shows that copies keep their template's
                // place.
                var template = _test.World.CreateTemplate(tag, root => root.Transform.Position = new Vector3(1, 2, 0));
                pool.pools.Add(new PoolSystem.Pool { tag = tag, prefab = hasPrefab ? template : null, size = size });
            }
        });
        return pool;
    }

    [Fact]
    public void WakingMakesInactiveTaggedCopiesThatAreHandedOutInTheOrderMadeWithoutGrowing()
    {
        var pool = Build(("Coin", true, 3));
        // Copied to an array because spawning takes objects off the queue, and the original order
        // is needed for the comparison below.
        var made = pool.poolDictionary["Coin"].ToArray();
        Assert.Equal(3, made.Length);
        foreach (var copy in made)
        {
            Assert.False(copy.ActiveSelf);
            Assert.Equal("Coin", copy.GetComponent<PoolableObject>()!.PoolTag);
            Assert.Null(copy.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        }
        Assert.Empty(_test.Errors);

        var handedOut = new[] { pool.SpawnGameObject("Coin"), pool.SpawnGameObject("Coin"), pool.SpawnGameObject("Coin") };
        Assert.Equal(made, handedOut);
        Assert.All(handedOut, go => Assert.True(go!.ActiveSelf));
        // An empty queue throws, while an unknown tag returns null and logs a message. Tags are
        // matched by exact case, so "coin" is unknown.
        Assert.Throws<InvalidOperationException>(() => pool.SpawnGameObject("Coin"));
        Assert.Null(pool.SpawnGameObject("coin"));
        Assert.Equal("Pool with tag coin doesn't exist.", _test.Log[^1]);
    }

    [Fact]
    public void ACopyComesBackToTheTailWhenDisabledWithItsScaleReset()
    {
        var pool = Build(("Coin", true, 2));
        var (first, second) = (pool.poolDictionary["Coin"].ElementAt(0), pool.poolDictionary["Coin"].ElementAt(1));
        Assert.Same(first, pool.SpawnGameObject("Coin"));
        first.Transform.LocalScale = new Vector3(3, 3, 3);
        // The return happens inside this call with no frame stepped: the scale is back at one and
        // the copy stands behind the one that never left.
        first.SetActive(false);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Equal([second, first], pool.poolDictionary["Coin"]);
        Assert.Empty(_test.Errors);
    }

    /// <summary>
    /// ReturnToPool queues whatever it is given, without asking whether the pool made it or already
    /// holds it, so the caller answers for duplicates. An unknown tag throws here, unlike in
    /// SpawnGameObject.
    /// </summary>
    [Fact]
    public void ReturnedObjectsQueueBehindTheRestAndTwiceMeansTwice()
    {
        var pool = Build(("Coin", true, 1));
        var stranger = _test.World.CreateObject("Stranger");
        pool.ReturnToPool("Coin", stranger);
        pool.ReturnToPool("Coin", stranger);
        var made = pool.poolDictionary["Coin"].Peek();
        Assert.Equal([made, stranger, stranger], pool.poolDictionary["Coin"]);
        Assert.Throws<InvalidOperationException>(() => pool.ReturnToPool("Gem", stranger));
    }

    [Fact]
    public void AnObjectWithoutAPoolStillResetsItsScaleWhenDisabledAndLogsTheFailedReturn()
    {
        // No entries means no "Coin" queue. The scale must be reset all the same, so the reset
        // cannot depend on the return succeeding.
        Build();
        var loose = _test.World.CreateObject("Loose");
        loose.AddComponent<PoolableObject>().PoolTag = "Coin";
        loose.Transform.LocalScale = new Vector3(2, 2, 2);
        loose.SetActive(false);
        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
        Assert.Contains(_test.Errors, e => e.Contains("no pool to return to") && e.Contains("Loose"));
    }

    /// <summary>
    /// Entries are built in order and the first bad one ends the build: Coin stays usable, the
    /// error names index 1, and the valid Gem after it is never made.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BuildingStopsAtARepeatedTagOrAMissingTemplate(bool repeatedTag)
    {
        var pool = repeatedTag
            ? Build(("Coin", true, 1), ("Coin", true, 2), ("Gem", true, 1))
            : Build(("Coin", true, 1), ("Bolt", false, 2), ("Gem", true, 1));
        Assert.Equal(["Coin"], pool.poolDictionary.Keys);
        Assert.NotNull(pool.SpawnGameObject("Coin"));
        Assert.Contains(_test.Errors, e => e.Contains("pools[1]"));

        // The first entry's only copy was spawned above and is active, so the inactive ones
        // counted here come from the repeated entry. Its 2 copies are made before the tag is
        // refused and remain in the scene outside the queue; a missing template fails before a
        // copy exists, hence 0.
        var stranded = _test.World.Scenes.Active!.RootObjects.Where(go => go.GetComponent<PoolableObject>() is { PoolTag: "Coin" } && !go.ActiveSelf);
        Assert.Equal(repeatedTag ? 2 : 0, stranded.Count());
        Assert.Null(pool.SpawnGameObject("Gem"));
    }

    [Fact]
    public void AnEmptyPoolIsBuiltForASizeOfZeroOrLessAndQueuedObjectsThatWereDestroyedAreNeverHandedOut()
    {
        // A size of 0 needs no template, so the first entry builds without an error, and a
        // negative size counts as none.
        var pool = Build(("None", false, 0), ("Less", true, -2), ("Coin", true, 2));
        Assert.Empty(pool.poolDictionary["None"]);
        Assert.Empty(pool.poolDictionary["Less"]);
        Assert.Throws<InvalidOperationException>(() => pool.SpawnGameObject("None"));

        var doomed = pool.poolDictionary["Coin"].Peek();
        _test.World.Destroy(doomed);
        // Destruction takes effect when the frame ends, so a step is needed before the head of the
        // queue is really gone and spawning has to skip it.
        _test.Step();
        var spawned = pool.SpawnGameObject("Coin");
        Assert.True(spawned.Exists());
        Assert.NotSame(doomed, spawned);
    }

    [Fact]
    public void OnlyFreeCopiesAreQueuedAndNoCopyIsHandedToTwoUsers()
    {
        var pool = Build(("Coin", true, 3));
        var inUse = pool.SpawnGameObject("Coin")!;
        inUse.GetComponent<PoolableObject>()!.Enabled = false; // still active, still its user's
        var bounced = pool.SpawnGameObject("Coin")!;
        bounced.SetActive(false);
        bounced.SetActive(true); // its user takes it back while it waits in the queue
        bounced.SetActive(false);
        // Three copies were made: one is in use, one was never spawned, and the bounced one waits
        // once although it was disabled twice.
        Assert.Equal(2, pool.poolDictionary["Coin"].Count);

        var last = pool.SpawnGameObject("Coin")!;
        Assert.Equal(3, new[] { inUse, bounced, last }.Distinct().Count());
        // The never-spawned copy went out first as the head, so the bounced one comes next, and
        // the throw after it shows it was queued only once.
        Assert.Same(bounced, pool.SpawnGameObject("Coin"));
        Assert.Throws<InvalidOperationException>(() => pool.SpawnGameObject("Coin"));

        bounced.SetActive(false);
        // Destroying a copy while it is in use must not leave it in the queue, so just the bounced
        // copy remains.
        _test.World.Destroy(last);
        _test.Step();
        Assert.Equal([bounced], pool.poolDictionary["Coin"]);
        Assert.Empty(_test.Errors);
    }
}
