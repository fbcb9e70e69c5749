/*
 * Builds the app, headless host and desktop services that the service tests share. The constructor
 * settles the data folder first, then creates the app on it, the host around the app, and last
 * installs the services into the app. Tests then reach everything through the properties and press
 * overlay buttons through the host.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Services.Overlays;
using Sliceline.Engine.Tests.Storage;

namespace Sliceline.Engine.Tests.Services;

/// <summary>An app with the desktop services installed, run by the headless host, its data folder a
/// temporary one. The window is 1280×720; links are recorded, never opened.</summary>
sealed class ServiceHarness : IDisposable
{
    public static readonly StoreProduct[] CoinPacks =
    {
        new("Buy 2000 Coins", "$1.99"), new("Buy 5000 Coins"), new("Buy 6500 Coins"), new("Buy 9500 Coins"), new("Buy 15000 Coins"),
    };

    /// <summary>
    /// Null when the caller passed a data folder; that folder then stays the caller's to dispose,
    /// so it can outlive this harness.
    /// </summary>
    readonly TempFolder? _ownFolder;

    public ServiceHarness(ServiceOptions? options = null, string? dataDir = null)
    {
        if (dataDir == null) { _ownFolder = new TempFolder(); dataDir = _ownFolder.Path; }
        DataDir = dataDir;
        App = new App(seed: 1, dataDir: dataDir);
        Host = new HeadlessHost(App);
        Links = new RecordingLinkOpener();
        options ??= new ServiceOptions();
        // The options are copied field by field so that the recording opener replaces whatever
        // opener the caller set. An option not copied here is lost, and an empty product list
        // becomes the coin packs.
        Services = DesktopServices.Install(App, new ServiceOptions
        {
            FillPolicy = options.FillPolicy,
            Products = options.Products.Count > 0 ? options.Products : CoinPacks,
            UtcNow = options.UtcNow,
            Store = options.Store,
            RatingUrl = options.RatingUrl,
            RewardedSeconds = options.RewardedSeconds,
            InterstitialSeconds = options.InterstitialSeconds,
            LinkOpener = Links,
        });
    }

    public string DataDir { get; }
    public App App { get; }
    public HeadlessHost Host { get; }
    public DesktopServices Services { get; }
    public RecordingLinkOpener Links { get; }

    /// <summary>
    /// Takes null so that a button lookup can be passed straight in; a missing button fails the
    /// assertion.
    /// </summary>
    public void Click(OverlayButton? button)
    {
        Assert.NotNull(button);
        Host.Click(button.Center);
    }

    public void Dispose() => _ownFolder?.Dispose();
}
