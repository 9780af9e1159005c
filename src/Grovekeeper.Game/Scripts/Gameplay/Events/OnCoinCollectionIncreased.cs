namespace Events;

/// <summary>The coin income changed.</summary>
public readonly struct OnCoinCollectionIncreased(float coinCollectionPerSeconds)
{
    /// <summary>Coin income in coins per second.</summary>
    public float CoinCollectionPerSeconds { get; } = coinCollectionPerSeconds;
}
