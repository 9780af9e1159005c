namespace Engine.Cameras;

/// <summary>A world's counter that orders the moments virtual cameras were raised (enabled or given a priority).</summary>
internal sealed class CameraStamps
{
    private long _last;

    public static long Next(World world) => ++world.GetFeature(static _ => new CameraStamps())._last;
}
