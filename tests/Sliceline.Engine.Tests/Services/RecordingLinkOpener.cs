using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

/// <summary>A link opener for tests: applies the same rule as the desktop opener and records what it would
/// have opened, and what it refused, without starting anything.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();

    public bool Open(string url)
    {
        if (LinkRules.IsAllowed(url, out var uri) && uri != null)
        {
            Opened.Add(uri.AbsoluteUri);
            return true;
        }
        Refused.Add(url ?? "");
        return false;
    }
}
