/*
 * Find asks FcMatch first and walks a fixed candidate list only when that yields no path or one
 * that Usable rejects. Paths from both sources pass through Usable, so a non-null result named an
 * existing file when it was checked. Nothing is cached: each Find call off Windows tries to start
 * a process and may block its caller while waiting for it.
 */
using System.Diagnostics;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// Finds a scalable sans-serif font file on this machine: what fontconfig's fc-match answers (run
/// without a shell, with fixed arguments and a short time-out), else the usual font folders of Linux,
/// macOS and Windows. Only .ttf and .otf files are taken (raylib loads those).
/// </summary>
internal static class FontFiles
{
    /// <summary>
    /// Order is priority, as the first usable entry wins. Paths of other systems fail the existence
    /// check, so one list serves all platforms.
    /// </summary>
    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>
    /// Keeps the family order of RegularCandidates, so both weights fall back to the same family
    /// where both files are installed.
    /// </summary>
    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>A usable font file, or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        var matched = FcMatch(bold ? "sans-serif:bold" : "sans-serif");
        // fontconfig answers with its nearest match in whatever format, so a .ttc collection, for
        // example, is rejected here and the list is tried.
        if (matched != null && Usable(matched)) return matched;
        foreach (var path in bold ? BoldCandidates : RegularCandidates)
            if (Usable(path)) return path;
        return null;
    }

    static bool Usable(string path)
    {
        var ext = Path.GetExtension(path);
        return (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
            && File.Exists(path);
    }

    static string? FcMatch(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both pipes are read before the wait begins, since a child blocked on a full pipe
            // would never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // Kill throws InvalidOperationException if the process has ended since the wait gave
            // up.
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var path = output.Result.Trim();
            return p.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; null sends Find
            // to the list.
            return null;
        }
    }
}
