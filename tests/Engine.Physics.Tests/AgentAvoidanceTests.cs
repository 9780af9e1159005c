using System.Numerics;
using Engine.Physics.Navigation;

namespace Engine.Physics.Tests;

/// <summary>Path agents keeping out of each other's way by their radii.</summary>
public class AgentAvoidanceTests
{
    private static PathAgent Agent(PhysicsScene s, float x, float y, bool kinematic = false, float radius = 0.3f, float speed = 3f)
    {
        var go = s.Create($"Agent{x}:{y}", x, y);
        var agent = go.AddComponent<PathAgent>();
        agent.MaxSpeed = speed;
        agent.Radius = radius;
        if (kinematic) s.Body(go.AddComponent<CircleCollider>(), BodyKind.Kinematic);
        return agent;
    }

    private static Vector2 At(PathAgent agent) => new(agent.Transform.Position.X, agent.Transform.Position.Y);

    /// <summary>The closest any two of <paramref name="agents"/> stand, less the sum of their radii (negative when they overlap).</summary>
    private static float ClosestGap(IReadOnlyList<PathAgent> agents)
    {
        float closest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(At(agents[i]), At(agents[j])) - agents[i].Radius - agents[j].Radius);
        return closest;
    }

    /// <summary>How far any of <paramref name="agents"/> moves over <paramref name="frames"/> more frames.</summary>
    private static float Drift(PhysicsScene s, IReadOnlyList<PathAgent> agents, int frames)
    {
        var before = agents.Select(At).ToList();
        float most = 0f;
        for (int f = 0; f < frames; f++)
        {
            s.Step();
            for (int i = 0; i < agents.Count; i++) most = MathF.Max(most, Vector2.Distance(before[i], At(agents[i])));
        }
        return most;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AgentsSentToOnePointGatherRoundItApartAndSettle(bool kinematic)
    {
        using var s = new PhysicsScene();
        var agents = new List<PathAgent>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // Two of them start on the same spot.
            var agent = Agent(s, i == 7 ? 4f : 4f * MathF.Cos(a), i == 7 ? 0f : 4f * MathF.Sin(a), kinematic);
            agent.Destination = Vector3.Zero;
            agents.Add(agent);
        }

        s.Step(300);

        Assert.True(ClosestGap(agents) > -0.02f, $"two agents overlap by {-ClosestGap(agents)}");
        // Packed round the point: one on it, six round it, the last just outside those.
        Assert.All(agents, a => Assert.True(At(a).Length() < 1.3f, $"an agent stands {At(a).Length()} from the point"));
        // Pressed together from all sides, the agents leave the point to one, or to none but with no room there for another.
        Assert.InRange(agents.Min(a => At(a).Length()), 0f, 0.6f);
        var was = agents.Select(At).ToList();
        float drift = Drift(s, agents, 60);
        Assert.True(drift < 0.02f, $"the gathered agents keep shifting by {drift}: " + string.Join(" ", agents.Select((a, i) => $"({was[i].X:0.000},{was[i].Y:0.000})->({At(a).X:0.000},{At(a).Y:0.000})")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AStandingAgentIsWalkedRoundAndNotPushed(bool kinematic, bool stopped)
    {
        using var s = new PhysicsScene();
        var standing = Agent(s, 0f, 0f, kinematic);
        standing.Destination = new Vector3(0f, 0f, 0f);
        if (stopped) standing.IsStopped = true;
        else standing.MovementEnabled = false;
        var walker = Agent(s, -3f, 0f, kinematic);
        walker.Destination = new Vector3(3f, 0f, 0f);

        float closest = float.PositiveInfinity;
        int frames = s.Test.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(At(walker), At(standing)));
            return walker.ReachedEndOfPath;
        }, maxFrames: 240);

        Assert.InRange(frames, 115, 150);
        Assert.True(closest > 0.58f, $"the walker came within {closest} of the standing agent");
        Assert.Equal(Vector2.Zero, At(standing));
        Assert.True(Vector2.Distance(At(walker), new Vector2(3f, 0f)) <= walker.EndReachedDistance + 1e-3f);
    }

    /// <summary>An agent of radius 0 walks straight through others and others straight through it.</summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.3f, 0f)]
    public void AnAgentOfRadiusZeroTakesNoPart(float walkerRadius, float standingRadius)
    {
        using var s = new PhysicsScene();
        var standing = Agent(s, 0f, 0f, radius: standingRadius);
        standing.Destination = Vector3.Zero;
        standing.MovementEnabled = false;
        var walker = Agent(s, -3f, 0f, radius: walkerRadius);
        walker.Destination = new Vector3(3f, 0f, 0f);

        for (int f = 0; f < 120; f++)
        {
            s.Step();
            Assert.Equal(0f, walker.Transform.Position.Y);
        }
        Assert.Equal(3f, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void AgentsPushedApartKeepTheirClearanceFromTrees()
    {
        using var s = new PhysicsScene();
        // A fence of trees along y = 0 and a crowd started on one spot just above it.
        var trees = Enumerable.Range(-8, 17).Select(i => s.Circle($"Tree{i}", i * 0.5f, 0f, 0.3f)).ToList();
        var agents = Enumerable.Range(0, 12).Select(_ => Agent(s, 0f, 0.8f, kinematic: true)).ToList();
        foreach (var agent in agents) agent.Destination = new Vector3(0f, 0.8f, 0f);

        float closest = float.PositiveInfinity;
        for (int f = 0; f < 240; f++)
        {
            s.Step();
            foreach (var a in agents)
            {
                foreach (var t in trees)
                    closest = MathF.Min(closest, Vector2.Distance(At(a), new Vector2(t.Transform.Position.X, 0f)) - t.Radius);
            }
        }

        Assert.True(ClosestGap(agents) > -0.05f, $"two agents overlap by {-ClosestGap(agents)}: " + string.Join(" ", agents.Select(a => $"({a.Transform.Position.X:0.000},{a.Transform.Position.Y:0.000})")));
        // As near as paths may come: the grid keeps an agent's radius clear to within a cell (0.25).
        Assert.True(closest >= 0.3f - 0.2f, $"an agent came within {closest} of a tree");
        Assert.All(agents, a => Assert.True(a.Transform.Position.Y > 0f, "an agent was pushed through the fence"));
    }

    [Fact]
    public void TheSameCrowdWalksTheSameWay()
    {
        static List<Vector3> Walk()
        {
            using var s = new PhysicsScene();
            var agents = new List<PathAgent>();
            for (int i = 0; i < 40; i++)
            {
                var agent = Agent(s, -4f + i % 8 * 0.2f, -1f + i / 8 * 0.2f, kinematic: i % 2 == 0, speed: 2f + i % 3);
                agent.Destination = new Vector3(3f, 0f, 0f);
                agents.Add(agent);
            }
            s.Step(200);
            return agents.Select(a => a.Transform.Position).ToList();
        }

        Assert.Equal(Walk(), Walk());
    }
}
