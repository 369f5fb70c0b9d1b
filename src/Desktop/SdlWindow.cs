using System.Runtime.InteropServices;

namespace Pellmont.Desktop;

/// <summary>
/// The few calls on SDL's window that MonoGame does not offer: the bounds of the display a window is on, and
/// moving and sizing the window itself. Full screen needs them: a window system without a window manager (a
/// bare X server, a kiosk) ignores the request to cover the screen, so the host first makes the window as large
/// as the display and puts it at the display's corner, which every window system obeys.
/// </summary>
internal static class SdlWindow
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int x, y, w, h;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayIndexCall(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BoundsCall(int display, out Rect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void PlaceCall(IntPtr window, int a, int b);

    private static readonly Lazy<(DisplayIndexCall index, BoundsCall bounds, PlaceCall position, PlaceCall size)?> Calls = new(Load);

    private static (DisplayIndexCall, BoundsCall, PlaceCall, PlaceCall)? Load()
    {
        try
        {
            var lib = SdlEventStream.LoadLibrary();
            if (lib == IntPtr.Zero) return null;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var index) ||
                !NativeLibrary.TryGetExport(lib, "SDL_GetDisplayBounds", out var bounds) ||
                !NativeLibrary.TryGetExport(lib, "SDL_SetWindowPosition", out var position) ||
                !NativeLibrary.TryGetExport(lib, "SDL_SetWindowSize", out var size)) return null;
            return (Marshal.GetDelegateForFunctionPointer<DisplayIndexCall>(index), Marshal.GetDelegateForFunctionPointer<BoundsCall>(bounds),
                Marshal.GetDelegateForFunctionPointer<PlaceCall>(position), Marshal.GetDelegateForFunctionPointer<PlaceCall>(size));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The bounds (x, y, width, height in pixels) of the display <paramref name="window"/> is on, or null.</summary>
    public static (int x, int y, int width, int height)? DisplayBounds(IntPtr window)
    {
        if (window == IntPtr.Zero || Calls.Value is not { } c) return null;
        int display = c.index(window);
        if (display < 0 || c.bounds(display, out var r) != 0 || r.w <= 0 || r.h <= 0) return null;
        return (r.x, r.y, r.w, r.h);
    }

    /// <summary>Moves the (windowed) window's client area to (x, y) and sizes it to width x height; false when SDL cannot be reached.</summary>
    public static bool Place(IntPtr window, int x, int y, int width, int height)
    {
        if (window == IntPtr.Zero || Calls.Value is not { } c) return false;
        c.size(window, width, height);
        c.position(window, x, y);
        return true;
    }
}
