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
}
