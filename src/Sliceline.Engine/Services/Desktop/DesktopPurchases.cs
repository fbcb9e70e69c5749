using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The desktop in-app purchase service: a local store that sells the products of its catalogue after a
/// confirmation dialog ("Buy &lt;product&gt;?"). No money changes hands. Results arrive as events on the
/// main thread at a frame start: the dialog's answer in the frame of the click, an immediate refusal
/// (unknown product, a purchase already waiting) at the next frame start, never inside the game's call.
/// </summary>
public sealed class DesktopPurchases : IPurchases
{
    public const string ConfirmLabel = "Buy";
    public const string CancelLabel = "Cancel";

    readonly App _app;
    readonly ServiceOverlays _overlays;
    readonly MainThreadQueue _queue;
    readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);

    public DesktopPurchases(App app, ServiceOverlays overlays, MainThreadQueue queue, IReadOnlyList<StoreProduct> products)
    {
        _app = app;
        _overlays = overlays;
        _queue = queue;
        foreach (var p in products) _products[p.Name] = p;
    }

    /// <summary>The product names on sale.</summary>
    public IEnumerable<string> ProductNames => _products.Keys;

    /// <summary>The confirmation on screen, or null.</summary>
    public DialogOverlay? Dialog { get; private set; }
    /// <summary>The product the open dialog asks about.</summary>
    public string? PendingProduct { get; private set; }

    public event Action<string>? PurchaseCompleted;
    public event Action<string, string>? PurchaseFailed;

    public void Purchase(string productName)
    {
        productName ??= "";
        if (!_products.TryGetValue(productName, out var product))
        {
            Log.Warn("The store has no product named '{0}'.", productName);
            Fail(productName, PurchaseFailure.ProductUnavailable);
            return;
        }
        if (Dialog != null)
        {
            Fail(productName, PurchaseFailure.PurchaseInProgress);
            return;
        }
        string message = product.Price is { Length: > 0 } price
            ? $"Price: {price}\nLocal test store: nothing is charged."
            : "Local test store: nothing is charged.";
        PendingProduct = productName;
        Dialog = new DialogOverlay(_overlays, ConfirmTitle(productName), message, new[] { CancelLabel, ConfirmLabel }, primaryIndex: 1, OnAnswer);
        _overlays.Open(Dialog);
    }

    /// <summary>"Buy &lt;product&gt;?", without doubling the verb of names that already start with it
    /// ("Buy 2000 Coins" asks "Buy 2000 Coins?").</summary>
    public static string ConfirmTitle(string productName) =>
        productName.StartsWith("Buy ", StringComparison.Ordinal) ? productName + "?" : $"Buy {productName}?";

    void OnAnswer(int index)
    {
        string name = PendingProduct ?? "";
        Dialog = null;
        PendingProduct = null;
        if (index == 1) SafeRaise.Raise(_app, "PurchaseCompleted", PurchaseCompleted, name);
        else SafeRaise.Raise(_app, "PurchaseFailed", PurchaseFailed, name, PurchaseFailure.UserCancelled);
    }

    void Fail(string productName, string reason) =>
        _queue.Post(() => SafeRaise.Raise(_app, "PurchaseFailed", PurchaseFailed, productName, reason));
}
