using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>The file the next drawn frame is written to, or null.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>True after a screenshot file was written; false when none was or writing failed.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Writes a PNG of the next frame drawn, read back from the framebuffer before it is
    /// shown, to <paramref name="path"/> (relative paths are taken from the working directory).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        PendingScreenshot = Path.GetFullPath(path);
    }

    unsafe void SaveScreenshot()
    {
        var path = PendingScreenshot!;
        PendingScreenshot = null;
        ScreenshotSaved = false;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) { Log.Error("The screenshot could not be encoded as PNG."); return; }
            byte[] bytes;
            try { bytes = new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { RL.MemFree(png); }
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, bytes);
            ScreenshotSaved = true;
            Log.Info("Screenshot ({0}x{1}) written to {2}.", image.Width, image.Height, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("The screenshot could not be written to {0}: {1}", path, e.Message);
        }
        finally { RL.UnloadImage(image); }
    }
}
