namespace Engine.Physics;

/// <summary>A component that hears presses of the pointer on the 2D colliders of its own object.</summary>
/// <remarks>
/// A press is the frame the pointer (a touch, or the mouse button) goes down. It is taken in the
/// input phase, before the frame's updates, through the main camera at the colliders where the
/// last physics step left them; of the switched-on colliders under the pointer, solid or trigger,
/// the one nearest the camera (the greatest world z; on a tie the one that joined the physics
/// first) is pressed. Its object's switched-on receivers hear it in component order, on the main
/// thread; one receiver's exception is logged and the others still hear the press.
/// </remarks>
public interface IPressReceiver
{
    void OnPressed();
}
