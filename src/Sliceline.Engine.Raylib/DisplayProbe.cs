using System.Runtime.InteropServices;

namespace Sliceline.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib's InitWindow crashes the process
/// (instead of failing) when GLFW cannot reach a display, so on Linux the X display named by DISPLAY
/// is opened and closed again through libX11 first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"the X display {name} cannot be opened";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
