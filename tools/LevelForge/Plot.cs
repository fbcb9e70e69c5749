/*
 * Draws one chart from measured levels and saves it as a PNG. Grid lines and scale numbers go down
 * first, then each row's bar, margin segment and marker, and the axes and titles last, so that
 * bars can't hide them. Hazards use the left scale and margins the right one, over the same plot
 * height.
 */
using System.Globalization;

namespace Sliceline.LevelForge;

/// <summary>Draws the difficulty table: hazards per 100 units as bars by level number (static levels
/// blue, repeatable ones orange), the bot's margin as a line, and the axes with their numbers.</summary>
static class Plot
{
    static readonly (byte, byte, byte) Back = (250, 250, 246), Ink = (40, 40, 48), Grid = (220, 220, 214),
        Static = (70, 130, 200), Repeat = (236, 140, 50), Margin = (40, 160, 90), Lost = (210, 40, 40);

    public static void Draw(IReadOnlyList<LevelMeasure> rows, string path)
    {
        const int w = 1200, h = 560, left = 80, right = 80, top = 60, bottom = 70;
        var png = new Png(w, h);
        png.Fill(0, 0, w, h, Back);
        int plotW = w - left - right, plotH = h - top - bottom;
        // The scale tops out at a whole number of at least 4, so the divisions below never meet
        // zero. The empty case is handled apart because Max throws on an empty sequence.
        float maxHazard = MathF.Max(4f, MathF.Ceiling(rows.Count == 0 ? 1f : rows.Max(r => r.HazardsPer100)));
        const float maxMargin = 2f;
        for (int g = 0; g <= 4; g++)
        {
            // Pixel rows grow downwards, so values are subtracted from the bottom edge: g = 0 lies
            // on the axis and g = 4 at the top.
            int y = top + plotH - plotH * g / 4;
            png.Fill(left, y, left + plotW, y + 1, Grid);
            string hv = (maxHazard * g / 4).ToString("0.#", CultureInfo.InvariantCulture);
            png.Text(left - 10 - Png.TextWidth(hv), y - 5, hv, Ink);
            string mv = (maxMargin * g / 4).ToString("0.0", CultureInfo.InvariantCulture);
            png.Text(left + plotW + 10, y - 5, mv, Margin);
        }
        int n = Math.Max(1, rows.Count);
        float slot = plotW / (float)n;
        int? lastX = null, lastY = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // One pixel is left free on both sides of a slot: 50 rows give slots of 20.8 pixels,
            // so the first bar spans 81 to 99.
            int x0 = left + (int)(i * slot) + 1, x1 = left + (int)((i + 1) * slot) - 1;
            int bar = (int)(plotH * r.HazardsPer100 / maxHazard);
            // A lost run takes its colour before the file name is looked at.
            png.Fill(x0, top + plotH - bar, x1, top + plotH, !r.Run.Won ? Lost : r.File.StartsWith("static-", StringComparison.Ordinal) ? Static : Repeat);
            // Margins above 2, and ones that aren't finite, are drawn at the top of the scale.
            float m = float.IsFinite(r.Run.Margin) ? MathF.Min(r.Run.Margin, maxMargin) : maxMargin;
            int cx = (x0 + x1) / 2, cy = top + plotH - (int)(plotH * m / maxMargin);
            if (lastX is int lx && lastY is int ly) png.Line(lx, ly, cx, cy, Margin);
            png.Fill(cx - 3, cy - 3, cx + 3, cy + 3, Margin);
            lastX = cx; lastY = cy;
            // Labels 1, 5, 10 and so on; the number is the row's place in the list, not taken from
            // the file name.
            if ((i + 1) % 5 == 0 || i == 0)
            {
                string label = (i + 1).ToString(CultureInfo.InvariantCulture);
                png.Text(cx - Png.TextWidth(label) / 2, top + plotH + 8, label, Ink);
            }
        }
        png.Fill(left, top, left + 2, top + plotH, Ink);
        png.Fill(left, top + plotH, left + plotW, top + plotH + 2, Ink);
        png.Text(left, 20, "HAZARDS PER 100 UNITS (BARS: STATIC BLUE, REPEATABLE ORANGE)", Ink, 3);
        string marginTitle = "BOT MARGIN (LINE)";
        png.Text(w - right - Png.TextWidth(marginTitle, 3), h - 28, marginTitle, Margin, 3);
        png.Text(left, h - 28, "LEVEL NUMBER", Ink, 3);
        png.Save(path);
    }
}
