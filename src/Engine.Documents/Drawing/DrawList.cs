namespace Engine.Documents.Drawing;

/// <summary>What a document draws, back to front in document order; rebuilt only when something visible changed.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[64];
    private int _count;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Goes up by one with every rebuild.</summary>
    public int Version { get; private set; }

    internal void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        Version++;
    }

    internal void Add(in DrawCommand command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
    }
}
