using Engine.Content.Remote;

namespace Engine.Tests.Content.Remote;

/// <summary>What one game start builds: the cache as found on disk, the remote content system and the overlay over the shipped files.</summary>
internal sealed record ContentStart(RemoteContentCache Cache, RemoteContentSystem System, RemoteContentOverlay Overlay);
