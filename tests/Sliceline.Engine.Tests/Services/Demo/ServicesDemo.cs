using Sliceline.Engine.Core;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services.Demo;

/// <summary>
/// A scene that shows every desktop service at work: a column of buttons standing in for the game
/// (rewarded advert, interstitial, banner, purchases, rating prompt, toast, vibration) and a list of the
/// events that came back. A test or a harness of one's own registers it and loads it (the game never
/// does); in a window the backend must draw
/// <see cref="Sliceline.Engine.Services.Overlays.ServiceOverlays"/> (it is in <see cref="App.Services"/>)
/// for the adverts and dialogs to appear.
/// </summary>
public static class ServicesDemo
{
    public const int SceneIndex = 90;
    public const string SceneName = "Services demo";

    /// <summary>The coin packs the demo sells when it has to install the services itself.</summary>
    public static readonly IReadOnlyList<StoreProduct> DemoProducts = new StoreProduct[]
    {
        new("Buy 2000 Coins", "$1.99"), new("Buy 5000 Coins", "$4.99"), new("Buy 6500 Coins", "$5.99"),
        new("Buy 9500 Coins", "$7.99"), new("Buy 15000 Coins", "$11.99"),
    };

    /// <summary>Registers the demo as scene <paramref name="index"/>, installing the desktop services first
    /// when the app has none. <paramref name="start"/> opens one service by itself on the first frame.</summary>
    public static void Register(App app, int index = SceneIndex, ServicesDemoStart start = ServicesDemoStart.None)
    {
        if (app.Services.Find<DesktopServices>() == null)
            DesktopServices.Install(app, new ServiceOptions { Products = DemoProducts, FillPolicy = new FrequencyCapPolicy { InterstitialInterval = 0 } });
        app.Scenes.Register(index, SceneName, scene => Build(scene, start));
    }

    static void Build(Scene scene, ServicesDemoStart start)
    {
        var panel = scene.CreateObject("Services demo").AddComponent<ServicesDemoPanel>();
        panel.StartWith = start;
    }
}
