namespace Sliceline.Engine.Raylib.Tests;

[Collection("Static")] // changes DISPLAY, which the window tests read
public class DisplayProbeTests
{
    [Fact]
    public void A_display_that_does_not_answer_is_reported_instead_of_opened()
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("DISPLAY is not set", DisplayProbe.WhyNoDisplay());
            Environment.SetEnvironmentVariable("DISPLAY", ":4097");
            Assert.NotNull(DisplayProbe.WhyNoDisplay());
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }
}
