/*
 * Turns a frame's pointer press into a world point through the main camera, picks the overlapping
 * collider with the greatest z and calls the enabled receivers on its object. Without a press, a
 * main camera or a hit, nothing is delivered.
 */
using Engine.Input;
using Engine.Physics.Contacts;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Delivers the pointer's presses to the receivers on the pressed collider's object; see <see cref="IPressReceiver"/>.</summary>
internal sealed class ColliderPresses(PhysicsWorld2D physics) : IFrameStep
{
    /// <summary>More colliders stacked under one point than this are not told apart.</summary>
    private const int MaxStacked = 16;

    private readonly Collider[] _hits = new Collider[MaxStacked];
    private readonly ReceiverLists<IPressReceiver> _receivers = new();

    public void RunFrameStep(World world)
    {
        var input = InputState.Of(world);
        if (!input.PointerPressed || Camera.Main(world) is not { } camera) return;
        var point = camera.ScreenToWorld(input.PointerPosition, input.ScreenSize);
        int count = physics.OverlapPoint(point, PhysicsWorld2D.AllLayers, _hits);
        if (count == 0) return;
        var pressed = _hits[0];
        // The strict comparison keeps the earlier hit on a tie: of z values 1, 3, 3 the second
        // wins.
        for (int i = 1; i < count; i++)
            if (_hits[i].Transform.Position.Z > pressed.Transform.Position.Z) pressed = _hits[i];
        // Keeps the reused array from holding on to colliders between presses.
        Array.Clear(_hits, 0, count);
        Deliver(world, pressed);
    }

    private void Deliver(World world, Collider pressed)
    {
        var receivers = _receivers.Rent(pressed.GameObject);
        try
        {
            for (int i = 0; i < receivers.Count; i++)
            {
                // Tested at each turn because an earlier receiver's handler may have switched this
                // one off.
                if (receivers[i] is not Component { IsActiveAndEnabled: true } receiver) continue;
                try
                {
                    receivers[i].OnPressed();
                }
                catch (Exception e)
                {
                    // Logged here so that one failing receiver does not stop the rest.
                    world.Log.Exception(e, $"The press on \"{pressed.GameObject.Name}\" reaching {receiver.GetType().Name}");
                }
            }
        }
        finally
        {
            _receivers.Return(receivers);
        }
    }
}
