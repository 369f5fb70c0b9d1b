using System.Runtime.InteropServices;

namespace Pellmont.Desktop;

/// <summary>
/// The mouse and the keyboard as SDL delivers them, event by event: every motion, press and release of the left
/// button with its position, and every key press. The keyboard's presses matter for the same reason as the
/// mouse's: a key tapped faster than one frame never shows in the once-per-frame keyboard state, yet it was
/// pressed (Escape tapped to go back).
/// The mouse: every motion, press and release of the left button with its position. The host takes the pointer from this stream rather than from the once-per-frame mouse state, so
/// a click shorter than one frame (a touchpad tap) still counts as a press and a release, and a drag follows
/// the pointer whatever produces the events (a device, a tablet, the X test extension). The polled state is
/// no good for that: under X it can keep the press position for as long as the button is held. Touch is left
/// out (SDL's mouse events made from touches), the host reads touches itself. Falls back to nothing (the
/// host then only polls) when SDL's event watch cannot be reached.
/// </summary>
internal sealed class SdlEventStream : IDisposable
{
    /// <summary>What a mouse event did.</summary>
    internal enum Kind
    {
        Move,
        Press,
        Release,
    }

    /// <summary>One mouse event: its kind and the pointer's position in window pixels from the top-left.</summary>
    internal readonly record struct MouseEvent(Kind kind, int x, int y);

    /// <summary>One key press: SDL's scancode (the key's place on the keyboard), key code (what it types) and the modifier keys held with it.</summary>
    internal readonly record struct KeyPress(int scancode, int sym, int modifiers);

    private const uint KeyDown = 0x300;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchCall? _delete;
    private readonly object _gate = new();
    private readonly List<MouseEvent> _events = new();
    private readonly List<KeyPress> _keys = new();

    private SdlEventStream(WatchCall add, WatchCall delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Hooks SDL's event stream, or returns null (with the reason) when it cannot.</summary>
    public static SdlEventStream? TryCreate(out string reason)
    {
        reason = "";
        try
        {
            var lib = LoadLibrary();
            if (lib == IntPtr.Zero)
            {
                reason = "the SDL library was not found";
                return null;
            }
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) ||
                !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
            {
                reason = "SDL has no event watch";
                return null;
            }
            return new SdlEventStream(Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
                Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>The handle of SDL's library (the first of <see cref="Candidates"/> that loads), or zero when none does.</summary>
    internal static IntPtr LoadLibrary()
    {
        foreach (var name in Candidates())
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return IntPtr.Zero;
    }

    /// <summary>Where SDL's library may be, most likely first: the copy shipped beside the game, then the system's.</summary>
    internal static IEnumerable<string> Candidates()
    {
        string rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        if (OperatingSystem.IsLinux())
        {
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libSDL2-2.0.so.0");
            yield return "libSDL2-2.0.so.0";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib");
            yield return "libSDL2-2.0.0.dylib";
        }
        else
        {
            yield return "SDL2.dll";
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            if (type == KeyDown)
            {
                // SDL_KeyboardEvent: type, timestamp, windowID (uint32 each), state, repeat, two padding bytes, then
                // the keysym: scancode and key code (int32 each) at 16 and 20, the modifiers (uint16) at 24. A held
                // key's repeats are not presses.
                if (Marshal.ReadByte(e, 13) != 0) return 1;
                int scancode = Marshal.ReadInt32(e, 16), sym = Marshal.ReadInt32(e, 20), modifiers = (ushort)Marshal.ReadInt16(e, 24);
                lock (_gate)
                {
                    if (_keys.Count < 64) _keys.Add(new KeyPress(scancode, sym, modifiers));
                }
                return 1;
            }
            if (type != MouseMotion && type != MouseButtonDown && type != MouseButtonUp) return 1;
            // Both SDL_MouseMotionEvent (type, timestamp, windowID, which, state: uint32 each; x, y) and
            // SDL_MouseButtonEvent (type, timestamp, windowID, which; button, state, clicks, padding: a byte each;
            // x, y) keep `which` at offset 12 and x, y at 20 and 24.
            uint which = (uint)Marshal.ReadInt32(e, 12);
            if (which == TouchMouseId) return 1;
            Kind kind = Kind.Move;
            if (type != MouseMotion)
            {
                if (Marshal.ReadByte(e, 16) != LeftButton) return 1;
                kind = type == MouseButtonDown ? Kind.Press : Kind.Release;
            }
            int x = Marshal.ReadInt32(e, 20), y = Marshal.ReadInt32(e, 24);
            lock (_gate)
            {
                // Only the last of a run of moves counts, so a run is kept as one (and a window that is not
                // drawn for a while does not pile them up).
                if (kind == Kind.Move && _events.Count > 0 && _events[^1].kind == Kind.Move) _events[^1] = new MouseEvent(kind, x, y);
                else _events.Add(new MouseEvent(kind, x, y));
            }
        }
        catch (Exception)
        {
            // Never let an exception cross back into SDL.
        }
        return 1;
    }

    /// <summary>Hands over the events since the last call, in the order they happened.</summary>
    public void Drain(List<MouseEvent> into)
    {
        into.Clear();
        lock (_gate)
        {
            into.AddRange(_events);
            _events.Clear();
        }
    }

    /// <summary>Hands over the key presses since the last call, in the order they happened.</summary>
    public void DrainKeys(List<KeyPress> into)
    {
        into.Clear();
        lock (_gate)
        {
            into.AddRange(_keys);
            _keys.Clear();
        }
    }

    public void Dispose()
    {
        try
        {
            _delete?.Invoke(_filterPointer, IntPtr.Zero);
        }
        catch (Exception)
        {
            // SDL may already be shut down.
        }
    }
}
