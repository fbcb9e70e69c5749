using System.Text.Json;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Storage;
using Sliceline.Engine.Tests.Services;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Content.Store;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Shop;

/// <summary>
/// The shop scene (scene 1, built by <see cref="ShopScene"/>) in a headless app with the desktop
/// services installed: scripted advert readiness, the game's coin packs, analytics with a fixed clock,
/// a key-value store in a temporary folder as <see cref="KeyValueStore.Current"/>. Scene 0 is an
/// empty stand-in for the run scene. The statics come back on dispose.
/// </summary>
sealed class ShopRig : IDisposable
{
    readonly GameStatics _statics;
    readonly List<string> _log = new();

    /// <param name="stored">A record to store before the shop opens (as a previous session saved it).</param>
    public ShopRig(Action<GameData>? stored = null, bool rewardedReady = true, Action<SkinCustoms>? fill = null, int width = 1280, int height = 720)
    {
        // A logger of its own: lines that tests running meanwhile log never reach this one's.
        _statics = new GameStatics("sliceline-shop-", OnLine);
        Store = _statics.OpenStore();
        GameData.Main = null;
        if (stored != null)
        {
            var record = new GameData(true);
            stored(record);
            GameData.Save();
            GameData.Main = null;
        }
        App = new App(seed: 1, dataDir: Folder);
        App.Screen.Width = width;
        App.Screen.Height = height;
        Policy = new ScriptedFillPolicy();
        if (rewardedReady) Policy.SetReady(AdType.RewardedVideo, AdNetwork.House);
        Services = DesktopServices.Install(App, new ServiceOptions
        {
            FillPolicy = Policy,
            Products = StoreCatalog.Products,
            UtcNow = () => new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc),
            LinkOpener = new RecordingLinkOpener(),
        });
        App.Scenes.Register(GameScenes.Run, "Run", s => s.CreateObject("Run scene stand-in"));
        App.Scenes.Register(GameScenes.Shop, "Shop", s => Screen = ShopScene.Build(s, fill ?? TestCatalogue.Fill));
        Host = new HeadlessHost(App);
        App.Scenes.LoadNow(GameScenes.Shop);
        Manager = App.Scenes.Active.FindObjectOfType<ShopManager>()!;
        Host.Step();
    }

    public string Folder => _statics.Folder;
    public KeyValueStore Store { get; }
    public App App { get; }
    public HeadlessHost Host { get; }
    public ScriptedFillPolicy Policy { get; }
    public DesktopServices Services { get; }
    public ShopScreen Screen { get; private set; } = null!;
    public ShopManager Manager { get; }
    public inAppShop CoinStore => Screen.CoinStore.Shop;

    public GameData Data => GameData.Main!;
    public string? Stored => Store.HasKey("GameData") ? Store.GetString("GameData") : null;

    public SlotParts Slot(int idx, int mode) => new(Manager.SlotAt(idx, mode) ?? throw new InvalidOperationException($"no slot {idx} in list {mode}"));

    /// <summary>Log lines written since the rig was made.</summary>
    public IReadOnlyList<string> LogLines { get { lock (_log) return _log.ToArray(); } }

    /// <summary>Analytics lines written so far (the writer is flushed first).</summary>
    public List<JsonElement> Analytics()
    {
        Services.Analytics.Flush();
        var path = Services.Analytics.FilePath;
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public List<JsonElement> Analytics(string kind) => Analytics().Where(l => l.GetProperty("event").GetString() == kind).ToList();

    /// <summary>Clicks the centre of an interface element with the pointer (press, then release).</summary>
    public void Click(Sliceline.Engine.UI.RectTransform element)
    {
        Host.Step(); // lays out anything built this frame
        Host.Click(element.GetWorldRect().Center);
    }

    /// <summary>Buys a pack through the store's confirmation dialog.</summary>
    public void ConfirmPurchase()
    {
        var dialog = Services.Purchases.Dialog ?? throw new InvalidOperationException("no purchase dialog");
        Host.Click(dialog.ButtonLabelled(DesktopPurchases.ConfirmLabel)!.Center);
    }

    void OnLine(string line) { lock (_log) _log.Add(line); }

    public void Dispose()
    {
        App.Shutdown();
        _statics.Dispose();
    }
}
