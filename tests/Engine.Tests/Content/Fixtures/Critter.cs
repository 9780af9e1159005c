/*
 * Holds references to parts of its own object, so tests can see whether copying a template remaps
 * them.
 */
using Engine.Rendering;

namespace Engine.Tests.Content.Fixtures;

public sealed class Critter : Component
{
    public Transform? eye;
    public SpriteRenderer? body;
}
