using System.Runtime.InteropServices;

namespace Sliceline.Engine.Raylib;

/// <summary>The OpenGL version and renderer strings of the current context, for the log's system line.
/// Read from the system's GL library (raylib does not hand them out); "unknown" when it cannot be.</summary>
internal static partial class GlStrings
{
    const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    public static (string Renderer, string Gpu) Read()
    {
        try
        {
            return ("OpenGL " + Get(GlVersion), Get(GlVendor) + " " + Get(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ("OpenGL (version unknown)", "unknown");
        }
    }

    static string Get(uint name)
    {
        nint text = OperatingSystem.IsWindows() ? WinGetString(name) : OperatingSystem.IsMacOS() ? MacGetString(name) : GetString(name);
        return text == 0 ? "unknown" : Marshal.PtrToStringUTF8(text) ?? "unknown";
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint WinGetString(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial nint MacGetString(uint name);
}
