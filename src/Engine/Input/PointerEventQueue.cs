using System.Numerics;

namespace Engine.Input;

/// <summary>The pointer's presses and releases as the device delivered them, shown one per frame so that none is lost.</summary>
/// <remarks>
/// <para>A button state sampled once a frame misses a press and release that both fall between two
/// frames (a quick click, a touchpad tap). A host that also receives the device's button events
/// records them here as they come, from any thread. Each frame, <see cref="Feed"/> reports the
/// oldest recorded change to the input state, or the sampled state once every change has been
/// shown: a tap between two frames reads as one frame held at the press position, then the release
/// at the release position; two taps in one frame take four frames.</para>
/// <para>A host that also receives the device's motion events records them with <see cref="Move"/>:
/// from the first one on, the latest recorded position stands in for the sampled one. Some
/// platforms (X11 with synthetic input, for one) update the sampled position only at button
/// changes, which would freeze a drag at its press point.</para>
/// <para>Positions are in the device's space (window pixels); <see cref="Feed"/> maps them into the
/// input state's virtual-screen pixels. Recording takes a short lock and allocates nothing once the
/// queue has grown to the longest burst seen.</para>
/// </remarks>
public sealed class PointerEventQueue
{
    private readonly Lock _lock = new();
    private readonly Queue<(bool Down, Vector2 Position)> _events = new();
    private Vector2? _moved;

    /// <summary>Records that the pointer went down at <paramref name="devicePosition"/>.</summary>
    public void Press(Vector2 devicePosition) => Record(true, devicePosition);

    /// <summary>Records that the pointer was let go at <paramref name="devicePosition"/>.</summary>
    public void Release(Vector2 devicePosition) => Record(false, devicePosition);

    /// <summary>Records that the pointer moved to <paramref name="devicePosition"/>.</summary>
    public void Move(Vector2 devicePosition)
    {
        lock (_lock) _moved = devicePosition;
    }

    /// <summary>Forgets every change not yet shown (the window lost the pointer).</summary>
    public void Clear()
    {
        lock (_lock) _events.Clear();
    }

    /// <summary>
    /// Reports this frame's pointer while the window does not have it: every change not yet shown is
    /// forgotten, and a pointer still held is cancelled (<see cref="InputState.CancelPointer"/>), not let go,
    /// so the button it pressed is not clicked; afterwards the pointer reads let go at the sampled position.
    /// </summary>
    public void Lost(InputState input, Vector2 sampledPosition, Matrix3x2 toScreen)
    {
        Clear();
        if (input.PointerHeld) input.CancelPointer();
        else input.SetPointer(false, Vector2.Transform(sampledPosition, toScreen));
    }

    /// <summary>Reports this frame's pointer: the oldest change not yet shown, else the sampled state.</summary>
    /// <param name="input">The world's input state, fed once per frame.</param>
    /// <param name="sampledHeld">Whether the device holds the pointer down now.</param>
    /// <param name="sampledPosition">Where the pointer is now, in device space; the latest recorded motion takes its place.</param>
    /// <param name="toScreen">Device space to virtual-screen pixels.</param>
    public void Feed(InputState input, bool sampledHeld, Vector2 sampledPosition, Matrix3x2 toScreen)
    {
        lock (_lock)
        {
            while (_events.TryDequeue(out var change))
            {
                if (change.Down == input.PointerHeld) continue; // already shown by an earlier sample
                input.SetPointer(change.Down, Vector2.Transform(change.Position, toScreen));
                return;
            }
            if (_moved is { } moved) sampledPosition = moved;
        }
        input.SetPointer(sampledHeld, Vector2.Transform(sampledPosition, toScreen));
    }

    private void Record(bool down, Vector2 position)
    {
        lock (_lock)
        {
            _events.Enqueue((down, position));
            if (_moved is not null) _moved = position; // a button change is where the pointer is now
        }
    }
}
