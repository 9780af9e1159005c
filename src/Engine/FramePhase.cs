namespace Engine;

/// <summary>The phases of one frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Devices are read and fed to input components (host steps plug in here).</summary>
    Input,
    /// <summary>Pending starts run, then every live component's update, in start order.</summary>
    Update,
    /// <summary>Awaited frame tasks and resumable routines continue.</summary>
    Tasks,
    /// <summary>Running tweens advance.</summary>
    Tweens,
    /// <summary>The physics world steps and contacts are delivered.</summary>
    Physics,
    /// <summary>Late updates of components (cameras follow what moved this frame).</summary>
    LateUpdate,
    /// <summary>Deferred destroys, then the pending scene load.</summary>
    EndOfFrame,
}
