namespace Engine.Physics.Tests;

public class BucketListsTests
{
    /// <summary>
    /// Adds and removes over a few buckets, their lists growing and shrinking across many chunks,
    /// with numbers filed twice in one bucket, and an emptying of the whole table in the middle: each
    /// list reads in the order of an array that closes a hole with its last number (the order the
    /// grid's queries and so the physics step depend on).
    /// </summary>
    [Fact]
    public void ListsKeepTheOrderOfAnArrayThatMovesItsLastIntoAHole()
    {
        var lists = new BucketLists(4);
        var model = Enumerable.Range(0, 4).Select(_ => new List<int>()).ToArray();
        var random = new Random(5);
        for (int step = 0; step < 20000; step++)
        {
            if (step == 12000)
            {
                lists.Reset(8);
                model = Enumerable.Range(0, 8).Select(_ => new List<int>()).ToArray();
            }
            int bucket = random.Next(model.Length);
            var list = model[bucket];
            // Lists drift up to about five chunks and back, so chunks keep changing hands between buckets.
            if (list.Count == 0 || random.Next(100) < (list.Count < 5 * BucketLists.ChunkSize ? 55 : 40))
            {
                int id = random.Next(3) == 0 && list.Count > 0 ? list[random.Next(list.Count)] : random.Next(1000);
                lists.Add(bucket, id);
                list.Add(id);
            }
            else
            {
                int id = list[random.Next(list.Count)];
                lists.Remove(bucket, id);
                int at = list.IndexOf(id);
                list[at] = list[^1];
                list.RemoveAt(list.Count - 1);
            }
            Assert.Equal(list, Read(lists, bucket));
        }
        for (int b = 0; b < model.Length; b++) Assert.Equal(model[b], Read(lists, b));
    }

    [Fact]
    public void RemovingANumberTheBucketDoesNotHoldSaysWhich()
    {
        var lists = new BucketLists(2);
        lists.Add(0, 7);
        var e = Assert.Throws<InvalidOperationException>(() => lists.Remove(1, 7));
        Assert.Contains("Box 7", e.Message);
    }

    private static List<int> Read(BucketLists lists, int bucket)
    {
        var read = new List<int>();
        int left = lists.Count(bucket);
        for (int chunk = lists.FirstChunk(bucket); left > 0; chunk = lists.NextChunk(chunk), left -= BucketLists.ChunkSize)
            read.AddRange(lists.Items(chunk, left).ToArray());
        return read;
    }
}
