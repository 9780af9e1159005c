using Engine.Input;

namespace Engine.Documents;

/// <summary>Feeds the world's pointer (touch, or the host's mouse) to the documents in the input phase.</summary>
/// <remarks>The input state's virtual-screen position is mapped onto each document's viewport.</remarks>
internal sealed class DocumentPointerStep(DocumentSystem system) : IFrameStep
{
    private bool _wasHeld;

    public void RunFrameStep(World world)
    {
        var input = InputState.Of(world);
        bool held = input.PointerHeld;
        if (input.PointerCancelled) system.CancelPointer();
        else system.FeedPointer(input.PointerPosition / input.ScreenSize, input.PointerPressed, _wasHeld && !held);
        _wasHeld = held;
    }
}
