namespace AI.Base.Interfaces;

/// <summary>One state of a <see cref="StateMachine"/>.</summary>
public interface IState
{
    /// <summary>Runs once per machine tick while this is the current state, after the transition test.</summary>
    void Tick();

    /// <summary>Runs when the state becomes the current one.</summary>
    void OnEnter();

    /// <summary>Runs when another state replaces it.</summary>
    void OnExit();
}
