using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// The interface's two faces, regular and bold, loaded from the system's sans-serif font at a large
/// base size; raylib's built-in font (with one log line) when no font file loads. While installed,
/// <see cref="TextMetrics.Measure"/> measures with these faces. Window thread only.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this many pixels and scaled down when drawn.</summary>
    public const int BaseSize = 96;

    readonly Func<string, float, bool, Vec2> _measure;
    bool _installed;

    internal FontSet()
    {
        var regularPath = FontFiles.Find(bold: false);
        var boldPath = FontFiles.Find(bold: true);
        var regular = regularPath != null ? FontFace.Load(regularPath, BaseSize) : null;
        var bold = boldPath != null && boldPath != regularPath ? FontFace.Load(boldPath, BaseSize) : null;
        if (regular == null)
        {
            Log.Warn("No TrueType font could be loaded ({0}); text uses the built-in bitmap font.", regularPath ?? "none found");
            regular = FontFace.BuiltIn();
            IsBuiltIn = true;
        }
        Regular = regular;
        Bold = bold ?? regular;
        SourcePath = regularPath;
        _measure = Measure;
    }

    internal FontFace Regular { get; }
    internal FontFace Bold { get; }
    /// <summary>True when no font file loaded and raylib's bitmap font stands in.</summary>
    public bool IsBuiltIn { get; }
    public string? SourcePath { get; }

    internal FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/>, in pixels.</summary>
    public Vec2 Measure(string text, float fontSize, bool bold) => Face(bold).Measure(text, fontSize);

    /// <summary>Makes <see cref="TextMetrics.Measure"/> use these faces until disposed.</summary>
    public void Install()
    {
        TextMetrics.Measure = _measure;
        _installed = true;
    }

    public void Dispose()
    {
        if (_installed && TextMetrics.Measure == _measure) TextMetrics.Measure = TextMetrics.Estimate;
        _installed = false;
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
