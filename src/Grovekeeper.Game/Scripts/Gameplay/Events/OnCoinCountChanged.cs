namespace Events;

/// <summary>The coin store's count was assigned, whether or not it changed.</summary>
public readonly struct OnCoinCountChanged(int currentCoinCount)
{
    /// <summary>The coin count just assigned.</summary>
    public int CurrentCoinCount { get; } = currentCoinCount;
}
