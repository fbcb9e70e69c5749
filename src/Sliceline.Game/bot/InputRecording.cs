using System.Globalization;
using System.Text;

namespace Sliceline.Game.Bot;

/// <summary>
/// A recorded run's input, frame by frame, with what a replay needs to step the same way: the random
/// seed, the screen size, the fixed frame time and the level the run started on. Stored as text in
/// the invariant culture; a frame line is written only when the input changed:
/// <code>
/// sliceline-input 1
/// seed 1
/// screen 1280 720
/// frame-time 0.016666668
/// level 1
/// frames 5234
/// 0 640 360 0 0
/// 75 640 360 1 0
/// </code>
/// Each frame line is "frame x y buttons keys" (keys in hexadecimal).
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "sliceline-input";
    public const int Version = 1;
    /// <summary>A recording larger than this is refused (a day of play at 60 frames per second
    /// writing every frame stays far below it).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    readonly List<(int Frame, InputFrame Input)> _changes = new();

    public int Seed { get; set; } = 1;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>The saved level number when the recording began (a replay warns when it differs).</summary>
    public int Level { get; set; }
    /// <summary>Number of frames recorded.</summary>
    public int FrameCount { get; private set; }

    public IReadOnlyList<(int Frame, InputFrame Input)> Changes => _changes;

    /// <summary>Appends the input of the next frame.</summary>
    public void Add(in InputFrame input)
    {
        if (_changes.Count == 0 || _changes[^1].Input != input) _changes.Add((FrameCount, input));
        FrameCount++;
    }

    /// <summary>The input of frame <paramref name="frame"/>: the last change at or before it.
    /// <paramref name="cursor"/> carries the search along for frames asked in order.</summary>
    public InputFrame At(int frame, ref int cursor)
    {
        if (_changes.Count == 0) return default;
        if (cursor >= _changes.Count || cursor < 0 || _changes[cursor].Frame > frame) cursor = 0;
        while (cursor + 1 < _changes.Count && _changes[cursor + 1].Frame <= frame) cursor++;
        return _changes[cursor].Frame <= frame ? _changes[cursor].Input : default;
    }

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version.ToString(c)).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(c)).Append('\n');
        sb.Append("screen ").Append(ScreenWidth.ToString(c)).Append(' ').Append(ScreenHeight.ToString(c)).Append('\n');
        sb.Append("frame-time ").Append(FrameTime.ToString("R", c)).Append('\n');
        sb.Append("level ").Append(Level.ToString(c)).Append('\n');
        sb.Append("frames ").Append(FrameCount.ToString(c)).Append('\n');
        foreach (var (frame, f) in _changes)
            sb.Append(frame.ToString(c)).Append(' ')
              .Append(f.Pointer.X.ToString("R", c)).Append(' ').Append(f.Pointer.Y.ToString("R", c)).Append(' ')
              .Append(f.Buttons.ToString(c)).Append(' ').Append(f.Keys.ToString("x", c)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a recording; on any fault returns null with a readable <paramref name="error"/>
    /// that names the line.</summary>
    public static InputRecording? Parse(string text, out string? error)
    {
        var c = CultureInfo.InvariantCulture;
        var r = new InputRecording();
        error = null;
        var lines = text.Split('\n');
        int n = 0;
        bool header = false;
        int lastFrame = -1;
        int declaredFrames = -1;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!header)
            {
                if (parts.Length != 2 || parts[0] != Magic || parts[1] != Version.ToString(c))
                    return Fail(out error, n, $"not a {Magic} {Version} file");
                header = true;
                continue;
            }
            bool ok = parts[0] switch
            {
                "seed" => parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, c, out int seed) && Set(() => r.Seed = seed),
                "screen" => parts.Length == 3 && int.TryParse(parts[1], NumberStyles.Integer, c, out int w) && int.TryParse(parts[2], NumberStyles.Integer, c, out int h)
                    && w > 0 && h > 0 && w <= 16384 && h <= 16384 && Set(() => { r.ScreenWidth = w; r.ScreenHeight = h; }),
                "frame-time" => parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, c, out float ft) && ft > 0f && ft <= 1f && Set(() => r.FrameTime = ft),
                "level" => parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, c, out int level) && Set(() => r.Level = level),
                "frames" => parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, c, out declaredFrames) && declaredFrames >= 0,
                _ => ParseFrame(parts, r, ref lastFrame),
            };
            if (!ok) return Fail(out error, n, $"cannot read '{Shorten(line)}'");
        }
        if (!header) return Fail(out error, n, "the file is empty");
        r.FrameCount = Math.Max(declaredFrames, lastFrame + 1);
        return r;
    }

    static bool Set(Action a) { a(); return true; }

    static bool ParseFrame(string[] parts, InputRecording r, ref int lastFrame)
    {
        var c = CultureInfo.InvariantCulture;
        if (parts.Length != 5) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, c, out int frame) || frame <= lastFrame) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, c, out float x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(parts[2], NumberStyles.Float, c, out float y) || !float.IsFinite(y)) return false;
        if (!int.TryParse(parts[3], NumberStyles.Integer, c, out int buttons) || buttons < 0 || buttons >= 1 << InputFrame.ButtonCount) return false;
        if (!ulong.TryParse(parts[4], NumberStyles.HexNumber, c, out ulong keys)) return false;
        r._changes.Add((frame, new InputFrame { Pointer = new Vec2(x, y), Buttons = buttons, Keys = keys }));
        lastFrame = frame;
        return true;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    static InputRecording? Fail(out string? error, int line, string what)
    {
        error = $"line {line}: {what}";
        return null;
    }

    /// <summary>Writes the recording through a temporary file in the same folder, so a failed write
    /// never leaves half a file in place of an older one.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".part";
        File.WriteAllText(temp, ToText(), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Loads a recording; null with an error when the file is missing, too large or damaged.</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "the file does not exist"; return null; }
            if (info.Length > MaxFileBytes) { error = $"the file is larger than {MaxFileBytes} bytes"; return null; }
            return Parse(File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }
}
