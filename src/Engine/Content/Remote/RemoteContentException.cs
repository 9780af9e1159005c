namespace Engine.Content.Remote;

/// <summary>A remote content failure with a message for the log: which file or address and what went wrong.</summary>
internal sealed class RemoteContentException(string message, Exception? inner = null) : Exception(message, inner);
