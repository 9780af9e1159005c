using Engine;

namespace Utilities;

/// <summary>
/// The world that the game's static shortcuts (the haptic presets) act on. The game's world makes
/// itself current when it is created; a test that builds a world of its own sets it.
/// </summary>
/// <remarks>
/// The value belongs to the flow of control that set it: the thread that created the world and
/// every task continuation started from there see it, while worlds made side by side on other
/// threads (tests running in parallel) each stay current only for their own flow. Game code
/// reaches its world through its components; only the static shortcuts read this.
/// </remarks>
public static class CurrentWorld
{
    private static readonly AsyncLocal<World?> Current = new();

    /// <summary>The current world, or null when none was set in this flow.</summary>
    public static World? Value => Current.Value;

    /// <summary>Makes <paramref name="world"/> the current world of this flow (null for none).</summary>
    public static void Set(World? world) => Current.Value = world;
}
