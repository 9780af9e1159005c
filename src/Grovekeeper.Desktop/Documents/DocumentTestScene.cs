using Engine;
using Engine.Documents;
using Engine.Rendering;

namespace Grovekeeper.Desktop.Documents;

/// <summary>The test panel document over an empty camera view, for checking document drawing in the window.</summary>
public static class DocumentTestScene
{
    public const string DocumentPath = "ui/test/panel.xml";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Background = new Color(0.1f, 0.15f, 0.1f);
        scene.CreateObject("UI").AddComponent<UIDocument>().Source = DocumentPath;
    }
}
