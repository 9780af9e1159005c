namespace Engine.Content.Remote;

/// <summary>How long remote content may take: per read, and for a whole transfer by its size.</summary>
/// <remarks>
/// A stalled source is caught by <see cref="ReadTimeout"/>, a dripping one (a byte now and then, never
/// quite stalled) by the overall limit of each transfer: <see cref="Grace"/> plus the bytes it may
/// bring at <see cref="MinimumBytesPerSecond"/>. A transfer past its limit fails and leaves the cache as
/// it was.
/// </remarks>
/// <param name="ReadTimeout">How long a request may wait for an answer or for its next bytes.</param>
/// <param name="Grace">What every transfer may take besides its bytes: connecting, answering, a slow start.</param>
/// <param name="MinimumBytesPerSecond">The slowest throughput a transfer may keep up on average.</param>
public sealed record RemoteContentLimits(TimeSpan ReadTimeout, TimeSpan Grace, long MinimumBytesPerSecond)
{
    /// <summary>30 s per read; 60 s and at least 16 KiB/s for a whole transfer.</summary>
    public static RemoteContentLimits Default { get; } = new(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60), 16 * 1024);

    /// <summary>The longest a transfer of <paramref name="bytes"/> may take in all.</summary>
    public TimeSpan Overall(long bytes)
    {
        if (MinimumBytesPerSecond <= 0) throw new InvalidOperationException($"The minimum throughput of remote content must be above 0 bytes/s, not {MinimumBytesPerSecond}.");
        double seconds = Grace.TotalSeconds + (double)bytes / MinimumBytesPerSecond;
        // CancelAfter takes at most about 24.8 days; a limit that long is no limit.
        return seconds >= int.MaxValue / 1000.0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(seconds);
    }
}
