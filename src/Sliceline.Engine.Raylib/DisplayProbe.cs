using System.Runtime.InteropServices;

namespace Sliceline.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib's InitWindow crashes the process
/// (instead of failing) when GLFW cannot reach a display, so on Linux the X display named by DISPLAY
/// is opened through libX11 first.
/// </summary>
/// <remarks>
/// The connection that answered is kept open for the life of the process. An X server that resets
/// when its last client leaves (Xvfb without -noreset, as under xvfb-run, and some desktops'
/// servers) would otherwise reset the moment the check closed it, and refuse GLFW's connection a
/// few milliseconds later; with one client always connected it never resets under the game, not
/// even between one window closing and the next opening. A display that refuses a connection is
/// asked again for a short while, since a server in the middle of a reset refuses briefly.
/// </remarks>
public static partial class DisplayProbe
{
    static readonly Lock Gate = new();
    static IntPtr _held;
    static string? _heldName;

    /// <summary>How long a refusing display is retried before it counts as unavailable.</summary>
    public static TimeSpan RetryFor { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        lock (Gate)
        {
            if (_held != IntPtr.Zero && _heldName == name) return null;
            try
            {
                var display = OpenWithRetry(name);
                if (display == IntPtr.Zero) return $"the X display {name} cannot be opened";
                // A connection to another display (DISPLAY changed) is not needed any more; one to the
                // display in use is never closed (see the remarks).
                if (_held != IntPtr.Zero) XCloseDisplay(_held);
                _held = display;
                _heldName = name;
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "libX11 is not installed";
            }
        }
    }

    /// <summary>The size of the display's work area (the screen less panels and docks, from the window
    /// manager's _NET_WORKAREA, else the whole screen), or null where it cannot be read (no X display
    /// checked yet, other platforms).</summary>
    public static (int Width, int Height)? WorkArea()
    {
        lock (Gate)
        {
            if (_held == IntPtr.Zero) return null;
            try
            {
                int screen = XDefaultScreen(_held);
                int w = XDisplayWidth(_held, screen), h = XDisplayHeight(_held, screen);
                if (ReadWorkArea(_held) is var (aw, ah) && aw > 0 && ah > 0) { w = Math.Min(w, aw); h = Math.Min(h, ah); }
                return w > 0 && h > 0 ? (w, h) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    /// <summary>The width and height of the first desktop's work area, as a window manager that
    /// follows the EWMH rules publishes it on the root window.</summary>
    static unsafe (int, int)? ReadWorkArea(IntPtr display)
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == 0) return null;
        const nuint cardinal = 6; // XA_CARDINAL
        int got = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, cardinal,
            out _, out int format, out nuint items, out _, out IntPtr data);
        try
        {
            // Format-32 properties come back as one C long per item: x, y, width, height.
            if (got != 0 || data == IntPtr.Zero || format != 32 || items < 4) return null;
            var values = (nint*)data;
            return ((int)values[2], (int)values[3]);
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    static IntPtr OpenWithRetry(string name)
    {
        var until = DateTime.UtcNow + RetryFor;
        int wait = 10;
        while (true)
        {
            var display = XOpenDisplay(name);
            if (display != IntPtr.Zero || DateTime.UtcNow >= until) return display;
            Thread.Sleep(wait);
            wait = Math.Min(wait * 2, 200);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
