namespace Sliceline.Engine.Services;

/// <summary>What happened to an advertisement, for an analytics advertisement event.</summary>
public enum AdAction
{
    Shown,
    FailedShow,
    Clicked,
    RewardReceived,
}
