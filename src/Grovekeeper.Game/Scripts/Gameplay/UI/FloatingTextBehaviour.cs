using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Effects;
using Engine.Tasks;

/// <summary>A short-lived text in the world: shown where <see cref="SetText"/> puts it, gone 2 seconds later.</summary>
/// <remarks>
/// Each <see cref="SetText"/> replaces the text and the position at once and starts one more
/// removal of 2 seconds of scaled game time; the first removal to finish destroys the object. A
/// removal that comes due when the object is already gone (an earlier removal took it, or it went
/// with its scene) removes nothing and writes an error line to the engine log. A deactivated object
/// is still removed on time.
/// </remarks>
public sealed class FloatingTextBehaviour : Component
{
    private const float LifetimeSeconds = 2f;

    /// <summary>The text shown; set in content.</summary>
    public WorldText? tmp;

    protected override void OnWake() => Text.Text = "";

    /// <summary>Shows <paramref name="value"/> at <paramref name="position"/> (world units) and starts the object's removal.</summary>
    public void SetText(string value, Vector3 position)
    {
        Text.Text = value;
        Transform.Position = position;
        Destroy().Forget(World);
    }

    /// <summary>Deactivates the object; its pending removal still runs.</summary>
    public void SetDisable() => GameObject.SetActive(false);

    private WorldText Text => tmp ?? throw new InvalidOperationException($"Floating text on \"{GameObject.Name}\" has no text: set its field \"tmp\".");

    [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
    private async ValueTask Destroy()
    {
        var world = World;
        await world.Scheduler.Delay(LifetimeSeconds);
        if (GameObject.Exists()) world.Destroy(GameObject);
        else world.Log.Error($"Floating text \"{GameObject.Name}\" was already gone when its removal came due; there was nothing to remove.");
    }
}
