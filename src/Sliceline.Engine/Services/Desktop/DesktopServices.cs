using Sliceline.Engine.Core;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The desktop platform services of one game instance, installed together. <see cref="Install"/> registers
/// each under its interface in <see cref="App.Services"/> (and <see cref="ServiceOverlays"/>,
/// <see cref="IViewNudge"/> and this object under their own types) and hooks the frame:
/// at the frame start, queued results are delivered, the advert policy, the overlays and the view nudge
/// advance, and clicks on overlays raise their events; at the frame end and on quit the analytics lines
/// are handed to the file writer.
/// </summary>
public sealed class DesktopServices
{
    DesktopServices(App app, ServiceOptions options)
    {
        Options = options;
        Overlays = new ServiceOverlays(app);
        Queue = new MainThreadQueue();
        Links = options.LinkOpener ?? new DesktopLinkOpener();
        Advertising = new DesktopAdvertising(app, Overlays, options);
        Purchases = new DesktopPurchases(app, Overlays, Queue, options.Products);
        Analytics = new JsonLinesAnalytics(Path.Combine(app.DataDir, options.AnalyticsFileName), options.UtcNow);
        Rating = new DesktopRatingPrompt(app, Overlays, options, Links, options.Store is { } store ? () => store : null);
        Toast = new DesktopToast(options.ToastSeconds);
        Overlays.AddLayer(Toast);
        Vibrator = new NudgeVibrator();
    }

    public ServiceOptions Options { get; }
    public ServiceOverlays Overlays { get; }
    public MainThreadQueue Queue { get; }
    public DesktopAdvertising Advertising { get; }
    public DesktopPurchases Purchases { get; }
    public JsonLinesAnalytics Analytics { get; }
    public DesktopRatingPrompt Rating { get; }
    public DesktopToast Toast { get; }
    public NudgeVibrator Vibrator { get; }
    public ILinkOpener Links { get; }

    /// <summary>Creates the services, registers them in <paramref name="app"/> and hooks its frame events.
    /// Call once per app, before the first frame.</summary>
    public static DesktopServices Install(App app, ServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        var services = new DesktopServices(app, options ?? new ServiceOptions());
        var registry = app.Services;
        registry.Set<IAdvertising>(services.Advertising);
        registry.Set<IPurchases>(services.Purchases);
        registry.Set<IAnalytics>(services.Analytics);
        registry.Set<IRatingPrompt>(services.Rating);
        registry.Set<IToast>(services.Toast);
        registry.Set<IVibrator>(services.Vibrator);
        registry.Set<IViewNudge>(services.Vibrator);
        registry.Set<ILinkOpener>(services.Links);
        registry.Set(services.Overlays);
        registry.Set(services);
        app.FrameStarting += services.OnFrameStarting;
        app.FrameEnded += services.OnFrameEnded;
        app.ShuttingDown += services.OnShuttingDown;
        return services;
    }

    void OnFrameStarting(App app)
    {
        Queue.Drain();
        Advertising.Update();
        Overlays.Update();
        Vibrator.PixelScale = OverlayPainter.Scale(app.Screen.Width, app.Screen.Height);
        Vibrator.Update(app.Time.UnscaledDeltaTime);
    }

    void OnFrameEnded(App app) => Analytics.FlushAsync();

    void OnShuttingDown(App app) => Analytics.Flush();
}
