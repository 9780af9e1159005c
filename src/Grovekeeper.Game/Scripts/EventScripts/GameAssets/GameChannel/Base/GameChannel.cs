using EventScripts.GameAssets.Base;

namespace EventScripts.GameAssets.GameChannel.Base;

/// <summary>The base of channel assets; it adds nothing to <see cref="GameAsset"/>.</summary>
public abstract class GameChannel : GameAsset;
