using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Logging;

namespace Grovekeeper.Desktop.Devices;

/// <summary>Records the left mouse button's presses and releases, and the mouse's motion, as SDL delivers them, for a <see cref="PointerEventQueue"/>.</summary>
/// <remarks>
/// MonoGame reads the mouse buttons as a state once a frame, which misses a click whose press and
/// release both arrive between two frames. SDL (the library MonoGame's desktop platform runs on)
/// calls an event watch for every event as it is queued, on the thread that pumps the events (the
/// game's own, inside MonoGame's frame). The watch is installed on the SDL that MonoGame already
/// loaded and initialised; when that library cannot be found, the host falls back to the sampled
/// state and says so in the log. Touch presses that SDL turns into mouse presses arrive the same way.
/// Motion is recorded too: MonoGame's sampled position is SDL's global mouse state, which on X11
/// under synthetic input (xdotool on Xvfb) moves only at button changes, so a drag would stay at
/// its press point; the window's own motion events always carry the pointer.
/// </remarks>
internal sealed class SdlPointerEvents : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint VideoSubsystem = 0x20;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y: x and y at the same offsets.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    private readonly PointerEventQueue _queue;
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchCall _removeWatch;
    private bool _disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WasInitCall(uint flags);

    private SdlPointerEvents(PointerEventQueue queue, IntPtr library)
    {
        _queue = queue;
        _filter = OnEvent; // kept in a field: SDL holds only the pointer
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = Export<WatchCall>(library, "SDL_DelEventWatch");
        Export<WatchCall>(library, "SDL_AddEventWatch")(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts recording into <paramref name="queue"/>, or returns null (with a warning) when MonoGame's SDL is not reachable.</summary>
    public static SdlPointerEvents? TryStart(PointerEventQueue queue, EngineLog log)
    {
        foreach (var name in LibraryNames)
        {
            // Loading by name finds the library MonoGame already loaded; a second copy would not be initialised.
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "SDL_WasInit", out var wasInit)
                && Marshal.GetDelegateForFunctionPointer<WasInitCall>(wasInit)(VideoSubsystem) != 0
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out _)
                && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out _))
                return new SdlPointerEvents(queue, library);
        }
        log.Warning("The window's SDL library was not found for pointer events: a click shorter than one frame may be missed.");
        return null;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == MouseMotion) _queue.Move(Position(sdlEvent));
        else if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            if (type == MouseButtonDown) _queue.Press(Position(sdlEvent));
            else _queue.Release(Position(sdlEvent));
        }
        return 1;
    }

    private static Vector2 Position(IntPtr sdlEvent) => new(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));

    private static T Export<T>(IntPtr library, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _removeWatch(_filterPointer, IntPtr.Zero);
    }
}
