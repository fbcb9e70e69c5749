namespace Sliceline.Engine.Services;

/// <summary>The reasons a purchase fails with, as the texts the purchase-failed event carries.</summary>
public static class PurchaseFailure
{
    /// <summary>The player declined the confirmation.</summary>
    public const string UserCancelled = "UserCancelled";
    /// <summary>The product name is not in the store's catalogue.</summary>
    public const string ProductUnavailable = "ProductUnavailable";
    /// <summary>Another purchase is still waiting for the player's answer.</summary>
    public const string PurchaseInProgress = "PurchaseInProgress";
}
