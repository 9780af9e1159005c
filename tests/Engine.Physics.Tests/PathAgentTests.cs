using System.Numerics;
using Engine.Physics.Navigation;

namespace Engine.Physics.Tests;

public class PathAgentTests
{
    private static PathAgent Agent(PhysicsScene s, float x, float y, float speed = 4f, float radius = 0.3f)
    {
        var go = s.Create("Enemy", x, y);
        var agent = go.AddComponent<PathAgent>();
        agent.MaxSpeed = speed;
        agent.Radius = radius;
        return agent;
    }

    /// <summary>A wall of trees along x = 0 from y = -4 to 4.</summary>
    private static List<CircleCollider> RowOfTrees(PhysicsScene s)
    {
        var trees = new List<CircleCollider>();
        for (int i = -8; i <= 8; i++) trees.Add(s.Circle($"Tree{i}", 0f, i * 0.5f, 0.3f));
        return trees;
    }

    [Fact]
    public void RemainingDistanceIsInfiniteBeforeTheFirstPath()
    {
        using var s = new PhysicsScene();
        var agent = Agent(s, 0f, 0f);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        s.Step(3);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.False(agent.ReachedEndOfPath);

        agent.Destination = new Vector3(3f, 4f, 0f);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        s.Step();
        Assert.Equal(5f - 4f / 60f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void RemainingDistanceFollowsAMovingTargetWhileMovementIsOff()
    {
        using var s = new PhysicsScene();
        var agent = Agent(s, 0f, 0f);
        var hero = s.Create("Hero", 0.5f, 0f);
        agent.GameObject.AddComponent<DestinationSetter>().Target = hero.Transform;
        agent.MovementEnabled = false;
        s.Step();
        Assert.Equal(0.5f, agent.RemainingDistance, 4);
        Assert.Equal(4f, agent.DesiredVelocity.X, 4);

        hero.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Step();
        Assert.Equal(3f, agent.RemainingDistance, 4);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.IsStopped = true;
        s.Step();
        Assert.Equal(Vector2.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void TheAgentWalksAroundARowOfTreesKeepingItsRadiusClear()
    {
        using var s = new PhysicsScene();
        var trees = RowOfTrees(s);
        var agent = Agent(s, -3f, 0f);
        agent.Destination = new Vector3(3f, 0f, 0f);

        float closest = float.PositiveInfinity;
        int frames = s.Test.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            foreach (var t in trees) closest = MathF.Min(closest, Vector3.Distance(p, t.Transform.Position) - t.Radius);
            return agent.RemainingDistance == 0f;
        }, maxFrames: 600);

        Assert.Equal(new Vector3(3f, 0f, 0f), agent.Transform.Position);
        // Around the end of the row: the way is about 2 x sqrt(3^2 + 4.3^2) long.
        Assert.InRange(frames / 60f * 4f, 10f, 12f);
        Assert.True(closest >= agent.Radius - 0.2f, $"came within {closest} of a tree");
    }

    [Fact]
    public void ATreeSwitchedOffOpensItsPlaceToTheNextSearch()
    {
        using var s = new PhysicsScene();
        var trees = RowOfTrees(s);
        var agent = Agent(s, -3f, 0f);
        agent.Destination = new Vector3(3f, 0f, 0f);
        s.Step();
        float around = agent.RemainingDistance;

        foreach (var t in trees.Where(t => MathF.Abs(t.Transform.Position.Y) < 1f)) t.Enabled = false;
        s.Step();

        Assert.True(around > 9f);
        Assert.InRange(agent.RemainingDistance, 5.8f, 6f);
    }

    [Fact]
    public void AShutInGoalLeadsAsNearAsTheAgentCanGet()
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            s.Circle($"Ring{i}", 5f + 1.2f * MathF.Cos(a), 1.2f * MathF.Sin(a), 0.4f);
        }
        var agent = Agent(s, 0f, 0f);
        var hero = s.Create("Hero", 5f, 0f);
        agent.GameObject.AddComponent<DestinationSetter>().Target = hero.Transform;

        s.Test.RunUntil(() => agent.ReachedEndOfPath, maxFrames: 600);
        s.Step(5);

        // The ring's outer edge is at 5 - 1.2 - 0.4 = 3.4; the agent keeps its radius of 0.3 from it.
        Assert.InRange(agent.Transform.Position.X, 2.9f, 3.15f);
        // Standing at its path's end, the agent is still as far from its destination as the ring keeps it.
        Assert.True(agent.ReachedEndOfPath);
        Assert.Equal(5f - agent.Transform.Position.X, agent.RemainingDistance, 2);

        // The gap follows the goal as it moves inside the ring.
        hero.Transform.Position = new Vector3(4.6f, 0f, 0f);
        s.Step();
        Assert.Equal(4.6f - agent.Transform.Position.X, agent.RemainingDistance, 2);
    }

    [Fact]
    public void AnAgentWithAKinematicBodyDrivesItsVelocity()
    {
        using var s = new PhysicsScene();
        var agent = Agent(s, 0f, 0f);
        var collider = agent.GameObject.AddComponent<CircleCollider>();
        var body = s.Body(collider, BodyKind.Kinematic);
        agent.Destination = new Vector3(2f, 0f, 0f);

        s.Step();
        Assert.Equal(new Vector2(4f, 0f), body.Velocity);
        s.Test.RunUntil(() => agent.ReachedEndOfPath, maxFrames: 120);
        s.Step(5);
        Assert.Equal(2f, agent.Transform.Position.X, 2);

        agent.MovementEnabled = false;
        agent.Destination = new Vector3(-2f, 0f, 0f);
        s.Step();
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(-4f, agent.DesiredVelocity.X, 4);
    }

    [Fact]
    public void ABodyAddedOrDestroyedLaterTakesOverOrHandsBackTheMoving()
    {
        using var s = new PhysicsScene();
        var agent = Agent(s, 0f, 0f, speed: 3f);
        agent.Destination = new Vector3(10f, 0f, 0f);
        s.Step();
        Assert.Equal(3f / 60f, agent.Transform.Position.X, 4);

        var body = s.Body(agent.GameObject.AddComponent<CircleCollider>(), BodyKind.Kinematic);
        s.Step();
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);

        s.World.Destroy(body);
        s.Step();
        float x = agent.Transform.Position.X;
        s.Step();
        Assert.Equal(x + 3f / 60f, agent.Transform.Position.X, 4);
    }

    [Fact]
    public void AgentsOfManyRadiiSideBySideEachKeepTheirOwnClearance()
    {
        using var s = new PhysicsScene();
        // A wall along x = 0 with a gap at y = 0 whose centre is 0.7 from the trees on either side.
        for (int i = -8; i <= 8; i++)
            if (Math.Abs(i) >= 2) s.Circle($"Tree{i}", 0f, i * 0.5f, 0.3f);
        var narrow = Agent(s, -3f, 0f, radius: 0.3f);
        var wide = Agent(s, -3f, 0.2f, radius: 0.8f);
        // More radii than the grid keeps walkable cells for, asked for in every frame between the two.
        var others = Enumerable.Range(0, 10).Select(i => Agent(s, -3f, -0.2f, radius: 0.31f + 0.01f * i)).ToList();
        foreach (var agent in others.Append(narrow).Append(wide))
        {
            agent.MovementEnabled = false;
            agent.Destination = new Vector3(3f, 0f, 0f);
        }

        s.Step(3);

        Assert.InRange(narrow.RemainingDistance, 5.9f, 6.1f);
        Assert.True(wide.RemainingDistance > 9f, $"the wide agent would squeeze through the gap ({wide.RemainingDistance})");
    }

    /// <summary>A budget of one search, or of one cell (the search that crosses it still ends), lets one agent search a frame.</summary>
    [Theory]
    [InlineData(1, NavigationGrid2D.DefaultSearchCellBudget)]
    [InlineData(100, 1)]
    public void SearchesBeyondTheFrameBudgetWaitAndEveryWaitingAgentGetsItsTurn(int searches, int cells)
    {
        using var s = new PhysicsScene();
        RowOfTrees(s);
        var hero = s.Create("Hero", 3f, 3f);
        var agents = Enumerable.Range(0, 20).Select(i => Agent(s, -3f, -0.5f + i * 0.05f)).ToList();
        foreach (var agent in agents)
        {
            agent.MovementEnabled = false;
            agent.GameObject.AddComponent<DestinationSetter>().Target = hero.Transform;
        }
        s.World.Navigation2D().SearchBudget = searches;
        s.World.Navigation2D().SearchCellBudget = cells;
        s.Step(20);
        Assert.All(agents, a => Assert.True(a.DesiredVelocity.Y > 0f, "first paths go round the top of the row"));

        // The hero crosses to below the row and keeps moving, so every agent is due a new search in every frame.
        int HeadingDown() => agents.Count(a => a.DesiredVelocity.Y < 0f);
        hero.Transform.Position = new Vector3(3f, -3f, 0f);
        s.Step();
        Assert.Equal(1, HeadingDown());
        for (int frame = 0; frame < 40; frame++)
        {
            hero.Transform.Position += new Vector3(0f, -0.001f, 0f);
            s.Step();
        }
        Assert.Equal(agents.Count, HeadingDown());
    }

    [Fact]
    public void ABudgetOfNoSearchesOrNoCellsIsRefused()
    {
        using var s = new PhysicsScene();
        var grid = s.World.Navigation2D();

        Assert.Contains("search budget must be at least 1", Assert.Throws<ArgumentOutOfRangeException>(() => grid.SearchBudget = 0).Message);
        Assert.Contains("search cell budget must be at least 1", Assert.Throws<ArgumentOutOfRangeException>(() => grid.SearchCellBudget = 0).Message);
        Assert.Equal((NavigationGrid2D.DefaultSearchBudget, NavigationGrid2D.DefaultSearchCellBudget), (grid.SearchBudget, grid.SearchCellBudget));
    }

    [Fact]
    public void AnAgentThatFailsIsLoggedAndTheAgentsAfterItStillMove()
    {
        using var s = new PhysicsScene();
        var before = Agent(s, 0f, 0f);
        // A way longer than a float holds has no direction: the body refuses the velocity.
        var failing = Agent(s, 3e38f, 1f);
        failing.GameObject.Name = "Far";
        s.Body(failing.GameObject.AddComponent<CircleCollider>(), BodyKind.Kinematic);
        var after = Agent(s, 0f, 2f);
        before.Destination = new Vector3(2f, 0f, 0f);
        failing.Destination = new Vector3(-3e38f, 1f, 0f);
        after.Destination = new Vector3(2f, 2f, 0f);

        s.Step(3);

        Assert.Equal(3 * 4f / 60f, before.Transform.Position.X, 4);
        Assert.Equal(3 * 4f / 60f, after.Transform.Position.X, 4);
        Assert.Equal(3, s.Test.Errors.Count);
        Assert.All(s.Test.Errors, e => Assert.Contains("PathAgent on \"Far\"", e));
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(4.01f)]
    [InlineData(float.NaN)]
    public void ARadiusBeyondWhatThePathGridServesIsRefused(float radius)
    {
        using var s = new PhysicsScene();
        var agent = Agent(s, 0f, 0f);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => agent.Radius = radius);
        Assert.Contains("PathAgent on \"Enemy\": radius is", e.Message);
        Assert.Equal(0.3f, agent.Radius);
    }
}
