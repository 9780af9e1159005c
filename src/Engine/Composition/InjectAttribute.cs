using JetBrains.Annotations;

namespace Engine.Composition;

/// <summary>
/// Marks an injection point: a method (any visibility, on any class of the hierarchy) whose
/// arguments the container resolves by type, a field it fills, or the constructor it uses to make
/// a registered class.
/// </summary>
[MeansImplicitUse(ImplicitUseKindFlags.Access | ImplicitUseKindFlags.Assign)]
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute;
