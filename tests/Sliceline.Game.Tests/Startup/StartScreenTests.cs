/*
 * Starts the game through GameBootstrap at several window sizes and checks the start screen's
 * layout and its sound toggle from click to saved file. Start builds the app over the test's own
 * folder, runs five frames and remembers the host. Dispose then unloads each remembered scene
 * before the shared statics are restored and the folder is deleted.
 */
using Sliceline.Engine.Hosting;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Startup;

/// <summary>The real run scene, started the way the program starts it, clicked like a player would.</summary>
[Collection("Static")]
public sealed class StartScreenTests : IDisposable
{
    readonly GameStatics _statics = new("sliceline-start-");

    readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // Unload the run scenes so their process-wide main sound player goes with them.
        foreach (var h in _hosts) GameStatics.UnloadScenes(h.App);
        _statics.Dispose();
    }

    HeadlessHost Start(int width, int height)
    {
        var app = GameBootstrap.Create(new GameOptions { DataDir = _statics.Folder, LogToFile = false });
        // The size is set before GameBootstrap.Start, so the scene is built and laid out for this
        // window.
        app.Screen.Width = width;
        app.Screen.Height = height;
        var host = new HeadlessHost(app);
        _hosts.Add(host);
        GameBootstrap.Start(app, 0);
        host.Run(5);
        return host;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_click_on_the_sound_toggle_flips_the_setting_its_pictures_and_the_stored_record(int width, int height)
    {
        var host = Start(width, height);
        var manager = host.App.Scene.FindObjectOfType<GameManager>()!;
        var toggle = manager.SoundToggle!;
        Assert.True(toggle.Transform.GetChild(0).GameObject.ActiveSelf);

        // The click point comes from the laid-out rectangle, and the range checks make a toggle
        // outside the window fail here instead of as a click without effect.
        var centre = toggle.GetComponent<RectTransform>()!.GetWorldRect().Center;
        Assert.InRange(centre.X, 0, width);
        Assert.InRange(centre.Y, 0, height);
        host.Click(centre);
        host.Step();

        Assert.False(GameData.Main!.UseSound);
        Assert.False(toggle.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(toggle.Transform.GetChild(1).GameObject.ActiveSelf);
        var stored = File.ReadAllText(Path.Combine(_statics.Folder, "prefs.json"));
        // The record is JSON text held as a string inside prefs.json, so its quotes are stored
        // with backslashes and the expected text includes them.
        Assert.Contains("\\\"UseSound\\\":false", stored);
        Assert.Equal(0, host.App.ErrorCount);
    }

    [Fact]
    public void The_start_screen_buttons_lie_inside_the_window_and_do_not_overlap()
    {
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1920, 1080) })
        {
            var host = Start(w, h);
            var main = host.App.Scene.FindObjectOfType<GameManager>()!;
            var rects = new[] { "SoundToggle", "VibrateToggle", "ShopButton", "ExitButton" }
                .Select(n => host.App.Scene.FindByName(n)!.GetComponent<RectTransform>()!.GetWorldRect()).ToArray();
            foreach (var r in rects)
            {
                // A button may touch the window's edge: a right side at exactly 1280 passes in a
                // window 1280 wide.
                Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= w && r.Max.Y <= h, $"{w}x{h}: {r.Min}-{r.Max} leaves the window");
                Assert.True(r.Width >= 32, $"{w}x{h}: a button is too small to hit");
            }
            // Starting j at i + 1 compares each pair once, six pairs for four buttons.
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(rects[i].Min.X < rects[j].Max.X && rects[j].Min.X < rects[i].Max.X && rects[i].Min.Y < rects[j].Max.Y && rects[j].Min.Y < rects[i].Max.Y,
                        $"{w}x{h}: buttons {i} and {j} overlap");
            _ = main;
        }
    }
}
