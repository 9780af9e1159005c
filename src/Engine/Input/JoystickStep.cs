namespace Engine.Input;

/// <summary>Samples every enabled joystick in the input phase, so its axes are fresh before any update reads them.</summary>
internal sealed class JoystickStep : IFrameStep
{
    public static void EnsureFor(World world) => world.GetFeature(static w =>
    {
        var step = new JoystickStep();
        w.AddFrameStep(FramePhase.Input, step);
        return step;
    });

    public void RunFrameStep(World world)
    {
        var input = InputState.Of(world);
        var joysticks = world.Registry<OnScreenJoystick>().Items;
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Sample(input);
    }
}
