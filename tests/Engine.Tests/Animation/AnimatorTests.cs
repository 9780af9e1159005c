/*
 * Tests how an animator picks states from its parameters and turns elapsed time into sprites. Make
 * builds a small scene around a controller and returns its world, which the test must dispose. A
 * test then sets parameters, steps the world, and reads back the state name and the sprite on the
 * renderer. States change during a step, not when a parameter is set, so a Step stands between the
 * two. The validation cases need no world and call the controller directly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Ids come from the name alone, with no controller at hand, so they can be computed once here
    /// and used with any animator whose controller has a parameter of that name.
    /// </summary>
    private static readonly int Run = Animator.ParameterId("Run");
    private static readonly int Walk = Animator.ParameterId("Walk");
    private static readonly int Attack = Animator.ParameterId("Attack");

    private static Sprite Frame(string name) => new($"test/{name}.png", 10, 10, new Vector2(0.5f));

    /// <summary>
    /// The tests compare sprites by reference, so these arrays must be the same instances the
    /// controller is built from. Their lengths matter too: the timing checks count on three run
    /// frames and two hurt frames.
    /// </summary>
    private static readonly Sprite[] IdleFrames = [Frame("idle0"), Frame("idle1")];
    private static readonly Sprite[] RunFrames = [Frame("run0"), Frame("run1"), Frame("run2")];
    private static readonly Sprite[] AttackFrames = [Frame("attack0"), Frame("attack1")];
    private static readonly Sprite[] HurtFrames = [Frame("hurt0"), Frame("hurt1")];

    /// <summary>A character controller in the shape the game's enemies use, plus a trigger-driven one-shot clip.</summary>
    private static AnimatorController CharacterController() => new(
        [
            new AnimatorParameter("Run", AnimatorParameterKind.Bool),
            new AnimatorParameter("Walk", AnimatorParameterKind.Bool),
            new AnimatorParameter("Attack", AnimatorParameterKind.Bool),
            new AnimatorParameter("Hurt", AnimatorParameterKind.Trigger),
            new AnimatorParameter("Speed", AnimatorParameterKind.Float, 1f),
        ],
        [
            new AnimatorState("Idle", IdleFrames, frameRate: 4f),
            new AnimatorState("Run", RunFrames, frameRate: 10f),
            new AnimatorState("Attack", AttackFrames, frameRate: 10f),
            new AnimatorState("Hurt", HurtFrames, frameRate: 10f, loop: false),
        ],
        [
            new AnimatorTransition(null, "Hurt", [new AnimatorCondition("Hurt", AnimatorTest.IsTrue)]),
            new AnimatorTransition(null, "Run", [new AnimatorCondition("Run", AnimatorTest.IsTrue)]),
            new AnimatorTransition(null, "Attack", [new AnimatorCondition("Attack", AnimatorTest.IsTrue), new AnimatorCondition("Run", AnimatorTest.IsFalse)]),
            new AnimatorTransition("Hurt", "Idle", [], whenClipEnds: true),
            new AnimatorTransition("Run", "Idle", [new AnimatorCondition("Run", AnimatorTest.IsFalse), new AnimatorCondition("Attack", AnimatorTest.IsFalse)]),
        ]);

    /// <summary>
    /// Puts the animator on "Model" and the renderer on its child "Body", so a sprite seen on the
    /// renderer also shows that the animator reaches renderers below its own object. A null
    /// controller leaves the animator without one, for the misuse test.
    /// </summary>
    private static (TestWorld World, Animator Animator, SpriteRenderer Renderer) Make(AnimatorController? controller)
    {
        var t = new TestWorld();
        Animator animator = null!;
        SpriteRenderer renderer = null!;
        // LoadScene loads the scene before it returns, and the build callback fills both locals,
        // so they are no longer null when the tuple is made.
        t.LoadScene("s", scene =>
        {
            var model = scene.CreateObject("Model");
            animator = model.AddComponent<Animator>();
            renderer = model.CreateChild("Body").AddComponent<SpriteRenderer>();
            if (controller is not null) animator.Controller = controller;
        });
        return (t, animator, renderer);
    }

    [Fact]
    public void StartsInTheEntryStateShowingItsFirstFrameAndFollowsParametersSetById()
    {
        var (t, animator, renderer) = Make(CharacterController());
        using var _ = t;
        // The controller names no entry state, so the first one listed, Idle, is expected, and it
        // must show before any step.
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Same(IdleFrames[0], renderer.Sprite);

        // Run: Walk off, Run on.
        animator.SetBool(Walk, false);
        animator.SetBool(Run, true);
        t.Step();
        Assert.Equal("Run", animator.CurrentState);
        Assert.Same(RunFrames[0], renderer.Sprite);

        // Attack: Attack on, Run off. Attack stays on afterwards, as nothing switches it off.
        animator.SetBool(Attack, true);
        // With Run off and Attack on, the way from Run to Idle stays shut because it needs both
        // off; only the transition to Attack holds.
        animator.SetBool(Run, false);
        t.Step();
        Assert.Equal("Attack", animator.CurrentState);
        Assert.True(animator.GetBool("Attack"));

        // A later Run wins over the attack that is still on.
        animator.SetBool(Walk, false);
        // Attack is still on, but its transition also requires Run to be off, so the two never
        // compete and only the one to Run holds.
        animator.SetBool(Run, true);
        t.Step();
        Assert.Equal("Run", animator.CurrentState);
        Assert.True(animator.GetBool(Attack));
    }

    [Fact]
    public void ClipsAdvanceOnScaledTimeLoopingOrHoldingTheirLastFrame()
    {
        var (t, animator, renderer) = Make(CharacterController());
        using var _ = t;
        animator.SetBool("Run", true);
        t.Step(1, 0.05f);
        Assert.Same(RunFrames[0], renderer.Sprite);
        t.Step(3, 0.1f);                            // 0.3 s at 10 frames per second: frame 3 wraps to 0
        Assert.Same(RunFrames[0], renderer.Sprite);
        // Now 0.4 s into the clip: frame 4 of a three-frame loop wraps to 1.
        t.Step(1, 0.1f);
        Assert.Same(RunFrames[1], renderer.Sprite);

        t.World.Time.TimeScale = 0f;
        // Half a second of unscaled time would move the clip on by five frames, from 4 to 9, which
        // wraps to 0; staying on frame 1 shows that scaled time drives it.
        t.Step(5, 0.1f);
        Assert.Same(RunFrames[1], renderer.Sprite);
    }

    [Fact]
    public void ATriggerFiresOnceAndAClipThatEndsLeavesThroughItsEndTransition()
    {
        var (t, animator, renderer) = Make(CharacterController());
        using var _ = t;
        animator.SetTrigger("Hurt");
        t.Step(1, 0.05f);
        Assert.Equal("Hurt", animator.CurrentState);
        // Taking the transition uses the trigger up. Were it still set, the transition into Hurt,
        // which has no source state, would have its condition met again.
        Assert.False(animator.IsTriggerSet("Hurt"));

        t.Step(1, 0.1f);
        Assert.Same(HurtFrames[1], renderer.Sprite);
        // Hurt does not loop, and its transition to Idle has no conditions, only whenClipEnds, so
        // the end of the clip is what opens it.
        t.Step(1, 0.1f);                            // 0.2 s: the two-frame clip at 10 fps has played through
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void SwitchedOffTheAnimatorFreezesButKeepsParametersForWhenItIsBackOn()
    {
        var (t, animator, renderer) = Make(CharacterController());
        using var _ = t;
        animator.Enabled = false;
        // A parameter set while the animator is off is stored but not acted on: ten steps leave
        // the state at Idle, and the first step after switching back on takes the transition to
        // Run.
        animator.SetBool(Run, true);
        t.Step(10);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Same(IdleFrames[0], renderer.Sprite);

        animator.Enabled = true;
        t.Step();
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void MisuseOfParametersIsAClearError()
    {
        var (t, bare, _) = Make(null);
        using (t)
        {
            var none = Assert.Throws<InvalidOperationException>(() => bare.SetBool("Run", true));
            // The message names both the object and the parameter, which is enough to find the
            // faulty call in a scene with many animators.
            Assert.Contains("\"Model\" has no controller", none.Message);
            Assert.Contains("\"Run\"", none.Message);
        }

        var (t2, animator, _) = Make(CharacterController());
        using (t2)
        {
            var unknown = Assert.Throws<ArgumentException>(() => animator.SetBool("Jump", true));
            Assert.Contains("no parameter \"Jump\"", unknown.Message);
            // The error lists the parameters the controller does have, in declared order, so a
            // misspelt name can be corrected from the message.
            Assert.Contains("Run, Walk, Attack", unknown.Message);
            // The parameter is given by id here, yet the error must still report it by name along
            // with both kinds.
            var kind = Assert.Throws<ArgumentException>(() => animator.SetFloat(Run, 1f));
            Assert.Contains("\"Run\"", kind.Message);
            Assert.Contains("is a Bool, not a Float", kind.Message);
            // Speed was never set, so this reads the default of 1 given by the controller,
            // untouched by the failed calls.
            Assert.Equal(1f, animator.GetFloat("Speed"));
        }
    }

    [Fact]
    public void ParametersPastTheFirstFourKeepTheirDefaultsAndDriveTransitions()
    {
        // Six parameters: the last two, a float and a trigger, lie past the four an animator holds in itself.
        var controller = new AnimatorController(
            [
                new AnimatorParameter("A", AnimatorParameterKind.Bool),
                new AnimatorParameter("B", AnimatorParameterKind.Bool),
                new AnimatorParameter("C", AnimatorParameterKind.Int, 3f),
                new AnimatorParameter("D", AnimatorParameterKind.Bool),
                new AnimatorParameter("Speed", AnimatorParameterKind.Float, 0.5f),
                new AnimatorParameter("Hurt", AnimatorParameterKind.Trigger),
            ],
            [new AnimatorState("Idle", IdleFrames), new AnimatorState("Run", RunFrames), new AnimatorState("Hurt", HurtFrames)],
            [
                new AnimatorTransition(null, "Hurt", [new AnimatorCondition("Hurt", AnimatorTest.IsTrue)]),
                new AnimatorTransition("Idle", "Run", [new AnimatorCondition("Speed", AnimatorTest.Greater, 1f)]),
            ]);
        var (t, animator, _) = Make(controller);
        using var _ = t;
        // The default is declared as the float 3 and read back as an integer.
        Assert.Equal(3, animator.GetInteger("C"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));

        // The transition needs Speed above 1: the default of 0.5 keeps the animator in Idle, and 2
        // opens it.
        animator.SetFloat("Speed", 2f);
        t.Step();
        Assert.Equal("Run", animator.CurrentState);
        // C lies within the first four parameters and Speed past them; reading C again shows that
        // writing one does not disturb the other.
        Assert.Equal(3, animator.GetInteger("C"));

        animator.SetTrigger("Hurt");
        t.Step();
        Assert.Equal("Hurt", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Hurt"));
        // Using up the trigger must clear only the trigger, not Speed, the parameter declared just
        // before it.
        Assert.Equal(2f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void ParameterIdsDependOnlyOnTheName()
    {
        Assert.Equal(Animator.ParameterId("Run"), Run);
        // Different names must give different ids, and so must names that differ only in case, as
        // "run" and "Run" do below.
        Assert.NotEqual(Run, Walk);
        Assert.NotEqual(Animator.ParameterId("run"), Run);
    }

    /// <summary>
    /// Pairs the location expected in the error with a controller that has that one mistake.
    /// Building a bad controller must not throw, because checking is left to Validate. Indexes
    /// count from zero, and for a repeated name the second entry is blamed: two states called "A"
    /// give $.states[1].name. The states here have no frames, which must not be reported ahead of
    /// the field expected.
    /// </summary>
    public static TheoryData<string, AnimatorController> BadControllers => new()
    {
        { "$.states", new AnimatorController([], [], []) },
        { "$.entryState", new AnimatorController([], [new AnimatorState("A", [])], [], entryState: "B") },
        { "$.states[1].name", new AnimatorController([], [new AnimatorState("A", []), new AnimatorState("A", [])], []) },
        { "$.parameters[1].name", new AnimatorController([new AnimatorParameter("P", AnimatorParameterKind.Bool), new AnimatorParameter("P", AnimatorParameterKind.Int)], [new AnimatorState("A", [])], []) },
        { "$.transitions[0].to", new AnimatorController([], [new AnimatorState("A", [])], [new AnimatorTransition("A", "Nowhere", [])]) },
        { "$.transitions[0].from", new AnimatorController([], [new AnimatorState("A", [])], [new AnimatorTransition("Nowhere", "A", [])]) },
        { "$.transitions[0].conditions[0].parameter", new AnimatorController([], [new AnimatorState("A", [])], [new AnimatorTransition(null, "A", [new AnimatorCondition("Missing", AnimatorTest.IsTrue)])]) },
        { "$.transitions[0].conditions[0].test", new AnimatorController([new AnimatorParameter("F", AnimatorParameterKind.Float)], [new AnimatorState("A", [])], [new AnimatorTransition(null, "A", [new AnimatorCondition("F", AnimatorTest.IsTrue)])]) },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllersFailWithTheFieldToFix(string location, AnimatorController controller)
    {
        var e = Assert.Throws<ContentException>(controller.Validate);
        Assert.Equal(location, e.Location);
        // A controller built in code has no file behind it, so the error's File describes the
        // object instead.
        Assert.Contains("animator controller", e.File);
    }
}
