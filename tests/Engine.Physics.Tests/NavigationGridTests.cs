using System.Numerics;
using Engine.Physics.Navigation;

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

    [Theory]
    // A scale whose length overflows a float: the circle's bounds lie at infinity.
    [InlineData(0.5f, 1e20f)]
    // Bounds near the largest float: the covered area overflowed.
    [InlineData(1.5e38f, 1f)]
    public void ObstaclesReachingBeyondTheFloatsShutTheGroundTheyCover(float radius, float scale)
    {
        // The grid's corner and clearances were not numbers: agents walked through such an obstacle
        // or (among a scene's trees) every agent's turn threw.
        using var s = new PhysicsScene();
        s.Circle("Tree", 0f, 0f, radius).Transform.LocalScale = new Vector3(scale, scale, 1f);
        s.Step();
        var agent = s.Create("Enemy", -3f, 0f).AddComponent<PathAgent>();
        agent.Destination = new Vector3(-3f, 2f, 0f);

        s.Step(30);

        Assert.Empty(s.Test.Errors);
        Assert.Equal(new Vector3(-3f, 0f, 0f), agent.Transform.Position);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
    }
}
