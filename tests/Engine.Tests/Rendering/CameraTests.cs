/*
 * Checks which enabled camera Camera.Main picks for the world and how Camera.OverDocumentsOf lists
 * those marked OverDocuments, using five cameras in one scene.
 */
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void TheWorldIsDrawnByTheDeepestCameraUnderTheDocumentsAndTheOthersOverThemInRisingDepth()
    {
        using var t = new TestWorld();
        var cameras = new Dictionary<string, Camera>();
        t.LoadScene("s", scene =>
        {
            foreach (var (name, depth, over) in new[] { ("world", 0, false), ("panel", 3, true), ("minimap", -1, false), ("badge", 1, true), ("tip", 3, true) })
            {
                var camera = scene.CreateObject(name).AddComponent<Camera>();
                camera.Depth = depth;
                camera.OverDocuments = over;
                cameras[name] = camera;
            }
        });

        Assert.Same(cameras["world"], Camera.Main(t.World));
        // The list starts with a stale entry, so the call must replace its contents; panel and tip
        // share depth 3 and keep creation order.
        var overDocuments = new List<Camera> { cameras["world"] };
        Camera.OverDocumentsOf(t.World, overDocuments);
        Assert.Equal(["badge", "panel", "tip"], overDocuments.Select(c => c.Name));

        // Panel, badge and tip stay enabled, yet Main must not fall back to them.
        cameras["world"].Enabled = false;
        cameras["minimap"].Enabled = false;
        Assert.Null(Camera.Main(t.World));
    }
}
