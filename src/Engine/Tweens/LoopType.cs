namespace Engine.Tweens;

/// <summary>What each further pass of a looping tween does.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the beginning.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards (the backward pass is the forward one rewound).</summary>
    Yoyo,
    /// <summary>Every pass goes on from where the last one ended, by the same change (a sequence restarts instead).</summary>
    Incremental,
}
