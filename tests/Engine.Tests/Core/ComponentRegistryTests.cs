using Engine.Testing;

namespace Engine.Tests.Core;

public class ComponentRegistryTests
{
    [Fact]
    public void TheRegistryListsEnabledComponentsInEnableOrderThroughRemovalsAndReturns()
    {
        using var t = new TestWorld();
        t.LoadScene("s", _ => { });
        var all = Enumerable.Range(0, 6).Select(i => t.World.CreateObject($"R{i}").AddComponent<Recorder>()).ToList();
        var registry = t.World.Registry<Recorder>();
        foreach (var r in all) registry.Add(r);

        registry.Add(all[2]);
        registry.Remove(all[0]);
        registry.Remove(all[3]);
        registry.Remove(all[3]);
        registry.Add(all[0]);
        registry.Remove(all[5]);

        Assert.Equal([all[1], all[2], all[4], all[0]], registry.Items);
        Assert.Equal(4, registry.Count);
    }

    [Fact]
    public void AnyRunOfAddsRemovesAndReadsReadsAsAListKeptInEnableOrder()
    {
        using var t = new TestWorld();
        t.LoadScene("s", _ => { });
        // More components than the registry first has room for, so it grows and closes holes when full.
        var all = Enumerable.Range(0, 40).Select(i => t.World.CreateObject($"R{i}").AddComponent<Recorder>()).ToList();
        var registry = t.World.Registry<Recorder>();
        var expected = new List<Recorder>();
        var random = new Random(7);
        for (int step = 0; step < 3000; step++)
        {
            var r = all[random.Next(all.Count)];
            if (random.Next(3) == 0)
            {
                registry.Remove(r);
                expected.Remove(r);
            }
            else
            {
                registry.Add(r);
                if (!expected.Contains(r)) expected.Add(r);
            }
            Assert.Equal(expected.Count, registry.Count);
            if (expected.Count > 0 && random.Next(4) == 0)
            {
                int i = random.Next(expected.Count);
                Assert.Same(expected[i], registry.Items[i]);
            }
        }
        Assert.Equal(expected, registry.Items);
    }

    [Fact]
    public void RemovingWhileReadingByIndexShiftsTheRestDownAsAListWould()
    {
        using var t = new TestWorld();
        t.LoadScene("s", _ => { });
        var all = Enumerable.Range(0, 5).Select(i => t.World.CreateObject($"R{i}").AddComponent<Recorder>()).ToList();
        var registry = t.World.Registry<Recorder>();
        foreach (var r in all) registry.Add(r);

        var read = new List<Recorder>();
        for (int i = 0; i < registry.Count; i++)
        {
            var r = registry.Items[i];
            read.Add(r);
            if (r == all[1]) registry.Remove(r);
        }

        Assert.Equal([all[0], all[1], all[3], all[4]], read);
        Assert.Equal([all[0], all[2], all[3], all[4]], registry.Items);
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.Items[4]);
    }
}
