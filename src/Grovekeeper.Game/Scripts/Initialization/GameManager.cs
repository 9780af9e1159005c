using Engine;
using Engine.Composition;

namespace Initialization;

/// <summary>The first entry point of the application scope: frame rate and the engine log.</summary>
public sealed class GameManager : IEntryPoint
{
    private readonly World _world;

    [Inject]
    public GameManager(World world) => _world = world;

    /// <summary>Sets the target frame rate to 60 and switches the engine log off.</summary>
    public void Start()
    {
        _world.Time.TargetFrameRate = 60;
        _world.Log.Enabled = false;
    }
}
