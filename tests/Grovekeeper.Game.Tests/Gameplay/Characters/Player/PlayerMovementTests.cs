/*
 * Drives PlayerMovement through a simulated on-screen joystick and checks the body's velocity, the
 * model's facing and the weapon pivot's angle. The test class is built anew for every test, so the
 * constructor gives each one a resting hero with the joystick and the bus injected. Stick and
 * Release set the pointer, step the world so that the joystick reads it, and only then call Tick,
 * because nothing in the world ticks the movement. Targets reach the movement as events on the
 * shared bus, and the speed comes from a record that the tests can change in place.
 */
using System.Numerics;
using Characters.Player;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Testing;
using EventBusses;
using Events;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

public sealed class PlayerMovementTests : IDisposable
{
    private const float HandleRange = 70f;
    /// <summary>
    /// Facing is a turn about Y, so looking left is the model turned by 180 degrees, not a negative
    /// scale.
    /// </summary>
    private static readonly Vector3 Right = Vector3.Zero;
    private static readonly Vector3 Left = new(0f, 180f, 0f);

    private readonly TestWorld _test = new();
    private readonly EventBus _bus = new();
    private readonly OnScreenJoystick _joystick;
    private readonly Body2D _body;
    private readonly Transform _model;
    private readonly Transform _pivot;
    private readonly PropertyData _speed = new(PropertyQuery.Speed, 3f, 3f);
    private readonly PlayerMovement _movement;
    private readonly Vector2 _press;

    public PlayerMovementTests()
    {
        _test.LoadScene("Field", scene =>
        {
            scene.CreateObject("Joystick").AddComponent<OnScreenJoystick>().SetArea(Vector2.Zero, Vector2.One);
            var hero = scene.CreateObject("Hero");
            // Without gravity the velocity holds just what the movement wrote, so the tests can
            // compare it with exact numbers.
            hero.AddComponent<Body2D>().GravityScale = 0f;
            hero.CreateChild("Model");
            hero.CreateChild("Weapon Pivot");
        });
        _joystick = _test.World.FindObjectOfType<OnScreenJoystick>()!;
        _joystick.HandleRange = HandleRange;
        _body = _test.World.FindObjectOfType<Body2D>()!;
        // Children are found by the order in which the scene made them: the model first, then the
        // pivot.
        _model = _body.Transform.Children[0];
        _pivot = _body.Transform.Children[1];
        _movement = new PlayerMovement(_body, _speed, _model, _pivot);
        _movement.Inject(_joystick, _bus);
        _press = InputState.Of(_test.World).ScreenSize / 2;
    }

    /// <summary>Holds the stick at (h, v) for one frame, then ticks the movement as the hero does.</summary>
    private void Stick(float h, float v)
    {
        var input = InputState.Of(_test.World);
        if (!_joystick.IsHeld)
        {
            // The press needs a frame of its own: it takes hold at the screen's centre, and the
            // drag below is measured from there.
            input.SetPointer(true, _press);
            _test.Step();
        }
        // Screen Y grows downwards, so v is negated. A stick at (0.3, 0.4) puts the pointer 21 to
        // the right of the press and 28 above it.
        input.SetPointer(true, _press + new Vector2(h, -v) * HandleRange);
        _test.Step();
        _movement.Tick();
    }

    private void Release()
    {
        InputState.Of(_test.World).SetPointer(false, _press);
        _test.Step();
        _movement.Tick();
    }

    private void AssertFacing(Vector3 expected) => Assert.True(Vector3.Distance(expected, _model.LocalEulerAngles) < 1e-3f, $"the model's angles are {_model.LocalEulerAngles}, not {expected}");

    /// <summary>
    /// Brings 0 to 360 degrees into -180 to 180, so a pivot at 273.2 reads as -86.8.
    /// </summary>
    private float PivotAngle => _pivot.EulerAngles.Z > 180f ? _pivot.EulerAngles.Z - 360f : _pivot.EulerAngles.Z;

    /// <summary>The pivot's angle after enough frames for the turn to settle.</summary>
    private float SettledPivotAngle(Action frame)
    {
        for (int i = 0; i < 120; i++) frame();
        return PivotAngle;
    }

    /// <summary>
    /// The stick's direction counts, not how far it is pushed: (0.3, 0.4) has length 0.5, becomes
    /// (0.6, 0.8), and at speed 3 gives a velocity of (1.8, 2.4). The angle is compared without its
    /// sign because 180 and -180 are the same turn.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0.6f, 0.8f, true, 53.13f)]
    [InlineData(-0.6f, 0.0f, -1.0f, 0.0f, false, 180f)]
    public void TheStickMovesAtFullSpeedAndTurnsTheModelAndThePivot(float h, float v, float dx, float dy, bool facesRight, float angle)
    {
        Stick(h, v);

        Assert.Equal(dx * 3f, _body.Velocity.X, 3);
        Assert.Equal(dy * 3f, _body.Velocity.Y, 3);
        Assert.True(_body.Simulated);
        AssertFacing(facesRight ? Right : Left);
        Assert.Equal(angle, Math.Abs(SettledPivotAngle(() => Stick(h, v))), 1);
    }

    [Fact]
    public void ANearlyVerticalStickKeepsTheFacingAndTheRestStopsWithoutAim()
    {
        Stick(-1f, 0f);
        // The sideways part is too small to turn the model, yet the pivot still follows the stick
        // to -86.8 degrees.
        Stick(0.05f, -0.9f);
        AssertFacing(Left);
        Assert.Equal(3f, _body.Velocity.Length(), 3);
        Assert.Equal(-86.8f, SettledPivotAngle(() => Stick(0.05f, -0.9f)), 1);

        var pivot = _pivot.Rotation;
        Release();
        Assert.Equal(Vector2.Zero, _body.Velocity);
        Assert.False(_body.Simulated);
        AssertFacing(Left);
        // Exact equality: at rest without a target the pivot is not turned at all, not even back
        // to zero.
        Assert.Equal(pivot, _pivot.Rotation);
    }

    [Fact]
    public void AFirstTurnTakesFifteenTimesTheFrameTimeOfTheWay()
    {
        Stick(0f, 1f);
        // One tick at 1/60 s: a quarter of the way from 0 to 90 degrees, by normalised interpolation.
        var expected = Quaternion.Lerp(Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 0.25f);
        // A turn about Z has no X or Y part, so Z and W settle it. The result is about 21.6
        // degrees, where an even turn would give 22.5.
        Assert.Equal(expected.Z, _pivot.Rotation.Z, 4);
        Assert.Equal(expected.W, _pivot.Rotation.W, 4);
    }

    [Fact]
    public void TheLiveSpeedRecordIsReadEveryFrame()
    {
        Stick(1f, 0f);
        // Changes the second, temporary value of the same record, so a speed copied at
        // construction would still give 3.
        _speed.SetDataInternally(3f, 1.5f);
        Stick(1f, 0f);
        Assert.Equal(new Vector2(1.5f, 0f), _body.Velocity);
    }

    [Fact]
    public void ALivingTargetWinsTheAimUntilItIsGone()
    {
        using var rig = new CharacterRig();
        var enemy = rig.Add<TestCharacter>(rig.Template<TestCharacter>("Enemy", CharacterRig.Properties((PropertyQuery.Health, 10), (PropertyQuery.MaxHealth, 10))), new Vector3(-4f, 0f, 0f));

        // The enemy stands at x = -4 in the rig's own world, left of the hero at the origin, so
        // the aim settles at 180 degrees.
        _bus.Publish(new OnNearbyEnemyFoundEvent(enemy));
        Release();
        Assert.False(_body.Simulated);
        AssertFacing(Left);
        Assert.Equal(180f, Math.Abs(SettledPivotAngle(Release)), 1);

        // Pushed right: the body follows the stick, the aim stays on the target.
        Stick(1f, 0f);
        Assert.Equal(new Vector2(3f, 0f), _body.Velocity);
        AssertFacing(Left);

        // An empty search result keeps nothing: the stick aims again.
        _bus.Publish(new OnNearbyEnemyFoundEvent(null));
        Stick(1f, 0f);
        AssertFacing(Right);

        // A dead target does not count either.
        _bus.Publish(new OnNearbyEnemyFoundEvent(enemy));
        Stick(1f, 0f);
        AssertFacing(Left);
        // No event goes out on the hero's bus here, so the movement has to check the target's
        // health itself in Tick.
        enemy.Properties.SetProperty(PropertyQuery.Health, 0f, 0f);
        Stick(1f, 0f);
        AssertFacing(Right);
    }

    [Fact]
    public void DisposingEndsTheTargetSubscription()
    {
        _movement.Dispose();
        Assert.Equal(0, _bus.HandlerCount<OnNearbyEnemyFoundEvent>());
    }

    public void Dispose() => _test.Dispose();
}
