/*
 * Clicks a button whose first listener throws, and checks through a logger scoped to this test
 * that the exception is logged and the next listener still runs.
 */
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.UI;

[Collection("Static")]
public class ButtonLogTests
{
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var f = new ButtonTests.Fixture();
        var lines = new List<string>();
        var log = new Logger { EchoToStdErr = false }; // this test's lines only, none of other tests'
        log.Line += lines.Add;
        using (Log.Use(log))
        {
            f.B.OnClick.RemoveAllListeners();
            // Registered ahead of the counting listener, so a count of one proves that the call
            // went on after the exception.
            f.B.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            f.B.OnClick.AddListener(() => f.ClicksB++);
            f.Host.Click(f.PointB);
        }
        Assert.Equal(1, f.ClicksB);
        Assert.Contains(lines, l => l.Contains("boom"));
    }
}
