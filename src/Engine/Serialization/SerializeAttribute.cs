using JetBrains.Annotations;

namespace Engine.Serialization;

/// <summary>
/// Marks a non-public field whose value content files set and instantiation copies, as public
/// fields are.
/// </summary>
[MeansImplicitUse(ImplicitUseKindFlags.Assign)]
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute;
