/*
 * Logs the injected asset's text through the injected component's world, so one log line proves
 * both were supplied.
 */
using Engine.Composition;

namespace Engine.Tests.Content.Fixtures;

public sealed class GreetingEntry(GreetingAsset greeting, Greeter greeter) : IEntryPoint
{
    public void Start() => greeter.World.Log.Info($"{greeting.greeting} from the entry point");
}
