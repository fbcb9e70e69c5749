using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Levels;

/// <summary>
/// The finish slider's dial: a ring over the top of its rectangle's bottom-centre, in coloured zones of
/// the slider results (0 at both ends, rising to 5 at the very middle). A slider position t points the
/// needle at <see cref="AngleOf"/>(t): t = 0 to the left, 0.5 straight up, 1 to the right.
/// </summary>
public sealed class BonusArc : Graphic
{
    /// <summary>Colours of the results 0 to 5.</summary>
    public static readonly Rgba[] ZoneColors =
    [
        Rgba.FromBytes(232, 76, 92), Rgba.FromBytes(248, 146, 60), Rgba.FromBytes(250, 208, 62),
        Rgba.FromBytes(160, 212, 80), Rgba.FromBytes(70, 192, 112), Rgba.FromBytes(255, 246, 150),
    ];

    /// <summary>Slider positions where the result changes, left half (the right half mirrors it).</summary>
    static readonly float[] Edges = [0f, 0.1f, 0.2f, 0.3f, 0.4f];

    /// <summary>Outer radius and ring width, canvas units.</summary>
    public float Radius { get; set; } = 300f;
    public float Width { get; set; } = 90f;

    /// <summary>Screen angle (degrees, counter-clockwise from the right) the needle points at for t.</summary>
    public static float AngleOf(float t) => 176f - 172f * t;

    protected override void Draw(Draw2DList list, in UiFrame frame)
    {
        var centre = frame.LocalToScreen(new Vec2(0f, frame.Min.Y));
        float scale = MathF.Abs(frame.Scale.Y);
        float outer = Radius * scale, inner = (Radius - Width) * scale;
        float a = DrawnColor.A;

        // A dark rim under the zones.
        list.Arc(centre, inner - 8f * scale, outer + 8f * scale, AngleOf(1f) - 3f, AngleOf(0f) + 3f, new Rgba(0.1f, 0.08f, 0.2f, 0.55f * a));
        for (int i = 0; i < Edges.Length; i++)
        {
            float t0 = Edges[i], t1 = i + 1 < Edges.Length ? Edges[i + 1] : 0.5f;
            int result = LevelManager.SliderResult((t0 + t1) * 0.5f);
            var c = ZoneColors[result].WithAlpha(a);
            list.Arc(centre, inner, outer, AngleOf(t1), AngleOf(t0), c);
            list.Arc(centre, inner, outer, AngleOf(1f - t0), AngleOf(1f - t1), c);
        }
        // The top result needs the needle dead in the middle: a thin bright wedge marks it.
        list.Arc(centre, inner, outer + 14f * scale, AngleOf(0.506f), AngleOf(0.494f), ZoneColors[5].WithAlpha(a));
    }

    protected override bool HitTest(Vec2 screenPoint, in UiFrame frame) => false;
}
