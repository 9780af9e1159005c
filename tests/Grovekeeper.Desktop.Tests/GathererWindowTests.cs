namespace Grovekeeper.Desktop.Tests;

/// <summary>The gatherer example seen by its camera, which looks straight down on the XZ ground.</summary>
public class GathererWindowTests
{
    [Fact]
    public void ACameraTurnedToLookDownShowsTheGroundPlaneWithScreenUpAlongMinusZ()
    {
        var (_, png) = GameProcess.Screenshot(TimeSpan.FromSeconds(60), "--scene-file", "scenes/examples/gatherer.scene.json", "--dt", "0.0166667", "--frames", "1");

        // 80 pixels per unit, origin at the centre: ground (x, z) -> (270 + 80x, 480 + 80z).
        Assert.True(png.Is(270, 715, (115, 78, 50)), "the grove tree's trunk, standing at z = 3.3 below the centre");
        Assert.True(png.Is(270, 66, (96, 159, 75)), "the bush at z = -4.9 near the top");
    }
}
