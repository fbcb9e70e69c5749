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
}
