namespace Engine;

/// <summary>A runner plugged into one phase of the frame (scheduler, tweens, physics, input).</summary>
public interface IFrameStep
{
    /// <summary>Runs this step once for the current frame.</summary>
    void RunFrameStep(World world);
}
