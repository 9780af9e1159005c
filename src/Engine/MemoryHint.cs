using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object's memory a little before a pass over many objects
/// reaches it.
/// </summary>
/// <remarks>
/// <para>A per-frame pass over thousands of objects scattered over the heap waits on memory for each
/// object in turn once they no longer fit in the caches. A pass that hints the objects a few places
/// ahead of the one it works on overlaps those waits, so its cost per object stays near what it is
/// for a crowd that fits.</para>
/// <para>A hint changes nothing and cannot fail: without the processor's instruction it does nothing,
/// and an object the collector moves meanwhile only makes the hint useless.</para>
/// </remarks>
public static class MemoryHint
{
    private const int LineBytes = 64;

    /// <summary>Starts loading the cache lines of the first <paramref name="bytes"/> of <paramref name="target"/>; null hints nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? target, int bytes)
    {
        if (target is null || !Sse.IsSupported) return;
        nint start = Unsafe.As<object, nint>(ref target);
        nint line = start & ~(nint)(LineBytes - 1), end = start + bytes;
        for (; line < end; line += LineBytes) Sse.Prefetch0((void*)line);
    }
}
