namespace Engine.Physics.Navigation;

/// <summary>Moves the switched-on agents once per frame, after the components' updates.</summary>
/// <remarks>
/// <para>Path agents take their turns from the first one that found the search budget spent in the frame
/// before, so an agent kept waiting searches before the ones that just did.</para>
/// <para>Each frame goes over the agents twice: first each brings its path up to date and joins the
/// frame's <see cref="AgentCrowd"/>, then, with the crowd's velocities found, each moves. So every
/// agent avoids the others where they all stood at the start of the frame.</para>
/// <para>An agent that throws is logged, naming it, and the agents after it still take their turns,
/// as a component's update that throws leaves the others running.</para>
/// </remarks>
internal sealed class AgentRunner : IFrameStep
{
    // How many agents ahead of its turn a crowd's agent is hinted (see MemoryHint).
    private const int HintAhead = 4;

    private readonly AgentCrowd _crowd = new();
    private int _firstTurn;

    public AgentRunner(World world) => world.AddFrameStep(FramePhase.Update, this);

    public void RunFrameStep(World world)
    {
        float dt = world.Time.DeltaTime;
        // The registry itself, not its list interface: the crowd's loop makes direct calls whatever the JIT's profile saw.
        var pathAgents = world.Registry<PathAgent>();
        if (pathAgents.Count > 0)
        {
            var grid = world.Navigation2D();
            double now = world.Time.Time;
            grid.BeginFrame();
            _crowd.Clear();
            int count = pathAgents.Count, first = _firstTurn < count ? _firstTurn : 0;
            int firstKept = Turns(world, pathAgents, grid, first, planning: true, dt, now);
            _crowd.Solve(dt);
            Turns(world, pathAgents, grid, first, planning: false, dt, now);
            _firstTurn = firstKept >= 0 ? firstKept : first;
        }
        var navAgents = world.Registry<NavAgent>();
        if (navAgents.Count > 0)
        {
            var mesh = world.Navigation3D();
            int i = 0;
            while (i < navAgents.Count)
            {
                try
                {
                    for (; i < navAgents.Count; i++) navAgents[i].Tick(mesh, dt);
                }
                catch (Exception e)
                {
                    Failed(world, navAgents[i], e);
                    i++;
                }
            }
        }
    }

    /// <summary>
    /// Every path agent's turn from <paramref name="first"/> on: planning (path, wanted velocity,
    /// joining the crowd) or, once the crowd is solved, moving. Returns the first agent that found
    /// the search budget spent while planning, or -1.
    /// </summary>
    private int Turns(World world, ComponentRegistry<PathAgent> agents, NavigationGrid2D grid, int first, bool planning, float dt, double now)
    {
        int count = agents.Count, firstKept = -1, k = 0;
        int hintedFar = MemoryHint.HintedEnd(count, 2 * HintAhead), hintedNear = MemoryHint.HintedEnd(count, HintAhead);
        while (k < count)
        {
            // One protected region for the whole run keeps the per-agent cost to the call.
            try
            {
                for (; k < count; k++)
                {
                    // The agents some places ahead are hinted in two steps: the agent, then what its frame reads through it.
                    if (k < hintedFar) MemoryHint.Prefetch(agents[Turn(first + k + 2 * HintAhead, count)], PathAgent.HintedBytes);
                    if (k < hintedNear) agents[Turn(first + k + HintAhead, count)].HintTick();
                    int i = Turn(first + k, count);
                    if (!planning) agents[i].Move(grid, _crowd, dt);
                    else if (!agents[i].Plan(grid, _crowd, dt, now) && firstKept < 0) firstKept = i;
                }
            }
            catch (Exception e)
            {
                Failed(world, agents[Turn(first + k, count)], e);
                k++;
            }
        }
        return firstKept;
    }

    /// <summary>The place of turn <paramref name="turn"/> in a list of <paramref name="count"/>, the turns starting anywhere in it (turn below twice the count).</summary>
    private static int Turn(int turn, int count) => turn < count ? turn : turn - count;

    private static void Failed(World world, Component agent, Exception e) =>
        world.Log.Exception(e, $"{agent.GetType().Name} on \"{agent.Name}\"");
}
