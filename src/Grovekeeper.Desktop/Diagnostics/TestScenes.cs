using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Grovekeeper.Desktop.Diagnostics;

/// <summary>
/// Small scenes for checking the host's drawing from outside (the window smoke test), started with
/// <c>--test-scene NAME</c> instead of a build index.
/// </summary>
public static class TestScenes
{
    public static IReadOnlyCollection<string> Names => Scenes.Keys;

    private static readonly Dictionary<string, Action<Scene>> Scenes = new(StringComparer.Ordinal)
    {
        ["sprites"] = Sprites,
        ["documents"] = Documents.DocumentTestScene.Build,
        ["atlas"] = AtlasTestScene.Build,
    };

    public static ISceneSource? Find(string name) =>
        Scenes.TryGetValue(name, out var build) ? new SceneDefinition($"test:{name}", build) : null;

    /// <summary>
    /// A 10-unit-tall view (96 pixels per unit at 540x960): a red square at (-1.5, 2.5), a green one
    /// at (1.5, 2.5) drawn over a larger white one, and a blue right-pointing arrow at (0, -1) turned
    /// half a turn about Y, so it points left.
    /// </summary>
    private static void Sprites(Scene scene)
    {
        var square = new Sprite("test/sprites/white_square.png", 64, 64, new Vector2(0.5f), 64f);
        var arrow = new Sprite("test/sprites/arrow_right.png", 64, 64, new Vector2(0.5f), 64f);

        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = new Color(0.1f, 0.15f, 0.1f);

        Add(scene, "Red", square, new Vector3(-1.5f, 2.5f, 0), Color.Red, order: 0);
        Add(scene, "Under", square, new Vector3(1.5f, 2.5f, 0), Color.White, order: 0).Transform.LocalScale = new Vector3(1.5f);
        Add(scene, "Green", square, new Vector3(1.5f, 2.5f, 0), Color.Green, order: 1);
        Add(scene, "Arrow", arrow, new Vector3(0, -1f, 0), Color.Blue, order: 0).Transform.LocalEulerAngles = new Vector3(0, 180, 0);
    }

    private static GameObject Add(Scene scene, string name, Sprite sprite, Vector3 position, Color color, int order)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        return go;
    }
}
