/*
 * Checks that a component registry reads as a plain list in enable order, however its entries join
 * and leave. Each test pairs recorders with RegistryEntry values in a parallel array and calls
 * Join and Leave by hand. It then compares Items and Count with a list written out in the test or
 * kept alongside.
 */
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
        // Entries work from their default value and must be changed in place, through the array
        // element, not through a copy.
        var entries = new RegistryEntry<Recorder>[all.Count];
        for (int i = 0; i < all.Count; i++) entries[i].Join(all[i]);

        // A second Join or Leave changes nothing. Component 0 leaves and rejoins, so it moves from
        // first to last: 1, 2, 4, 0.
        entries[2].Join(all[2]);
        entries[0].Leave();
        entries[3].Leave();
        entries[3].Leave();
        entries[0].Join(all[0]);
        entries[5].Leave();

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
        var entries = new RegistryEntry<Recorder>[all.Count];
        var expected = new List<Recorder>();
        // The fixed seed makes a failing step repeatable.
        var random = new Random(7);
        for (int step = 0; step < 3000; step++)
        {
            int k = random.Next(all.Count);
            var r = all[k];
            if (random.Next(3) == 0)
            {
                entries[k].Leave();
                expected.Remove(r);
            }
            else
            {
                entries[k].Join(r);
                if (!expected.Contains(r)) expected.Add(r);
            }
            Assert.Equal(expected.Contains(r), entries[k].IsListed);
            Assert.Equal(expected.Count, registry.Count);
            // Items is read on about one step in four, so several changes can pile up between
            // reads.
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
        var entries = new RegistryEntry<Recorder>[all.Count];
        for (int i = 0; i < all.Count; i++) entries[i].Join(all[i]);

        var read = new List<Recorder>();
        for (int i = 0; i < registry.Count; i++)
        {
            var r = registry.Items[i];
            read.Add(r);
            // Leaving at i = 1 moves all[2] down into slot 1. The loop goes on to slot 2, which
            // now holds all[3], so all[2] is never read.
            if (r == all[1]) entries[1].Leave();
        }

        Assert.Equal([all[0], all[1], all[3], all[4]], read);
        Assert.Equal([all[0], all[2], all[3], all[4]], registry.Items);
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.Items[4]);
    }
}
