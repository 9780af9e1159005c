namespace Engine.Composition;

/// <summary>A scope that cannot be built or a request that cannot be served; the message names the chain of requests.</summary>
public sealed class CompositionException(string message, Exception? inner = null) : Exception(message, inner);
