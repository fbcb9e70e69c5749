/*
 * Builds headless scenes for UI tests and compares the resulting positions and rectangles within a
 * tolerance, 0.01 unless the caller passes another.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Tests.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Engine.Tests.UI;

/// <summary>A headless app of the given screen size with one scene built by the recipe.</summary>
static class UiHost
{
    public static HeadlessHost Create(int width, int height, Action<Scene> build)
    {
        var host = TestScenes.Host(build);
        // TestScenes.Host has already run the recipe when the size is set, so code inside the
        // recipe can't rely on this width and height.
        host.App.Screen.Width = width;
        host.App.Screen.Height = height;
        return host;
    }

    public static Vec2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetWorldRect().Center;

    public static void AssertClose(Vec2 expected, Vec2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertRect(UiRect r, float minX, float minY, float maxX, float maxY, float tolerance = 0.01f)
    {
        AssertClose(new Vec2(minX, minY), r.Min, tolerance);
        AssertClose(new Vec2(maxX, maxY), r.Max, tolerance);
    }
}
