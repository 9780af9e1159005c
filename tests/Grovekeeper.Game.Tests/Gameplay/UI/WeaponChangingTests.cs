/*
 * Tests the WeaponChanging widget, which answers OnWeaponUpgraded by sliding a new weapon picture
 * from the spawn point to the middle while the old one leaves for the top. Most tests call Build
 * to make a small scene, publish through Upgrade, step time and read sprite and position through
 * Picture. The widget picks the first empty and the first full renderer; when either is lacking it
 * logs RendererMismatch and falls back to the first renderer, which Warnings counts. The tests
 * built on GameplayScreenWorld check the widget in the real scene, including where its picture
 * lands on the screen.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using EventBusses;
using Events;
using Initialization;
using UI;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class WeaponChangingTests : IDisposable
{
    /// <summary>
    /// The moves run along y only, from -2 to 0 and from 0 to 2, so a picture strictly between two
    /// points is known to be under way.
    /// </summary>
    private static readonly Vector3 Top = new(0f, 2f, 0f), Middle = Vector3.Zero, Spawn = new(0f, -2f, 0f);

    /// <summary>
    /// xUnit creates the class anew for each test, so the world, the pictures and the log start
    /// fresh.
    /// </summary>
    private readonly GameTestWorld _game = new();
    private readonly ContentDatabase _content;
    private readonly List<SpriteRenderer> _pictures = [];
    /// <summary>
    /// Both stay null until Build has run; Upgrade needs the bus.
    /// </summary>
    private WeaponChanging? _widget;
    private IEventBus? _bus;

    public WeaponChangingTests() => _content = ContentDatabase.Of(_game.World);

    /// <summary>A widget with its three points and one picture per entry (the sprite of that weapon, or none).</summary>
    private void Build(params string?[] shown)
    {
        WidgetScope? scope = null;
        _game.Test.LoadScene("Widget", s =>
        {
            scope = s.CreateObject("Scope").AddComponent<WidgetScope>();
            var root = s.CreateObject("Widget");
            _widget = root.AddComponent<WeaponChanging>();
            // Points and pictures must be in place before the callback ends, since the widget
            // checks them when it comes alive and does not subscribe if something is missing.
            _widget.topPoint = Point(root, "Top", Top);
            _widget.middlePoint = Point(root, "Middle", Middle);
            _widget.spawnPoint = Point(root, "Spawn", Spawn);
            for (int i = 0; i < shown.Length; i++)
            {
                var picture = root.CreateChild($"Picture {i}").AddComponent<SpriteRenderer>();
                picture.Sprite = shown[i] is { } name ? Identifier(name).ObjectSprite : null;
                // An empty picture waits at the top and a full one rests in the middle, just as a
                // finished change leaves them.
                picture.Transform.Position = shown[i] is null ? Top : Middle;
                _pictures.Add(picture);
            }
        });
        // The container is asked only after the scene has loaded, and yields the same bus the
        // widget was given.
        _bus = scope!.Container.Resolve<IEventBus>();
    }

    private static Transform Point(GameObject root, string name, Vector3 at)
    {
        var point = root.CreateChild(name).Transform;
        point.Position = at;
        return point;
    }

    private ObjectUIIdentifierSO Identifier(string name) => _content.Load<ObjectUIIdentifierSO>($"data/weapons/{name}.asset.json");

    private WeaponStagesSO Stage(string name) => _content.Load<WeaponStagesSO>($"data/weapons/stages/{name}.asset.json");

    /// <summary>
    /// Publishing calls the widget at once, so the tests can look at the new sprite before any time
    /// has passed.
    /// </summary>
    private void Upgrade(string weapon, string stage = "rare") =>
        _bus!.Publish(new OnWeaponUpgraded(Stage(stage), 1, 1, 1f, 1, Identifier(weapon)));

    /// <summary>
    /// Sprite name and position are compared as one pair; an empty renderer gives a null name.
    /// </summary>
    private (string? Sprite, Vector3 At) Picture(int i) => (_pictures[i].Sprite?.Name, _pictures[i].Transform.Position);

    /// <summary>
    /// Counts how often the widget took its fallback.
    /// </summary>
    private int Warnings => _game.Test.Log.Count(l => l == WeaponChanging.RendererMismatch);

    [Fact]
    public void AChangeBringsTheNewPictureUpToTheMiddleAndSendsTheOldOneToTheTopWhereItVanishes()
    {
        Build("wooden_club", null);
        Upgrade("stone_axe", "epic");
        Assert.Equal(("stone_axe_icon", Spawn), Picture(1));
        Assert.Equal(Stage("epic").OutlineColor, _pictures[1].OutlineColor);

        _game.StepSeconds(0.25);
        var (_, rising) = Picture(0);
        var (_, arriving) = Picture(1);
        Assert.InRange(rising.Y, 0.01f, 1.99f);
        Assert.InRange(arriving.Y, -1.99f, -0.01f);

        // Together with the 0.25 s above this makes 0.625 s, enough for the change to finish and
        // empty the old renderer.
        _game.StepSeconds(0.375);
        Assert.Equal((null, Top), Picture(0));
        Assert.Equal(("stone_axe_icon", Middle), Picture(1));

        // The roles swap for the next change; the finished sequence's kill step moves nothing that matters.
        Upgrade("grove_sword", "legendary");
        Assert.Equal(("grove_sword_icon", Spawn), Picture(0));
        Assert.Equal(Stage("legendary").OutlineColor, _pictures[0].OutlineColor);
        _game.StepSeconds(0.625);
        Assert.Equal(("grove_sword_icon", Middle), Picture(0));
        Assert.Equal((null, Top), Picture(1));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void TwoChangesInOneFrameTakeTheFallbackAndLeaveTheSecondPictureAtTheMiddle()
    {
        Build("wooden_club", null);
        // This fills the empty picture 1, and picture 0 is not emptied until the move ends. The
        // second change therefore finds no empty renderer, warns, clears both and starts over on
        // picture 0.
        Upgrade("wooden_club");
        Upgrade("stone_axe");
        Assert.Equal(1, Warnings);
        Assert.Equal(("stone_axe_icon", Spawn), Picture(0));
        Assert.Null(_pictures[1].Sprite);
        _game.StepSeconds(0.625);
        Assert.Equal(("stone_axe_icon", Middle), Picture(0));
        Assert.Equal((null, Top), Picture(1));
    }

    [Fact]
    public void AChangeWhileOneRunsKillsItWithoutItsCompletionAndEachStepReadsThePointsOfItsMoment()
    {
        Build("wooden_club", null);
        Upgrade("stone_axe");
        _game.StepSeconds(0.25);

        // The kill step reads the middle point as it is then; the new moves keep the points they were made with.
        var moved = new Vector3(1f, 0f, 0f);
        _widget!.middlePoint!.Position = moved;
        // The killed change never emptied picture 0, so both are full and the fallback runs.
        // Picture 1, which was arriving, is first put at the middle point, by now (1, 0, 0).
        Upgrade("grove_sword");
        Assert.Equal(1, Warnings);
        Assert.Equal(moved, _pictures[1].Transform.Position);
        // Moving the point back shows that the running change keeps its target: the sword still
        // ends at the moved place.
        _widget.middlePoint.Position = Middle;
        _game.StepSeconds(0.625);
        Assert.Equal(("grove_sword_icon", moved), Picture(0));
        Assert.Equal((null, Top), Picture(1));
    }

    [Fact]
    public void AFirstChangeWithNoPictureShownComesInOnTheFirstRendererThroughTheFallback()
    {
        // With two empty pictures there is no full one to send away, which also counts as a
        // mismatch.
        Build(null, null);
        Upgrade("wooden_club");
        Assert.Equal(1, Warnings);
        Assert.Equal(("wooden_club_icon", Spawn), Picture(0));
        _game.StepSeconds(0.625);
        Assert.Equal(("wooden_club_icon", Middle), Picture(0));
        Assert.Equal((null, Top), Picture(1));
    }

    [Fact]
    public void WithMoreThanTwoPicturesOnlyTheFirstEmptyAndFullOnesMoveAndTheFallbackEmptiesThemAll()
    {
        // Picture 0 is the first empty one and picture 1 the first full one, so the club leaves,
        // the sword arrives and the axe in picture 2 is not touched.
        Build(null, "wooden_club", "stone_axe");
        Upgrade("grove_sword");
        _game.StepSeconds(0.625);
        Assert.Equal(0, Warnings);
        Assert.Equal(("grove_sword_icon", Middle), Picture(0));
        Assert.Equal((null, Top), Picture(1));
        Assert.Equal(("stone_axe_icon", Middle), Picture(2));

        // Two changes in one frame: the second finds all three full.
        Upgrade("crossbow");
        Upgrade("stone_axe");
        Assert.Equal(1, Warnings);
        Assert.Equal(("stone_axe_icon", Spawn), Picture(0));
        Assert.Null(_pictures[1].Sprite);
        Assert.Null(_pictures[2].Sprite);
        _game.StepSeconds(0.625);
        Assert.Equal(("stone_axe_icon", Middle), Picture(0));
        Assert.Equal((null, Top), Picture(1));
        // The fallback empties picture 2 but moves only the first two, so it stays at the middle
        // without a sprite.
        Assert.Equal((null, Middle), Picture(2));
    }

    [Fact]
    public void TheWidgetListensOncePerEnablingAndNotWhileDisabled()
    {
        Build("wooden_club", null);
        var bus = (EventBus)_bus!;
        Assert.Equal(1, bus.HandlerCount<OnWeaponUpgraded>());
        // Disabling has to remove the handler and enabling has to add exactly one; a leftover
        // handler would run a single upgrade twice.
        _widget!.Enabled = false;
        Assert.Equal(0, bus.HandlerCount<OnWeaponUpgraded>());
        Upgrade("stone_axe");
        Assert.Null(_pictures[1].Sprite);
        _widget.Enabled = true;
        Assert.Equal(1, bus.HandlerCount<OnWeaponUpgraded>());
    }

    [Fact]
    public void AWidgetMissingAPointOrASecondPictureSaysWhatToSetAndNeverListens()
    {
        // All three points are set here; the single picture alone keeps the widget from
        // subscribing.
        Build("wooden_club");
        Assert.Contains(_game.Test.Errors, e => e.Contains("\"Widget\"") && e.Contains("1 sprite renderer"));
        Assert.Equal(0, ((EventBus)_bus!).HandlerCount<OnWeaponUpgraded>());
    }

    [Fact]
    public void TheGameplaySceneInjectsTheWidgetBeforeItListensAndShowsTheWeapon()
    {
        using var screen = new GameplayScreenWorld();
        var world = screen.Game.World;
        var widget = world.FindObjectOfType<WeaponChanging>()!;
        Assert.Same(widget, world.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<WeaponChanging>());

        // Listening depends on the bus having arrived before the widget was enabled.
        var content = ContentDatabase.Of(world);
        var common = content.Load<WeaponStagesSO>("data/weapons/stages/common.asset.json");
        screen.Bus.Publish(new OnWeaponUpgraded(common, 1, 1, 1f, 1, content.Load<ObjectUIIdentifierSO>("data/weapons/crossbow.asset.json")));
        screen.Game.StepSeconds(0.625);
        var shown = new List<SpriteRenderer>();
        widget.GetComponentsInChildren(shown);
        // The first weapon's picture was already showing, so a single remaining sprite means the
        // old one was emptied at the end of the change.
        var picture = Assert.Single(shown, r => r.Sprite is not null);
        Assert.Equal("crossbow_icon", picture.Sprite!.Name);
        Assert.Equal(widget.middlePoint!.Position, picture.Transform.Position);
        Assert.Equal(common.OutlineColor, picture.OutlineColor);
        Assert.Empty(screen.UnexpectedErrors);
    }

    /// <summary>Where <paramref name="point"/> shows on a screen of <paramref name="aspect"/> through <paramref name="camera"/>: 0..1 from the top-left.</summary>
    private static Vector2 OnScreen(Camera camera, float aspect, Vector3 point)
    {
        var view = camera.View(aspect);
        var offset = point - view.Eye;
        // A point straight ahead of the camera gives (0.5, 0.5). One HalfWidth to the right gives
        // x = 1, and one HalfHeight up gives y = 0, because document y grows downwards. Nothing is
        // divided by depth, so this holds for a parallel projection.
        return new Vector2(0.5f + Vector3.Dot(offset, view.Right) / (2f * view.HalfWidth), 0.5f - view.Height(point) / (2f * view.HalfHeight));
    }

    // Frames the letterbox leaves for a 540x960, a 1000x1000, an 800x600 and a 1280x1024 window and a 1080x1920 one.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(562, 1000)]
    [InlineData(338, 600)]
    [InlineData(576, 1024)]
    [InlineData(1080, 1920)]
    public void TheWeaponPictureComesUpIntoThePanelsFrameAndRestsThereWhileTheHeroWalks(int width, int height)
    {
        using var screen = new GameplayScreenWorld();
        var world = screen.Game.World;
        // The viewport is set before any layout is read, and the same ratio is handed to the
        // cameras, so document and world positions can be compared.
        Engine.Documents.DocumentSystem.Of(world).Viewport = new Vector2(width, height);
        float aspect = width / (float)height;
        var panelCamera = Assert.Single(world.Registry<Camera>().Items, c => c.OverDocuments);
        var mainCamera = Camera.Main(world)!;
        var widget = world.FindObjectOfType<WeaponChanging>()!;
        var pictures = new List<SpriteRenderer>();
        widget.GetComponentsInChildren(pictures);

        // The hero runs right on the stick through the whole change, so the world camera moves.
        var input = Engine.Input.InputState.Of(world);
        // The press and the drag need a frame between them: the stick is first touched at half the
        // width, then pulled right to 0.7. The pointer is never released, so the hero keeps
        // walking.
        input.SetPointer(true, new Vector2(0.5f, 0.45f) * input.ScreenSize);
        screen.Game.Step();
        input.SetPointer(true, new Vector2(0.7f, 0.45f) * input.ScreenSize);
        var cameraBefore = mainCamera.Transform.Position;
        screen.Upgrade();

        var frame = screen.Find<Engine.Documents.Elements.Element>("ImageContainer").LayoutRect;
        var root = screen.Root.LayoutRect.Size;
        // Dividing by the root's size turns layout units into the 0..1 range that OnScreen
        // returns.
        var frameMin = frame.Position / root;
        var frameMax = (frame.Position + frame.Size) / root;
        var frameCentre = (frameMin + frameMax) / 2f;
        var incoming = Assert.Single(pictures, p => p.Sprite?.Name == "grove_sword_icon");
        // Holds only if the widget has exactly two pictures.
        var outgoing = Assert.Single(pictures, p => p != incoming);
        Assert.True(OnScreen(panelCamera, aspect, incoming.Transform.Position).Y > frameMax.Y, "the new picture starts below the frame");

        // The panel camera draws only inside the frame's inner picture, where the new one starts out of sight.
        var (clipMin, clipMax) = panelCamera.ClipArea;
        Assert.True(incoming.TryGetBounds(out var atSpawn));
        // Max is the picture's upper edge and so its smallest y on screen; if even that lies at or
        // below the clip area's bottom, the whole picture is out of sight.
        Assert.True(OnScreen(panelCamera, aspect, atSpawn.Max).Y >= clipMax.Y, "nothing of the new picture shows before it rises");

        // One frame more than the move lets the completion run, which empties the old picture.
        screen.Game.StepSeconds(WeaponChanging.MoveDuration + GameTestWorld.Frame);
        // Guards the checks below: had the world camera stood still, a picture resting in the
        // frame would prove nothing about walking.
        Assert.True(Vector3.Distance(cameraBefore, mainCamera.Transform.Position) > 1f, "the world camera followed the hero");
        Assert.True(OnScreen(panelCamera, aspect, outgoing.Transform.Position).Y < frameMin.Y, "the old picture left through the frame's top");
        Assert.Null(outgoing.Sprite);

        Assert.True(incoming.TryGetBounds(out var bounds));
        // Min is the lower left corner in the world, so on screen low.Y is larger than high.Y; the
        // clip check below pairs them accordingly.
        var low = OnScreen(panelCamera, aspect, bounds.Min);
        var high = OnScreen(panelCamera, aspect, bounds.Max);
        Assert.InRange(low.X, frameMin.X, frameMax.X);
        Assert.InRange(high.X, frameMin.X, frameMax.X);
        Assert.InRange(high.Y, frameMin.Y, frameMax.Y);
        Assert.InRange(low.Y, frameMin.Y, frameMax.Y);
        // The picture must also sit centred, within one hundredth of the screen's width and
        // height.
        Assert.Equal(frameCentre.X, (low.X + high.X) / 2f, 0.01f);
        Assert.Equal(frameCentre.Y, (low.Y + high.Y) / 2f, 0.01f);
        Assert.True(low.X >= clipMin.X && high.X <= clipMax.X && high.Y >= clipMin.Y && low.Y <= clipMax.Y, "nothing of the resting picture is cut off");

        // Each camera sees only its own: the world camera never the picture, the panel camera nothing else.
        Assert.False(mainCamera.View(aspect).Sees(bounds, 0f));
        Assert.All(world.Registry<Renderer>().Items.Where(r => r.TryGetBounds(out var b) && panelCamera.View(aspect).Sees(b, 0f)),
            r => Assert.Contains(r, pictures));

        // Once the panel's pulse is over, the clip area is the frame's inner picture.
        screen.Game.StepSeconds(1.2f);
        var inner = screen.Find<Engine.Documents.Elements.Element>("ImageMainColor").LayoutRect;
        // The tolerance is a fraction of the screen: 0.002 of a height of 960 is just under 2
        // pixels.
        Assert.InRange(Vector2.Distance(inner.Position / root, clipMin), 0f, 0.002f);
        Assert.InRange(Vector2.Distance((inner.Position + inner.Size) / root, clipMax), 0f, 0.002f);
        Assert.Empty(screen.UnexpectedErrors);
    }

    /// <summary>
    /// Releases the world made for every test, even for those that work on a GameplayScreenWorld of
    /// their own.
    /// </summary>
    public void Dispose() => _game.Dispose();
}
