using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>Aether bodies made ahead of need, a batch at a time, handed out one by one.</summary>
/// <remarks>
/// <para>Aether's step passes over every body of its world several times (forces, island flags, the
/// time-of-impact state), reading a line or two of each. A body made when its object is switched on
/// lies among that object's other memory, so a crowd's bodies lie a page or more apart and, once the
/// crowd outgrows the processor's address translation tables, each of those passes waits on a
/// translation for every body. Made together, a dozen bodies or more share each page.</para>
/// <para>A body handed out is as Aether's own constructor left it: the caller places it and adds it
/// to the world just as Aether's own factory does.</para>
/// </remarks>
internal sealed class AetherBodyStock
{
    private const int Batch = 64;

    private readonly AetherBody?[] _made = new AetherBody?[Batch];
    private int _next = Batch;

    public AetherBody Take()
    {
        if (_next == Batch)
        {
            for (int i = 0; i < Batch; i++) _made[i] = new AetherBody();
            _next = 0;
        }
        var body = _made[_next]!;
        _made[_next++] = null;
        return body;
    }
}
