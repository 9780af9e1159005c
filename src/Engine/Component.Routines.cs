using System.Collections;
using Engine.Routines;

namespace Engine;

public abstract partial class Component
{
    /// <summary>Routines running on this component, so disabling one without routines costs nothing.</summary>
    internal int RunningRoutines;

    /// <summary>
    /// Starts <paramref name="routine"/> on this component: it runs at once up to its first wait, then
    /// resumes in the Tasks phase (see <see cref="RoutineRunner"/>). Calling the iterator method alone
    /// runs none of it. The routine stops when this component is disabled or destroyed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component is destroyed, disabled or on an inactive object.</exception>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {this}: it is destroyed, disabled or on an inactive object.");
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine of this component; a routine that has ended already is left alone.</summary>
    /// <exception cref="ArgumentException">The routine runs on another component.</exception>
    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.Host is { } host && host != this)
            throw new ArgumentException($"The routine runs on {host}, not on {this}.", nameof(handle));
        handle.Stop();
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (RunningRoutines > 0) World.Routines.StopAll(this);
    }

    partial void OnDisabledByEngine() => StopAllRoutines();

    partial void OnDestroyedByEngine() => StopAllRoutines();
}
