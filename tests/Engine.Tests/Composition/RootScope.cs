namespace Engine.Tests.Composition;

/// <summary>A second scope class, for scopes that name their parent by class.</summary>
public sealed class RootScope : ConfiguredScope;
