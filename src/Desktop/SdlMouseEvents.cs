using System.Runtime.InteropServices;

namespace Pellmont.Desktop;

/// <summary>
/// Catches mouse button presses and releases as SDL delivers them, so a click shorter than one frame (a
/// touchpad tap) still reaches the game as a press and a release; polling the button once per frame would
/// miss it. Falls back to nothing (the host then only polls) when SDL's event watch cannot be reached.
/// </summary>
internal sealed class SdlMouseEvents : IDisposable
{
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
    private readonly List<(int x, int y, bool down)> _events = new();

    private SdlMouseEvents(WatchCall add, WatchCall delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Hooks SDL's event stream, or returns null (with the reason) when it cannot.</summary>
    public static SdlMouseEvents? TryCreate(out string reason)
    {
        reason = "";
        try
        {
            IntPtr lib = IntPtr.Zero;
            foreach (var name in Candidates())
                if (NativeLibrary.TryLoad(name, out lib)) break;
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
            return new SdlMouseEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
                Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
            return null;
        }
    }

    private static IEnumerable<string> Candidates()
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
            if (type != MouseButtonDown && type != MouseButtonUp) return 1;
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (uint32 each), button, state, clicks, padding, x, y.
            uint which = (uint)Marshal.ReadInt32(e, 12);
            byte button = Marshal.ReadByte(e, 16);
            if (which == TouchMouseId || button != LeftButton) return 1;
            int x = Marshal.ReadInt32(e, 20), y = Marshal.ReadInt32(e, 24);
            lock (_gate) _events.Add((x, y, type == MouseButtonDown));
        }
        catch (Exception)
        {
            // Never let an exception cross back into SDL.
        }
        return 1;
    }

    /// <summary>Hands over the presses and releases (window pixels from the top-left) since the last call, in order.</summary>
    public void Drain(List<(int x, int y, bool down)> into)
    {
        into.Clear();
        lock (_gate)
        {
            into.AddRange(_events);
            _events.Clear();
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
