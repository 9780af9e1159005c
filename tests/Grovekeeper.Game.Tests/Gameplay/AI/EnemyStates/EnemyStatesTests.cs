/*
 * Tests the enemy states for walking, attacking and dying, plus the debris pieces that need the
 * hero. Each test builds a CharacterRig world, puts an enemy-like Body in it and drives the state
 * by hand, calling OnEnter, Tick and OnExit between steps of the rig. No state machine is
 * involved, so the tests decide when a state is ticked. The timing checks count frames of 0.125
 * seconds, which add up exactly in a float.
 */
using System.Numerics;
using AI.EnemyStates;
using Characters;
using CommonComponents;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Engine.Physics.Navigation;
using Grovekeeper.Game.Tests.Gameplay.Characters;
using PropertySystem;
using Utilities;

namespace Grovekeeper.Game.Tests.Gameplay.AI.EnemyStates;

public class EnemyStatesTests
{
    /// <summary>An enemy-like object (animator on a model, collider, path agent and destination setter) and a camera manager, in the rig's world.</summary>
    private sealed class Body
    {
        /// <summary>
        /// The body is kinematic and has no gravity, so it does not fall, and a change of height in
        /// a test comes from the path agent. The model is a child object, which lets a state turn
        /// it without turning the collider.
        /// </summary>
        public Body(CharacterRig rig, Vector3 position)
        {
            var go = rig.World.CreateObject("Enemy");
            go.Transform.Position = position;
            Model = go.CreateChild("Model").Transform;
            var animator = Model.GameObject.AddComponent<Animator>();
            animator.Controller = new AnimatorController(
                [new("Run", AnimatorParameterKind.Bool), new("Walk", AnimatorParameterKind.Bool), new("Attack", AnimatorParameterKind.Bool)],
                [new AnimatorState("Idle", [])], []);
            Animation = new CharacterAnimationController(animator);
            var physicsBody = go.AddComponent<Body2D>();
            physicsBody.Kind = BodyKind.Kinematic;
            physicsBody.GravityScale = 0f;
            Collider = go.AddComponent<CircleCollider>();
            Agent = go.AddComponent<PathAgent>();
            Setter = go.AddComponent<DestinationSetter>();
        }

        public Transform Model { get; }
        public CharacterAnimationController Animation { get; }
        public CircleCollider Collider { get; }
        public PathAgent Agent { get; }
        public DestinationSetter Setter { get; }
    }

    private static CamerasManager Cameras(CharacterRig rig)
    {
        // The current world is set before any camera object is made. The manager's object stays
        // inactive until the shake duration and default camera are assigned, so it is activated
        // fully set up.
        CurrentWorld.Set(rig.World);
        var go = rig.World.CreateObject("Cameras");
        var camera = rig.World.CreateObject("Camera").AddComponent<VirtualCamera>();
        go.SetActive(false);
        go.AddComponent<ShakePlayer>().Duration = 0.25f;
        var manager = go.AddComponent<CamerasManager>();
        manager.defaultCamera = camera;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The model starts out turned by 180 degrees. A hero at 3 turns it to 0, while one at 0.05 is
    /// within the dead zone and leaves it as it was.
    /// </summary>
    [Theory]
    [InlineData(-3f, 180f)]
    [InlineData(3f, 0f)]
    [InlineData(0.05f, 180f)]
    public void WalkingHeadsForTheHeroAndFacesItsWayOutsideTheDeadZone(float heroX, float facing)
    {
        using var rig = new CharacterRig();
        var hero = rig.World.CreateObject("Hero").Transform;
        hero.Position = new Vector3(heroX, 5f, 0f);
        var body = new Body(rig, Vector3.Zero);
        body.Model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var speed = new PropertyData(PropertyQuery.Speed, 1f, 1f);
        var walking = new WalkingTowardsPlayer(body.Animation, hero, body.Agent, body.Model, speed, body.Setter);

        walking.OnEnter();
        Assert.Same(hero, body.Setter.Target);
        Assert.Equal(1f, body.Agent.MaxSpeed);
        rig.Step(2);
        walking.Tick();
        // Rotating the X axis gives 1 for a facing of 0 and -1 for 180, which avoids comparing
        // Euler angles that can describe one rotation in several ways.
        Assert.Equal(facing == 0f ? 1f : -1f, Vector3.Transform(Vector3.UnitX, body.Model.LocalRotation).X, 3);
        // The hero stands at a height of 5, so a positive Y shows that the enemy has set off
        // towards it.
        Assert.True(body.Collider.Transform.Position.Y > 0f);

        walking.OnExit();
        Assert.False(body.Agent.MovementEnabled);
    }

    [Fact]
    public void AttacksComeEveryIntervalAndTimeGatheredBeforeLeavingCountsOnReturn()
    {
        using var rig = new CharacterRig();
        var hero = rig.Add(health: 100f);
        var body = new Body(rig, Vector3.Zero);
        var attacking = new Attacking(body.Animation, 1f, hero.CharacterCombatManager, 5f, rig.World.Time);
        var attackTicks = new List<int>();
        int tick = 0;
        // Steps the world and then ticks the state, noting a tick as an attack when the hero's
        // health drops during it. The count runs on across calls.
        void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                rig.Step();
                float before = hero.Health;
                attacking.Tick();
                tick++;
                if (hero.Health < before) attackTicks.Add(tick);
            }
        }

        // The interval of 1 second has to be exceeded: eight ticks gather exactly 1, so the attack
        // comes on the ninth, and the gathering restarts from zero. Two hits of 5 leave 90 health.
        Run(18);
        Assert.Equal([9, 18], attackTicks);
        Assert.Equal(90f, hero.Health);
        // Leave with 0.625 seconds gathered, come back: the next attack is 0.375 seconds in.
        Run(5);
        attacking.OnExit();
        // These ten steps pass without ticking the state, so they add nothing to the gathered
        // time. Three more ticks then reach 1 second and the fourth, number 27, exceeds it.
        rig.Step(10);
        attacking.OnEnter();
        Run(4);
        Assert.Equal([9, 18, 27], attackTicks);
    }

    [Fact]
    public void AnEnemyWithoutDebrisShakesTheCameraOnceAndIsRemovedAfterOneSecond()
    {
        using var rig = new CharacterRig();
        var cameras = Cameras(rig);
        var hero = rig.Add();
        var body = new Body(rig, Vector3.Zero);
        // The empty list means that there is no debris to release.
        var dead = new Dead(body.Animation, body.Collider, body.Agent, cameras, [], hero.Transform);
        var shake = cameras.GetComponent<ShakePlayer>()!;

        dead.OnEnter();
        Assert.True(shake.IsPlaying);
        Assert.False(body.Collider.Enabled);
        Assert.Equal(0f, body.Agent.Radius);
        // Seven ticks make 0.875 seconds, so the object must still be there. The eighth reaches 1
        // second, and the object is checked after one more step.
        for (int i = 0; i < 7; i++) { rig.Step(); dead.Tick(); }
        Assert.True(body.Collider.GameObject.Exists());
        rig.Step();
        dead.Tick();
        rig.Step();
        Assert.False(body.Collider.GameObject.Exists());
    }

    [Fact]
    public void APieceWhoseHeroIsGoneBeforeItsJumpWarnsAndStays()
    {
        using var rig = new CharacterRig();
        var hero = rig.Add();
        var template = rig.World.CreateTemplate("Crumb", root => root.AddComponent<PartsAutoDestroyer>());
        var piece = rig.World.Instantiate(template).GetComponent<PartsAutoDestroyer>()!;
        piece.StartFade(hero.Transform);
        // The hero is destroyed after the fade has started with its transform, so the piece finds
        // its target gone when it is due to jump.
        rig.World.Destroy(hero.GameObject);
        rig.StepSeconds(2);
        Assert.True(piece.Exists());
        Assert.Null(piece.Transform.Parent);
        Assert.Contains(PartsAutoDestroyer.MissingPlayerWarning, rig.Test.Log);
    }
}
