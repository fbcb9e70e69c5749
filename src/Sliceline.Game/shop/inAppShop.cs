using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Shop;

/// <summary>
/// The coin store panel: five coin packs sold through the in-app purchase service, 500 coins for a
/// watched rewarded advert, and the coin count refreshed every frame. It listens to the services'
/// results only while it is enabled, so nothing is granted here while the panel is closed.
/// </summary>
public sealed class inAppShop : Component
{
    public const int RewardedCoins = 500;
    public const string SkippedMessage = "Rewarded ad was skipped. The user should NOT be rewarded.";

    public Text? Coins;
    public GameObject? RewardsBtn;

    IAdvertising? _ads;
    IPurchases? _store;
    // Handlers made once, so the same delegates are added and removed.
    Action<string>? _completed;
    Action<string, string>? _failed;
    Action<AdNetwork, string>? _rewarded;
    Action<AdNetwork, string>? _skipped;

    IAdvertising? Ads => _ads ??= App.Services.Find<IAdvertising>();
    IPurchases? Store => _store ??= App.Services.Find<IPurchases>();

    protected override void OnEnable()
    {
        _completed ??= PurchaseCompletedHandler;
        _failed ??= PurchaseFailedHandler;
        _rewarded ??= RewardedAdCompletedHandler;
        _skipped ??= RewardedAdSkippedHandler;
        if (Ads is { } ads)
        {
            ads.RewardedCompleted += _rewarded;
            ads.RewardedSkipped += _skipped;
        }
        if (Store is { } store)
        {
            store.PurchaseCompleted += _completed;
            store.PurchaseFailed += _failed;
        }
    }

    protected override void OnDisable()
    {
        if (_ads != null)
        {
            _ads.RewardedCompleted -= _rewarded;
            _ads.RewardedSkipped -= _skipped;
        }
        if (_store != null)
        {
            _store.PurchaseCompleted -= _completed;
            _store.PurchaseFailed -= _failed;
        }
    }

    // Decided once, when the panel is first shown.
    protected override void Start() => RewardsBtn?.SetActive(Ads?.IsRewardedReady() == true);

    protected override void Update()
    {
        if (Coins != null && GameData.Main is { } data) Coins.SetNumber(data.CoinCount);
    }

    public void coins1() => Buy(0);
    public void coins2() => Buy(1);
    public void coins3() => Buy(2);
    public void coins4() => Buy(3);
    public void coins5() => Buy(4);

    void Buy(int pack) => Store?.Purchase(CoinPack.All[pack].ProductName);

    /// <summary>Shows a rewarded advert from the default network, else from the fallback network at
    /// the default placement, else nothing.</summary>
    public void RewardsAds()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.IsRewardedReady()) ads.ShowRewarded();
        else if (ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement)) ads.ShowRewarded(ads.FallbackNetwork, ads.DefaultPlacement);
    }

    public void PurchaseCompletedHandler(string product)
    {
        foreach (var pack in CoinPack.All)
        {
            if (!string.Equals(pack.ProductName, product, StringComparison.Ordinal)) continue;
            App.Services.Find<IAnalytics>()?.BusinessEvent("USD", pack.AnalyticsAmount, pack.ItemType, pack.ItemId, "coins",
                pack.Receipt, "google_play", "null");
            Grant(pack.Coins);
            return;
        }
    }

    public void PurchaseFailedHandler(string product, string failureReason) =>
        Log.Info("The purchase of product {0} has failed with reason: {1}", product, failureReason);

    public void RewardedAdCompletedHandler(AdNetwork network, string location)
    {
        App.Services.Find<IAnalytics>()?.AdEvent(AdAction.Shown, AdType.RewardedVideo, "admob", "");
        Grant(RewardedCoins);
    }

    public void RewardedAdSkippedHandler(AdNetwork network, string location) => Log.Info(SkippedMessage);

    static void Grant(int coins)
    {
        if (GameData.Main is not { } data) return;
        data.AddCoins(coins); // saturates instead of wrapping round to a negative count
        GameData.Save();
    }
}
