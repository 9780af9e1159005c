using System.Numerics;
using Engine.Physics.Navigation;
using Engine.Physics.Volumes;

namespace Engine.Physics.Tests;

public class NavAgentTests
{
    /// <summary>Ground of 20 x 20 at height 1 with a solid 1 x 6 wall across z = 0..6 at x = 0.</summary>
    private static PhysicsScene Ground()
    {
        var s = new PhysicsScene();
        var ground = s.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        ground.AddComponent<NavSurface>().Size = new Vector2(20f, 20f);
        var wall = s.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 2f);
        wall.AddComponent<BoxVolume>().Size = new Vector3(1f, 2f, 12f);
        return s;
    }

    private static NavAgent Worker(PhysicsScene s, Vector3 at)
    {
        var go = s.World.CreateObject("Worker");
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void GroundWiderThanTheCellLimitTakesLargerCellsAndTheAgentStillArrives()
    {
        // At its cell size of 0.25 this ground asked for 16 billion cells: the count overflowed and nothing was walkable.
        using var s = new PhysicsScene();
        s.World.CreateObject("Plain").AddComponent<NavSurface>().Size = new Vector2(32_000f, 32_000f);
        var agent = Worker(s, new Vector3(-40f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(40f, 0f, 0f)));
        s.Test.RunUntil(() => agent.RemainingDistance < 1e-3f, maxFrames: 6000);
        Assert.Equal(40f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void TheAgentWalksAroundASolidVolumeToItsDestination()
    {
        using var s = Ground();
        var agent = Worker(s, new Vector3(-4f, 1f, 0f));
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.SetDestination(new Vector3(4f, 1f, 0f)));
        Assert.Equal(8f, agent.RemainingDistance, 4);
        s.Step();
        // Round the wall's end at z = -4, keeping the agent radius: about 5.4 + 2 + 5.4.
        Assert.InRange(agent.RemainingDistance, 12.5f, 13.2f);

        s.Test.RunUntil(() => agent.RemainingDistance < 1e-3f, maxFrames: 600);
        Assert.Equal(new Vector3(4f, 1f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void AnUnreachableDestinationKeepsTheGapToItInTheRemainingDistance()
    {
        using var s = Ground();
        // A closed pen round (6, 6): its walls leave no way in.
        foreach (var (x, z, sx, sz) in new[] { (6f, 4f, 5f, 1f), (6f, 8f, 5f, 1f), (4f, 6f, 1f, 5f), (8f, 6f, 1f, 5f) })
        {
            var wall = s.World.CreateObject("Pen");
            wall.Transform.Position = new Vector3(x, 1f, z);
            wall.AddComponent<BoxVolume>().Size = new Vector3(sx, 2f, sz);
        }
        var agent = Worker(s, new Vector3(-4f, 1f, 6f));
        agent.SetDestination(new Vector3(6f, 1f, 6f));

        s.Test.RunUntil(() => agent.Transform.Position.X > 2f, maxFrames: 600);
        s.Step(300);
        var p = agent.Transform.Position;
        // The agent stands at the pen's wall, about 2.5 units from the destination, and says so.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(6f, 6f)), 1.5f, 3.5f);
        Assert.InRange(agent.RemainingDistance, 1.5f, 3.5f);
    }

    [Fact]
    public void SwitchingTheAgentOffForgetsItsDestination()
    {
        using var s = Ground();
        var agent = Worker(s, new Vector3(-4f, 1f, -6f));
        agent.SetDestination(new Vector3(4f, 1f, -6f));
        s.Step(10);

        agent.Enabled = false;
        var stopped = agent.Transform.Position;
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.Contains(s.Test.Log, line => line.Contains("\"Worker\" is switched off"));
        s.Step(10);
        Assert.Equal(stopped, agent.Transform.Position);

        agent.Enabled = true;
        s.Step(10);
        Assert.Equal(stopped, agent.Transform.Position);
    }

    [Theory]
    [InlineData(3f, 1f, 3f, 5f, true, 3f, 1f, 3f)]
    [InlineData(3f, 4f, 3f, 5f, true, 3f, 1f, 3f)]
    [InlineData(0f, 1f, 3f, 5f, true, 1f, 1f, 3f)]
    [InlineData(12f, 1f, 0f, 5f, true, 10f, 1f, 0f)]
    [InlineData(16f, 1f, 0f, 5f, false, 16f, 1f, 0f)]
    [InlineData(3f, 10f, 3f, 5f, false, 3f, 10f, 3f)]
    public void TheNearestWalkablePointIsOnTheGroundWithinTheRadius(float x, float y, float z, float radius, bool found, float ex, float ey, float ez)
    {
        using var s = Ground();
        var mesh = s.World.Navigation3D();

        Assert.Equal(found, mesh.TryGetNearestPoint(new Vector3(x, y, z), radius, out var nearest));

        // Off the wall's middle the nearest ground lies beyond its half width plus the agent radius (to within a cell).
        Assert.Equal(ex, nearest.X, 0.26f);
        Assert.Equal(ey, nearest.Y, 4);
        Assert.Equal(ez, nearest.Z, 4);
    }
}
