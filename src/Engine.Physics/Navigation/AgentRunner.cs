namespace Engine.Physics.Navigation;

/// <summary>Moves the switched-on agents once per frame, after the components' updates.</summary>
internal sealed class AgentRunner : IFrameStep
{
    public AgentRunner(World world) => world.AddFrameStep(FramePhase.Update, this);

    public void RunFrameStep(World world)
    {
        float dt = world.Time.DeltaTime;
        var pathAgents = world.Registry<PathAgent>().Items;
        if (pathAgents.Count > 0)
        {
            var grid = world.Navigation2D();
            double now = world.Time.Time;
            for (int i = 0; i < pathAgents.Count; i++) pathAgents[i].Tick(grid, dt, now);
        }
        var navAgents = world.Registry<NavAgent>().Items;
        if (navAgents.Count > 0)
        {
            var mesh = world.Navigation3D();
            for (int i = 0; i < navAgents.Count; i++) navAgents[i].Tick(mesh, dt);
        }
    }
}
