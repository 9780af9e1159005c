namespace Engine;

/// <summary>
/// Marks a component type whose instances wake (and are enabled) before every other component of
/// the scene they are loaded with. Composition scopes use it so that their container is built
/// before anything they inject wakes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class WakeFirstAttribute : Attribute;
