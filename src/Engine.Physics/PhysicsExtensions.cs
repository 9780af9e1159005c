using Engine.Physics.Navigation;
using Engine.Physics.Volumes;

namespace Engine.Physics;

/// <summary>The physics features of a world, each made on first use and kept for the world's life.</summary>
public static class PhysicsExtensions
{
    /// <summary>The world's 2D physics: bodies, colliders, trigger contacts and queries.</summary>
    public static PhysicsWorld2D Physics2D(this World world) => world.GetFeature(static w => new PhysicsWorld2D(w));

    /// <summary>The world's 3D volumes and their trigger contacts.</summary>
    public static VolumeWorld Volumes(this World world) => world.GetFeature(static w => new VolumeWorld(w));

    /// <summary>The walkability grid the path agents search, built from the static solid 2D colliders.</summary>
    public static NavigationGrid2D Navigation2D(this World world) => world.GetFeature(static w => new NavigationGrid2D(w));

    /// <summary>The walkable ground of the 3D navigation agents on the XZ plane.</summary>
    public static NavigationGrid3D Navigation3D(this World world) => world.GetFeature(static w => new NavigationGrid3D(w));

    internal static AgentRunner Agents(this World world) => world.GetFeature(static w => new AgentRunner(w));
}
