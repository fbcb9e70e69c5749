using System.ComponentModel;
using System.Diagnostics;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// Opens http and https addresses with the desktop's opener: <c>xdg-open</c> on Linux and the BSDs,
/// <c>open</c> on macOS, the shell's protocol handler on Windows. The address is checked first
/// (<see cref="LinkRules"/>) and passed in its normalised, escaped form as a single argument, never
/// through a command line a shell would parse. Anything else is refused with a log line.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (!LinkRules.IsAllowed(url, out var uri) || uri == null)
        {
            Log.Warn("Refused to open '{0}': only http and https addresses are opened.", url);
            return false;
        }
        string address = uri.AbsoluteUri;
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn("Could not open {0}: {1}", address, e.Message);
            return false;
        }
    }

    static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell opens an http(s) address with the default browser's protocol handler. This avoids
            // "cmd /c start", whose own parser treats '&' and '^' in a query as commands.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
