namespace Sliceline.Engine.Services;

/// <summary>Where a banner advertisement sits: a full-width strip along the bottom or the top edge.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
