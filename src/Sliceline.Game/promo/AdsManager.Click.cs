using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services;

namespace Sliceline.Game.Promo;

public sealed partial class AdsManager
{
    /// <summary>The panel's tap: opens the shown app's tracking link when it has an http or https one,
    /// its store page when the link is blank; before any show, nothing is opened.</summary>
    public void TriggerClickAds()
    {
        var ad = CurrentActiveAds;
        if (ad == null)
        {
            OnInvalidAdClicked.Invoke(null);
            Log.Warn("Invalid Ads Clicked, Error: Video Not Loaded");
            return;
        }
        OnAdClicked.Invoke(ad);
        Log.Info("Ads Clicked, Id:{0}", ad.id);
        if (PromoLinks.IsBlank(ad.tracking_link))
        {
            OpenLink(PromoLinks.StorePage(PromoSettings.For(App).StoreHost, ad.bundle_id));
            Log.Info("No Tracking");
        }
        else if (PromoLinks.IsWebLink(ad.tracking_link))
        {
            OpenLink(ad.tracking_link!.Trim());
            Log.Info("Tracking");
        }
        else
        {
            // The feed comes from outside: anything but a web address is never handed to the system.
            Log.Warn("Tracking link refused, Id:{0}: \"{1}\" is not an http or https address", ad.id, ad.tracking_link);
        }
    }

    void OpenLink(string url)
    {
        var opener = App.Services.Find<ILinkOpener>();
        if (opener == null)
        {
            Log.Warn("No link opener is registered; {0} is not opened.", url);
            return;
        }
        opener.Open(url);
    }
}
