namespace Events;

/// <summary>An upgrade was bought: its price is paid and it is counted.</summary>
public sealed class OnUpgradeButtonPressed;
