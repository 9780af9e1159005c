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
    private static readonly Vector3 Top = new(0f, 2f, 0f), Middle = Vector3.Zero, Spawn = new(0f, -2f, 0f);

    private readonly GameTestWorld _game = new();
    private readonly ContentDatabase _content;
    private readonly List<SpriteRenderer> _pictures = [];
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
            _widget.topPoint = Point(root, "Top", Top);
            _widget.middlePoint = Point(root, "Middle", Middle);
            _widget.spawnPoint = Point(root, "Spawn", Spawn);
            for (int i = 0; i < shown.Length; i++)
            {
                var picture = root.CreateChild($"Picture {i}").AddComponent<SpriteRenderer>();
                picture.Sprite = shown[i] is { } name ? Identifier(name).ObjectSprite : null;
                picture.Transform.Position = shown[i] is null ? Top : Middle;
                _pictures.Add(picture);
            }
        });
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

    private void Upgrade(string weapon, string stage = "rare") =>
        _bus!.Publish(new OnWeaponUpgraded(Stage(stage), 1, 1, 1f, 1, Identifier(weapon)));

    private (string? Sprite, Vector3 At) Picture(int i) => (_pictures[i].Sprite?.Name, _pictures[i].Transform.Position);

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
        Upgrade("grove_sword");
        Assert.Equal(1, Warnings);
        Assert.Equal(moved, _pictures[1].Transform.Position);
        _widget.middlePoint.Position = Middle;
        _game.StepSeconds(0.625);
        Assert.Equal(("grove_sword_icon", moved), Picture(0));
        Assert.Equal((null, Top), Picture(1));
    }

    [Fact]
    public void AFirstChangeWithNoPictureShownComesInOnTheFirstRendererThroughTheFallback()
    {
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
        Assert.Equal((null, Middle), Picture(2));
    }

    [Fact]
    public void TheWidgetListensOncePerEnablingAndNotWhileDisabled()
    {
        Build("wooden_club", null);
        var bus = (EventBus)_bus!;
        Assert.Equal(1, bus.HandlerCount<OnWeaponUpgraded>());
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
        var picture = Assert.Single(shown, r => r.Sprite is not null);
        Assert.Equal("crossbow_icon", picture.Sprite!.Name);
        Assert.Equal(widget.middlePoint!.Position, picture.Transform.Position);
        Assert.Equal(common.OutlineColor, picture.OutlineColor);
        Assert.Empty(screen.UnexpectedErrors);
    }

    public void Dispose() => _game.Dispose();
}
