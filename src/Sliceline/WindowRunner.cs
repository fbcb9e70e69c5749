using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;

namespace Sliceline;

/// <summary>Runs the game in a window (filled in when the window backend is wired).</summary>
static class WindowRunner
{
    public static void Run(App app, CommandLine options)
    {
        Log.Error("The window backend is not available in this build; use --headless.");
        _ = app; _ = options;
    }
}
