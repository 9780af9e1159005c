namespace Engine.Tasks;

/// <summary>One pending wait of the <see cref="FrameScheduler"/>, polled once per Tasks phase.</summary>
internal interface IScheduledWait
{
    /// <summary>
    /// Resumes the awaiting code when the wait is due or its lifetime has ended. Returns true when
    /// the wait is finished; after that the object may already serve another wait.
    /// </summary>
    bool Poll(GameTime time);
}
