namespace Engine.Content;

/// <summary>
/// A field that is stored with its asset or object but hidden from the editor's property view.
/// Inert at run time: content files may still set it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HiddenInEditorAttribute : Attribute;
