using Sliceline.Engine.Services;

namespace Sliceline.Game.Content.Store;

/// <summary>The coin packs the in-app purchase service sells, by product name, with the prices shown
/// in its confirmation dialog.</summary>
public static class StoreCatalog
{
    public static readonly IReadOnlyList<StoreProduct> Products =
    [
        new("Buy 2000 Coins", "$0.99"),
        new("Buy 5000 Coins", "$1.99"),
        new("Buy 6500 Coins", "$2.49"),
        new("Buy 9500 Coins", "$3.49"),
        new("Buy 15000 Coins", "$4.99"),
    ];
}
