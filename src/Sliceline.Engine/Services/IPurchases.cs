namespace Sliceline.Engine.Services;

/// <summary>
/// In-app purchases by product name. The result comes later, on the main thread at the start of a
/// frame, through <see cref="PurchaseCompleted"/> or <see cref="PurchaseFailed"/>.
/// </summary>
public interface IPurchases
{
    /// <summary>Starts the purchase of <paramref name="productName"/> (exact, case-sensitive).</summary>
    void Purchase(string productName);

    /// <summary>The product (by its name) was bought.</summary>
    event Action<string>? PurchaseCompleted;
    /// <summary>The purchase of the product failed, with a reason such as
    /// <see cref="PurchaseFailure.UserCancelled"/> or <see cref="PurchaseFailure.ProductUnavailable"/>.</summary>
    event Action<string, string>? PurchaseFailed;
}
