/*
 * Carries a text and a link to another asset, and counts OnLoad calls so that a repeated load
 * shows.
 */
namespace Engine.Tests.Content.Fixtures;

public sealed class GreetingAsset : DataAsset
{
    public string greeting = "";
    public GreetingAsset? partner;

    public int Loads { get; private set; }

    protected internal override void OnLoad() => Loads++;
}
