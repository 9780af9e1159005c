using EventScripts.GameAssets.Base;

namespace EventScripts.GameAssets.GameEvents.Base;

/// <summary>
/// An event asset: a named broadcast point that components and assets reach by holding the asset,
/// so that senders and listeners need not know each other.
/// </summary>
/// <remarks>
/// <para>Listeners are kept in memory only, in the order they were added (the same one may be there
/// more than once). The list is empty when the asset loads and is dropped when it unloads.</para>
/// <para>Adding and removing never edit the list a raise walks: a listener added during a raise is
/// first called by the next raise, and one removed during a raise is still called by it. A listener
/// that throws ends the raise and the exception reaches the caller of <c>Raise</c>. Main thread
/// only.</para>
/// </remarks>
public abstract class GameEvent : GameAsset;
