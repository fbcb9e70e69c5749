namespace Sliceline.Engine.Services;

/// <summary>Opens an external address in the system browser or store.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https address; returns false (and
    /// logs) for anything else or when the system cannot start its opener. Does not wait for the browser.</summary>
    bool Open(string url);
}
