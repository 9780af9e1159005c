namespace Grovekeeper.Desktop;

/// <summary>The game could not start (bad content, a scene index beyond the build order); the message says why.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
