namespace Sliceline.Engine.Tests.Services.Demo;

/// <summary>What the services demo opens by itself on its first frame (for screenshots).</summary>
public enum ServicesDemoStart
{
    None,
    Rewarded,
    Interstitial,
    Purchase,
    Rating,
    Toast,
}
