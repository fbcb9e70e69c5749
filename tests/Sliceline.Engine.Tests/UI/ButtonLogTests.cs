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
        Log.Line += lines.Add;
        bool echo = Log.EchoToStdErr;
        try
        {
            Log.EchoToStdErr = false;
            f.B.OnClick.RemoveAllListeners();
            f.B.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            f.B.OnClick.AddListener(() => f.ClicksB++);
            f.Host.Click(f.PointB);
        }
        finally { Log.Line -= lines.Add; Log.EchoToStdErr = echo; }
        Assert.Equal(1, f.ClicksB);
        Assert.Contains(lines, l => l.Contains("boom"));
    }
}
