/*
 * Checks which addresses a link opener accepts and in what form it passes them on.
 * RecordingLinkOpener keeps accepted addresses in a list, so these cases run without starting a
 * browser.
 */
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

public class LinkOpenerTests
{
    /// <summary>
    /// The refused cases cover other schemes, a bare path, a name without a scheme, a scheme
    /// without a host, empty and null. Upper case in the scheme is no reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("  https://example.com/a b  ", true)] // trimmed; the space is escaped before it is passed on
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example.game", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool allowed)
    {
        var recorder = new RecordingLinkOpener();
        Assert.Equal(allowed, recorder.Open(url!));
        Assert.Equal(allowed ? 1 : 0, recorder.Opened.Count);
        // The real opener is tried with refused addresses only, since an accepted one would open a
        // browser on the test machine.
        if (!allowed) Assert.False(new DesktopLinkOpener().Open(url!)); // refused before anything is started
    }

    [Fact]
    public void The_address_is_passed_on_in_its_escaped_form()
    {
        var recorder = new RecordingLinkOpener();
        recorder.Open("https://example.com/a b?q=1&r=\"x\"");
        Assert.Equal("https://example.com/a%20b?q=1&r=%22x%22", Assert.Single(recorder.Opened));
    }
}
