using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Effects;
using Engine.Input;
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
        ["presentation"] = Presentation,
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

    /// <summary>
    /// The presentation pieces at fixed places of the same 96-pixels-per-unit view, shown through a
    /// camera brain and a virtual camera: a mirrored arrow at (-1.5, 3); a grey square flashed with
    /// (2.5, 2.5, 1.5) at (1.5, 3); a white square with an orange outline at (-1.5, 0.5); a magenta
    /// particle puff at (1.5, 0.5); a cyan trail swept along y = -1; yellow world text at (0, -1.9);
    /// a health bar filled to 60 % at (0, -2.7); a screen label at the top and the joystick at rest.
    /// </summary>
    private static void Presentation(Scene scene)
    {
        var square = new Sprite("test/sprites/white_square.png", 64, 64, new Vector2(0.5f), 64f);
        var arrow = new Sprite("test/sprites/arrow_right.png", 64, 64, new Vector2(0.5f), 64f);

        var main = scene.CreateObject("Main Camera");
        main.AddComponent<Camera>().Background = new Color(0.1f, 0.15f, 0.1f);
        main.AddComponent<CameraBrain>();
        var view = scene.CreateObject("View").AddComponent<VirtualCamera>();
        view.OrthographicSize = 5f;
        view.Priority = 10;

        Add(scene, "Mirrored", arrow, new Vector3(-1.5f, 3f, 0), Color.Blue, order: 0).Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        var flashed = Add(scene, "Flashed", square, new Vector3(1.5f, 3f, 0), new Color(0.5f, 0.5f, 0.5f), order: 0).GetComponent<SpriteRenderer>()!;
        var flash = new RendererProperties();
        flash.SetColor(SpriteMaterial.ColorName, new Color(2.5f, 2.5f, 1.5f));
        flashed.SetProperties(flash);

        var outlined = Add(scene, "Outlined", square, new Vector3(-1.5f, 0.5f, 0), Color.White, order: 0).GetComponent<SpriteRenderer>()!;
        outlined.Material.SetColor(SpriteMaterial.OuterOutlineColorName, new Color(1f, 0.5f, 0f));

        var puff = scene.CreateObject("Puff");
        puff.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        var particles = puff.AddComponent<ParticleEmitter>();
        particles.Duration = 0.1f;
        particles.AddBurst(0f, 24);
        particles.SetStartRanges(100f, 100f, 0.3f, 0.5f, 0.35f, 0.5f);
        particles.SetOverLife(Color.White, Color.White, 1f, 1f);
        particles.StartColor = new Color(1f, 0f, 1f);

        var bolt = scene.CreateObject("Bolt");
        var sweep = bolt.AddComponent<Sweep>();
        sweep.From = new Vector3(-2.5f, -1f, 0);
        sweep.To = new Vector3(2.5f, -1f, 0);
        sweep.Seconds = 0.5f;
        var trail = bolt.AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.StartWidth = trail.EndWidth = 0.25f;
        trail.StartColor = trail.EndColor = new Color(0f, 1f, 1f);

        var text = scene.CreateObject("Text");
        text.Transform.Position = new Vector3(0f, -1.9f, 0);
        var words = text.AddComponent<WorldText>();
        words.Text = "Grovekeeper";
        words.Size = 0.6f;
        words.Color = Color.Yellow;

        var bar = scene.CreateObject("HealthBar");
        bar.Transform.Position = new Vector3(0f, -2.7f, 0);
        bar.Transform.LocalScale = new Vector3(3f);
        var back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = new Sprite("sprites/ui/health_bar_background.png", 92, 24, new Vector2(0.5f), 100f);
        var fill = bar.CreateChild("Fill").AddComponent<FillImage>();
        fill.Sprite = new Sprite("sprites/ui/health_bar_fill.png", 80, 12, new Vector2(0.5f), 100f);
        fill.Color = new Color(0.9f, 0.2f, 0.2f);
        fill.SortingOrder = 1;
        fill.FillAmount = 0.6f;

        var label = scene.CreateObject("Label").AddComponent<ScreenLabel>();
        label.Text = "Score 42";
        label.FontSize = 40f;
        label.Anchor = new Vector2(0.5f, 0.06f);

        var stick = scene.CreateObject("Joystick").AddComponent<OnScreenJoystick>();
        stick.BaseSprite = new Sprite("sprites/ui/joystick_base.png", 320, 320, new Vector2(0.5f));
        stick.HandleSprite = new Sprite("sprites/ui/joystick_handle.png", 152, 152, new Vector2(0.5f));
        stick.RestPosition = new Vector2(0.5f, 0.9f);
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
