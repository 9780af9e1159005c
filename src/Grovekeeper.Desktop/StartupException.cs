namespace Grovekeeper.Desktop;

/// <summary>The game could not start or cannot go on (bad content, a scene index beyond the build order); the message says why.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
