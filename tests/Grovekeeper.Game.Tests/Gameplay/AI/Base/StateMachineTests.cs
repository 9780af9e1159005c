/*
 * Pins down the order in which StateMachine tests conditions and calls its states. The states and
 * conditions append their names to one shared list, and each test compares that list with the
 * exact sequence expected. A tick tests the any-transitions first, then the transitions of the
 * current state's class, switches on the first that holds and ticks whichever state is then
 * current. The last tests cover conditions that change the machine mid-tick, a state that throws
 * on entry and null arguments.
 */
using AI.Base;
using AI.Base.Interfaces;

namespace Grovekeeper.Game.Tests.Gameplay.AI.Base;

public class StateMachineTests
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// Logs each call under its own name. Since transitions are kept per class, the tests need two
    /// state classes, and this is the one most source states use.
    /// </summary>
    private class Walk(string name, List<string> calls) : IState
    {
        public void Tick() => calls.Add($"{name}.Tick");

        public void OnEnter() => calls.Add($"{name}.Enter");

        public void OnExit() => calls.Add($"{name}.Exit");
    }

    /// <summary>
    /// Adds no behaviour; it exists to be a different class from Walk. Deriving from Walk does not
    /// make it share Walk's transitions.
    /// </summary>
    private sealed class Attack(string name, List<string> calls) : Walk(name, calls);

    private Walk State(string name) => new(name, _calls);

    /// <summary>
    /// Logs the name with a question mark before evaluating, so the list shows which conditions
    /// were tested as well as which held. The delegate is run at each test, so a captured local can
    /// be flipped between ticks.
    /// </summary>
    private Func<bool> Condition(string name, Func<bool> holds) => () =>
    {
        _calls.Add($"?{name}");
        return holds();
    };

    [Fact]
    public void EnteringTheCurrentStateAgainDoesNothingAndTheFirstEntryHasNoExit()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        machine.SetState(idle);
        // Entering the state that is already current is ignored: neither an exit nor a second
        // enter is logged.
        machine.SetState(idle);
        Assert.Equal(["idle.Enter"], _calls);
    }

    [Fact]
    public void AMachineWithoutStatesOrTransitionsDoesNothing()
    {
        var machine = new StateMachine();
        machine.Tick();
        Assert.Empty(_calls);
    }

    [Fact]
    public void AFiringTransitionExitsEntersAndTicksTheNewStateInOneTick()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        var chase = new Attack("chase", _calls);
        bool near = false;
        machine.AddTransition(idle, chase, Condition("near", () => near));
        machine.SetState(idle);
        // The condition is still false, so this tick logs the test and idle's own tick. The next
        // one switches and ticks chase at once, without a tick for idle.
        machine.Tick();
        near = true;
        machine.Tick();
        Assert.Equal(["idle.Enter", "?near", "idle.Tick", "?near", "idle.Exit", "chase.Enter", "chase.Tick"], _calls);
    }

    [Fact]
    public void AmongTransitionsThatHoldTheAnyTransitionWinsThenTheOneAddedFirst()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        var (a, b, any) = (new Attack("a", _calls), new Attack("b", _calls), new Attack("any", _calls));
        machine.AddTransition(idle, a, Condition("a", () => true));
        machine.AddTransition(idle, b, Condition("b", () => true));
        bool anyHolds = false;
        machine.AddAnyTransition(any, Condition("any", () => anyHolds));
        machine.SetState(idle);
        _calls.Clear();
        // Both of idle's transitions hold, but "?b" is missing from the log because testing stops
        // at the first that holds.
        machine.Tick();
        Assert.Equal(["?any", "?a", "idle.Exit", "a.Enter", "a.Tick"], _calls);

        machine.SetState(idle);
        anyHolds = true;
        _calls.Clear();
        // Once the any-transition holds, "?a" is not logged either: idle's own list is not
        // reached.
        machine.Tick();
        Assert.Equal(["?any", "idle.Exit", "any.Enter", "any.Tick"], _calls);
    }

    /// <summary>
    /// A holding of 0 means that no condition holds, so the whole list is tested and idle keeps
    /// ticking.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 4)]
    [InlineData(5, 0)]
    public void ALongListIsTestedInOrderUpToTheFirstThatHolds(int count, int holding)
    {
        var machine = new StateMachine();
        var idle = State("idle");
        for (int i = 1; i <= count; i++)
        {
            // The for loop has one i for all rounds, so a condition that captured i would compare
            // its final value. The copy gives each condition its own number.
            int n = i;
            machine.AddTransition(idle, new Attack($"to{n}", _calls), Condition($"{n}", () => n == holding));
        }
        machine.SetState(idle);
        _calls.Clear();
        machine.Tick();

        // For count 5 and holding 4 this expects ?1 to ?4, then idle's exit and the entry and tick
        // of to4; ?5 must not appear.
        var tested = Enumerable.Range(1, holding == 0 ? count : holding).Select(n => $"?{n}");
        string[] after = holding == 0 ? ["idle.Tick"] : ["idle.Exit", $"to{holding}.Enter", $"to{holding}.Tick"];
        Assert.Equal([.. tested, .. after], _calls);
    }

    [Fact]
    public void AnAnyTransitionIntoTheCurrentStateKeepsItWithoutReentryAndBlocksItsOwnTransitions()
    {
        var machine = new StateMachine();
        var dead = State("dead");
        var revived = new Attack("revived", _calls);
        machine.AddAnyTransition(dead, () => true);
        // This condition would log "?revive" if it were tested. Its absence shows that a holding
        // any-transition ends the search even when it leads to the state already current.
        machine.AddTransition(dead, revived, Condition("revive", () => true));
        machine.Tick();
        machine.Tick();
        machine.Tick();
        Assert.Equal(["dead.Enter", "dead.Tick", "dead.Tick", "dead.Tick"], _calls);
    }

    [Fact]
    public void AStateWhoseClassHasNoTransitionsIsLeftOnlyThroughAnAnyTransition()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        var stunned = new Attack("stunned", _calls);
        // Registered for Walk. Stunned is an Attack, whose class has no list, so it keeps ticking
        // until the any-transition back to idle holds.
        machine.AddTransition(idle, stunned, () => true);
        bool wake = false;
        machine.AddAnyTransition(idle, () => wake);
        machine.SetState(idle);
        machine.Tick();
        machine.Tick();
        Assert.Equal(["idle.Enter", "idle.Exit", "stunned.Enter", "stunned.Tick", "stunned.Tick"], _calls);
        wake = true;
        machine.Tick();
        Assert.Equal(["stunned.Exit", "idle.Enter", "idle.Tick"], _calls[^3..]);
    }

    [Fact]
    public void TransitionsBelongToTheStateClassSoTheyLeaveEveryStateOfIt()
    {
        var machine = new StateMachine();
        var first = State("first");
        var second = State("second");
        var target = new Attack("target", _calls);
        // Registered with first, yet second leaves through it, because the list is looked up by
        // the state's class and not by the instance.
        machine.AddTransition(first, target, () => true);
        machine.SetState(second);
        machine.Tick();
        Assert.Equal(["second.Enter", "second.Exit", "target.Enter", "target.Tick"], _calls);
    }

    [Fact]
    public void ATransitionAddedLaterCountsAtOnceOnlyWhenItsClassAlreadyHadAList()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        var next = new Attack("next", _calls);
        machine.SetState(idle);
        // Idle was entered while its class had no list, and the machine holds on to that empty
        // result. The new transition goes unnoticed until idle is entered again.
        machine.AddTransition(idle, next, () => true);
        machine.Tick();
        Assert.Equal("idle.Tick", _calls[^1]);

        // Gives Attack a list before next is entered; that makes the later addition count at once.
        machine.AddTransition(next, idle, () => false);
        // SetState(idle) alone would do nothing, as idle is current. Going through next makes the
        // machine look up Walk's list afresh, and the tick then moves to next.
        machine.SetState(next);
        machine.SetState(idle);
        machine.Tick();
        Assert.Equal("next.Tick", _calls[^1]);

        var other = State("other");
        // Next is current and its class's list already existed, so the appended transition is seen
        // by the very next tick.
        machine.AddTransition(next, other, () => true);
        machine.Tick();
        Assert.Equal("other.Tick", _calls[^1]);
    }

    /// <summary>A condition that changes the machine mid-tick: the transitions after it are tested as the lists then stand.</summary>
    [Fact]
    public void AConditionThatAddsATransitionOrEntersAStateHasTheRestTestedAsTheListsNowStand()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        var chase = new Attack("chase", _calls);
        var flee = State("flee");
        machine.AddTransition(idle, chase, Condition("grow", () =>
        {
            // The list grows while it is being walked, and the new entry is reached in the same
            // tick, after "grow" has returned false.
            machine.AddTransition(idle, flee, Condition("added", () => true));
            return false;
        }));
        machine.SetState(idle);
        machine.Tick();
        Assert.Equal(["idle.Enter", "?grow", "?added", "idle.Exit", "flee.Enter", "flee.Tick"], _calls);

        _calls.Clear();
        var machine2 = new StateMachine();
        machine2.AddAnyTransition(flee, Condition("jump", () =>
        {
            // The jump happens among the any-transitions, before the current state's list is read,
            // so the tick goes on with chase's transitions instead of idle's.
            machine2.SetState(chase);
            return false;
        }));
        machine2.AddTransition(chase, idle, Condition("chase's own", () => false));
        machine2.SetState(idle);
        machine2.Tick();
        Assert.Equal(["idle.Enter", "?jump", "idle.Exit", "chase.Enter", "?chase's own", "chase.Tick"], _calls);

        // Entered from the current state's own list, the rest of that list is tested, not the new state's.
        _calls.Clear();
        var machine3 = new StateMachine();
        machine3.AddTransition(idle, flee, Condition("enter chase", () =>
        {
            // Here idle's own list is already being walked. The rest of it still applies, so
            // "idle's next" takes the machine out of chase before chase has ticked or had its own
            // conditions tested.
            machine3.SetState(chase);
            return false;
        }));
        machine3.AddTransition(idle, flee, Condition("idle's next", () => true));
        machine3.AddTransition(chase, idle, Condition("chase's first", () => false));
        machine3.AddTransition(chase, idle, Condition("chase's next", () => true));
        machine3.SetState(idle);
        machine3.Tick();
        Assert.Equal(["idle.Enter", "?enter chase", "idle.Exit", "chase.Enter", "?idle's next", "chase.Exit", "flee.Enter", "flee.Tick"], _calls);

        // One that enters a state and holds fires its own transition.
        _calls.Clear();
        var machine4 = new StateMachine();
        machine4.AddTransition(idle, flee, Condition("enter chase and hold", () =>
        {
            // Returning true after the jump fires this transition from chase, so chase is entered
            // and left within one tick.
            machine4.SetState(chase);
            return true;
        }));
        machine4.AddTransition(chase, idle, Condition("chase's own", () => false));
        machine4.SetState(idle);
        machine4.Tick();
        Assert.Equal(["idle.Enter", "?enter chase and hold", "idle.Exit", "chase.Enter", "chase.Exit", "flee.Enter", "flee.Tick"], _calls);
    }

    [Fact]
    public void AFailingOnEnterReachesTheCallerWithTheNewStateCurrent()
    {
        var machine = new StateMachine();
        var broken = new Failing();
        machine.AddAnyTransition(broken, () => true);
        Assert.Throws<InvalidOperationException>(machine.Tick);
        // The failed state became current before its OnEnter threw. The any-transition therefore
        // leads into the current state, OnEnter is not called again, and the tick reaches the
        // state.
        machine.Tick();
        Assert.Equal(1, broken.Ticks);
    }

    [Fact]
    public void MissingStatesAndConditionsAreRefusedWhenAdded()
    {
        var machine = new StateMachine();
        var idle = State("idle");
        Assert.Throws<ArgumentNullException>(() => machine.AddTransition(null!, idle, () => true));
        Assert.Throws<ArgumentNullException>(() => machine.AddTransition(idle, null!, () => true));
        Assert.Throws<ArgumentNullException>(() => machine.AddAnyTransition(idle, null!));
        Assert.Throws<ArgumentNullException>(() => machine.SetState(null!));
    }

    /// <summary>
    /// Counts ticks so that a test can tell that the state is current although its OnEnter throws.
    /// </summary>
    private sealed class Failing : IState
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;

        public void OnEnter() => throw new InvalidOperationException("enter failed");

        public void OnExit() { }
    }
}
