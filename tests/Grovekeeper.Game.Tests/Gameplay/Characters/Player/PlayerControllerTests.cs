/*
 * Drives the real hero with simulated touch input in the full gameplay scene. The screen world
 * runs the start-up before each test, so the scope, camera, weapon and hero are the shipped ones.
 * Tests press and drag the pointer, let game time pass, then compare positions, facing and physics
 * state. A drag leaves the pointer down, so the hero keeps moving until the pointer is lifted.
 */
using System.Numerics;
using Characters.Player;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Engine.Physics;
using Grovekeeper.Game.Tests.Gameplay.UI;
using Initialization;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

/// <summary>The shipped hero in the real gameplay scene, reached through the start-up road.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameplayScreenWorld _screen = new();

    private World World => _screen.Game.World;

    /// <summary>
    /// Looked up in the world on each access, so a test that needs one fixed instance keeps it in a
    /// local.
    /// </summary>
    private PlayerController Hero => World.FindObjectOfType<PlayerController>()!;

    private Transform Model => Hero.Transform.Children.Single(c => c.GameObject.Name == "Model");

    /// <summary>
    /// Points are fractions of the screen, scaled to its size here. The press gets a frame of its
    /// own before the pointer moves, so the stick sees the starting point first and the pull
    /// second.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, double seconds)
    {
        var input = InputState.Of(World);
        input.SetPointer(true, from * input.ScreenSize);
        _screen.Game.Step();
        input.SetPointer(true, to * input.ScreenSize);
        _screen.Game.StepSeconds(seconds);
    }

    /// <summary>
    /// Releases the pointer and runs one frame so that the game notices.
    /// </summary>
    private void Lift()
    {
        InputState.Of(World).SetPointer(false, Vector2.Zero);
        _screen.Game.Step();
    }

    [Fact]
    public void TheScopeServesTheSceneHeroOnThePlayerLayerWhichTheCameraFollows()
    {
        var hero = Hero;
        Assert.Same(hero, World.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<PlayerController>());
        Assert.True(hero.GameObject.CompareTag("Player"));
        Assert.Equal(World.Layers.IndexOf("Player"), hero.GameObject.Layer);
        Assert.NotNull(hero.GetComponent<Body2D>());

        Drag(new Vector2(0.5f, 0.4f), new Vector2(0.6f, 0.4f), 1);
        Lift();
        // Two seconds at rest give the camera time to catch up before the positions are compared
        // within 0.05.
        _screen.Game.StepSeconds(2);
        var cameras = new List<VirtualCamera>();
        World.FindObjectsOfType(cameras);
        var camera = cameras.Single(c => c.Name == "Player Camera");
        Assert.True(hero.Transform.Position.X > 1f);
        Assert.Equal(hero.Transform.Position.X, camera.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void TheStickMovesTheHeroWhichFacesItsWayAndStopsWhenReleased()
    {
        var start = Hero.Transform.Position;
        // The target lies left of the press point and has a smaller y, yet the hero moves up:
        // screen y grows downwards, world y upwards.
        Drag(new Vector2(0.5f, 0.4f), new Vector2(0.4f, 0.3f), 1);
        var moved = Hero.Transform.Position;
        Assert.True(moved.X < start.X - 1f && moved.Y > start.Y + 1f, $"the hero went from {start} to {moved}");
        Assert.Equal(180f, Model.LocalEulerAngles.Y, 1);

        // The pointer is still down from the first drag, so this one returns to the same press
        // point and then pulls right.
        Drag(new Vector2(0.5f, 0.4f), new Vector2(0.6f, 0.4f), 0.5);
        Assert.True(Hero.Transform.Position.X > moved.X);
        Assert.Equal(0f, Model.LocalEulerAngles.Y, 1);

        Lift();
        var rest = Hero.Transform.Position;
        _screen.Game.StepSeconds(1);
        Assert.Equal(rest, Hero.Transform.Position);
        // At rest the body is taken out of the simulation, and the hero keeps the facing of its
        // last move.
        Assert.False(Hero.GetComponent<Body2D>()!.Simulated);
        Assert.Equal(0f, Model.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void TheHeroCarriesTheFirstShippedWeaponOnItsMeleeMountAndRunsWithIt()
    {
        // Half a second of play passes before the mount is searched for the weapon.
        _screen.Game.StepSeconds(0.5);
        var weapons = new List<MeleeWeapon>();
        Hero.GetComponentsInChildren(weapons);
        var club = Assert.Single(weapons);
        Assert.Equal("Wooden Club", club.ObjectUIIdentifierSo!.ObjectName);
        Drag(new Vector2(0.5f, 0.4f), new Vector2(0.6f, 0.4f), 0.5);
        Assert.True(Hero.Transform.Position.X > 0.5f);
        Assert.Empty(_screen.UnexpectedErrors);
    }

    public void Dispose() => _screen.Dispose();
}
