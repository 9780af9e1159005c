using Engine.Testing;

namespace Engine.Tests.Core;

public class AssetRegistryTests
{
    private sealed class Counted : DataAsset
    {
        public List<string> Moments { get; } = [];

        protected internal override void OnLoad() => Moments.Add("load");

        protected internal override void OnUnload() => Moments.Add("unload");
    }

    [Fact]
    public void RemovingUnloadsOnceAndAddingAgainLoadsAgain()
    {
        var asset = new Counted();
        using (var test = new TestWorld())
        {
            var assets = test.World.Assets;
            assets.Add("a", asset);
            assets.Add("b", asset);
            Assert.True(assets.Remove("a"));
            Assert.Equal(["load"], asset.Moments);
            Assert.True(assets.Remove("b"));
            Assert.False(assets.Remove("b"));
            Assert.False(assets.TryGet<Counted>("b", out _));
            assets.Add("a", asset);
            Assert.Equal(["load", "unload", "load"], asset.Moments);
        }
        Assert.Equal(["load", "unload", "load", "unload"], asset.Moments);
    }
}
