namespace Engine.Physics.Navigation;

/// <summary>Moves the switched-on agents once per frame, after the components' updates.</summary>
/// <remarks>
/// Path agents take their turns from the first one that found the search budget spent in the frame
/// before, so an agent kept waiting searches before the ones that just did.
/// </remarks>
internal sealed class AgentRunner : IFrameStep
{
    private int _firstTurn;

    public AgentRunner(World world) => world.AddFrameStep(FramePhase.Update, this);

    public void RunFrameStep(World world)
    {
        float dt = world.Time.DeltaTime;
        var pathAgents = world.Registry<PathAgent>().Items;
        if (pathAgents.Count > 0)
        {
            var grid = world.Navigation2D();
            double now = world.Time.Time;
            grid.BeginFrame();
            int count = pathAgents.Count, first = _firstTurn < count ? _firstTurn : 0, firstKept = -1;
            for (int k = 0; k < count; k++)
            {
                int i = (first + k) % count;
                if (!pathAgents[i].Tick(grid, dt, now) && firstKept < 0) firstKept = i;
            }
            _firstTurn = firstKept >= 0 ? firstKept : first;
        }
        var navAgents = world.Registry<NavAgent>().Items;
        if (navAgents.Count > 0)
        {
            var mesh = world.Navigation3D();
            for (int i = 0; i < navAgents.Count; i++) navAgents[i].Tick(mesh, dt);
        }
    }
}
