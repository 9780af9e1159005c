using Engine.Documents.Elements;

namespace Utils.UIComponents.Documents;

/// <summary>Swaps style classes on an element: the classes to remove go first, then the classes to add.</summary>
/// <remarks>
/// The element's class rules apply: removing a class it lacks and adding one it has change nothing,
/// and an empty name is ignored (pass "" to only remove or only add). A class named on both sides
/// ends up on the element. Lists are taken in order. Main thread only.
/// </remarks>
public static class ToolkitUtils
{
    public static void ChangeClasses(Element visualElement, IReadOnlyList<string> classesToAdd, IReadOnlyList<string> classesToRemove)
    {
        Remove(visualElement, classesToRemove);
        Add(visualElement, classesToAdd);
    }

    public static void ChangeClasses(Element visualElement, string classToAdd, IReadOnlyList<string> classesToRemove)
    {
        Remove(visualElement, classesToRemove);
        visualElement.AddClass(classToAdd);
    }

    public static void ChangeClasses(Element visualElement, IReadOnlyList<string> classesToAdd, string classToRemove)
    {
        visualElement.RemoveClass(classToRemove);
        Add(visualElement, classesToAdd);
    }

    public static void ChangeClasses(Element visualElement, string classToAdd, string classToRemove)
    {
        visualElement.RemoveClass(classToRemove);
        visualElement.AddClass(classToAdd);
    }

    private static void Remove(Element element, IReadOnlyList<string> classes)
    {
        for (int i = 0; i < classes.Count; i++) element.RemoveClass(classes[i]);
    }

    private static void Add(Element element, IReadOnlyList<string> classes)
    {
        for (int i = 0; i < classes.Count; i++) element.AddClass(classes[i]);
    }
}
