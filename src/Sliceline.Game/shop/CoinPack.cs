namespace Sliceline.Game.Shop;

/// <summary>One coin pack of the coin store: the product name the purchase service knows it by, the
/// coins it grants, and what its sale reports to analytics (amount, item type, item id, receipt).</summary>
public sealed record CoinPack(string ProductName, int Coins, int AnalyticsAmount, string ItemType, string ItemId, string Receipt)
{
    /// <summary>The five packs in store order. The 6500 pack reports 7000 as its sale amount.</summary>
    public static readonly IReadOnlyList<CoinPack> All =
    [
        new("Buy 2000 Coins", 2000, 2000, "Coins 2000", "coin1", "2000"),
        new("Buy 5000 Coins", 5000, 5000, "Coins 5000", "coin2", "5000"),
        new("Buy 6500 Coins", 6500, 7000, "Coins 6500", "coin3", "6500"),
        new("Buy 9500 Coins", 9500, 9500, "Coins 9500", "coin4", "9500"),
        new("Buy 15000 Coins", 15000, 15000, "Coins 15000", "coin5", "15000"),
    ];
}
