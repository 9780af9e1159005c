using System.Numerics;

namespace Engine.Physics.Tests;

public class NavigationGridTests
{
    [Fact]
    public void ObstaclesFarApartAlongOneAxisKeepTheGridWithinItsCells()
    {
        // The cells were sized by the covered area alone: a thin, endless strip asked for billions of cells in a row.
        using var s = new PhysicsScene();
        s.Circle("Tree", 0f, 0f, 0.5f);
        s.Circle("Far tree", 1e30f, 0f, 0.5f);
        s.Step();
        var path = new List<Vector2>();

        Assert.True(s.World.Navigation2D().FindPath(new Vector2(-3f, 0f), new Vector2(-3f, 2f), 0.3f, path));
        Assert.Equal([new Vector2(-3f, 2f)], path);
    }
}
