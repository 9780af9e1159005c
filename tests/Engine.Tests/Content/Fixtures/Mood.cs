/*
 * Gives each mood its own bit, so values combine: Cheerful | Sleepy is 3.
 */
namespace Engine.Tests.Content.Fixtures;

[Flags]
public enum Mood
{
    None = 0,
    Cheerful = 1,
    Sleepy = 2,
}
