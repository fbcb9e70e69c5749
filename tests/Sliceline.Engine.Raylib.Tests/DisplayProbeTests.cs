/*
 * Checks on Linux that the probe gives a reason both when DISPLAY is unset and when it names a
 * display that does not answer.
 */
namespace Sliceline.Engine.Raylib.Tests;

[Collection("Static")] // changes DISPLAY, which the window tests read
public class DisplayProbeTests
{
    [SkippableFact]
    public void A_display_that_does_not_answer_is_reported_instead_of_opened()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check opens an X display on Linux only");
        // The environment variable is process-wide and RetryFor is static, so both are saved here
        // and put back in the finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var retry = DisplayProbe.RetryFor;
        DisplayProbe.RetryFor = TimeSpan.FromMilliseconds(100);
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("DISPLAY is not set", DisplayProbe.WhyNoDisplay());
            Environment.SetEnvironmentVariable("DISPLAY", ":4097");
            Assert.NotNull(DisplayProbe.WhyNoDisplay());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            DisplayProbe.RetryFor = retry;
        }
    }
}
