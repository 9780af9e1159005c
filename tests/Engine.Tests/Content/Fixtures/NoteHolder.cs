/*
 * Has two fields of one type, so a test can point both at one file and compare the instances.
 */
namespace Engine.Tests.Content.Fixtures;

public sealed class NoteHolder : Component
{
    public Note? first;
    public Note? second;
}
