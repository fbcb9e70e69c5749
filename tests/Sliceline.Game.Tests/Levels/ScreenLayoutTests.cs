/*
 * Measures the screen rectangles of named interface parts and fails when two overlap or one leaves
 * the window. Each test calls Open for one window size, which starts the run scene, puts in wide
 * numbers and rebuilds the level, and then shows the screen it needs. Rects looks the parts up by
 * name through Find and TryFind, and AssertApart compares them in pairs, with an optional least
 * gap and a list of pairs that may overlap. The host that Open stores is also used by the later
 * steps and by Dispose, so Open has to come first.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

/// <summary>
/// The run scene's screens at the window sizes the game is checked at: the parts of each screen that
/// once covered one another (the coin over its number, the coin pill over the next-level badge, the
/// title over the resume button, the hint over the runner) keep apart, and every part stays on screen.
/// </summary>
[Collection("Static")]
public class ScreenLayoutTests : IDisposable
{
    readonly GameStatics _statics = new("sliceline-layout-");
    /// <summary>
    /// Null until Open has run, so Dispose can still clean up when a test fails before the scene
    /// has started.
    /// </summary>
    HeadlessHost? _host;

    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 2560, 1440 } };

    public void Dispose()
    {
        if (_host != null) GameStatics.UnloadScenes(_host.App);
        _statics.Dispose();
    }

    LevelManager Open(int width, int height)
    {
        _host = _statics.StartRunScene(width, height);
        var manager = _host.App.Scene.FindObjectOfType<LevelManager>()!;
        // Numbers as wide as a player will see: six-digit coins, a three-digit level, a big score.
        GameData.Main!.CoinCount = 123456;
        GameData.Main.LevelIdx = 148;
        GameData.Main.Score = 98765;
        manager.GenerateLevels(false);
        _host.RunSeconds(3f);
        return manager;
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_start_screen_keeps_its_buttons_pills_and_hint_apart_and_off_the_runner(int width, int height)
    {
        var m = Open(width, height);
        var menu = m.MainMenu!;
        var parts = Rects(menu, "SoundToggle", "VibrateToggle", "SettingsButton", "Level Badge", "ShopButton", "ExitButton", "Coins", "Title", "Tagline",
            "HintCard", "SubHint", "MyLevelsButton", "EditorButton");
        AssertApartAndOnScreen(parts, width, height);
        // Icon and Count lie inside Coins and would always overlap it, so the contents of a pill
        // are compared in a call of their own.
        AssertApart(Rects(Find(menu, "Coins"), "Icon", "Count"));
        var runner = RunnerOnScreen(m.MainPlayer!);
        // These five have to be visible: Rects leaves hidden parts out, and the lookup by name
        // would then throw.
        foreach (var name in new[] { "HintCard", "SubHint", "Coins", "Title", "Tagline" })
            Assert.False(parts[name].Overlaps(runner), $"{name} {parts[name]} covers the runner {runner}");
        Assert.Equal("123456", Find(menu, "Coins").Transform.Find("Count")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_running_screen_keeps_score_progress_fever_and_coins_apart(int width, int height)
    {
        var m = Open(width, height);
        m.MainMenu!.SetActive(false);
        m.InGameMenu!.SetActive(true);
        // The menus are switched by hand here, and one frame runs before any rectangle is read.
        _host!.Step();
        var running = m.InGameMenu!;
        var parts = Rects(running, "PauseButton", "Score", "Current Level", "Next Level", "Fever Panel", "Coins");
        parts["Bar"] = Find(running, "Level Progress").Transform.Find("Bar")!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        // The progress bar may reach under the badges at its two ends but has to keep clear of
        // everything else.
        AssertApartAndOnScreen(parts, width, height, except: [("Bar", "Current Level"), ("Bar", "Next Level")]);
        AssertApart(Rects(Find(running, "Coins"), "Icon", "Count"));
        AssertApart(Rects(Find(running, "Score"), "Word", "Count"));
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_win_pause_and_exit_cards_keep_their_rows_apart(int width, int height)
    {
        var m = Open(width, height);
        m.WinMenu!.SetActive(true);
        _host!.Step();
        var earned = Find(m.WinMenu, "Earned");
        AssertApart(Rects(earned, "Coin", "Plus", "Amount"));
        var winCard = Rects(m.WinMenu, "Card")["Card"];
        // A single part forms no pair, so this checks only that the card stays on screen.
        AssertApartAndOnScreen(new() { ["Card"] = winCard }, width, height);
        AssertApart(Rects(Find(m.WinMenu, "Card"), "Score", "Best Title", "Earned", "RewardsBtn", "NextButton"));

        m.WinMenu.SetActive(false);
        var pause = m.GetComponent<PauseControl>()!.PausePanel!;
        pause.SetActive(true);
        _host.Step();
        var pauseCard = Find(pause, "Card");
        // Title, button and hint need 30 units between them. SettingsButton is left out here and
        // only has to avoid overlap in the next check.
        AssertApart(Rects(pauseCard, "Title", "ResumeButton", "Hint"), minGap: 30f);
        AssertApart(Rects(pauseCard, "Title", "SettingsButton", "ResumeButton", "Hint"));
        pause.SetActive(false);

        var startup = _host.App.Scene.FindObjectOfType<GameManager>()!;
        startup.AskExit();
        _host.Step();
        var exitCard = Find(startup.ExitConfirm!, "Card");
        AssertApart(Rects(exitCard, "Question", "StayButton", "QuitButton"));
    }

    /// <summary>The screen rectangle round the standing runner (a box of its size, projected).</summary>
    Engine.UI.UiRect RunnerOnScreen(Player player)
    {
        var camera = Camera.MainOf(_host!.App.Scene)!;
        var p = player.Transform.Position;
        // The limits start inside out, so the first corner replaces both.
        Vec2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on each axis, which gives all eight corners:
            // i = 5 is binary 101 and takes X +0.35, Y 0.1 and Z +0.3.
            var corner = p + new Vec3((i & 1) == 0 ? -0.35f : 0.35f, (i & 2) == 0 ? 0.1f : 1.9f, (i & 4) == 0 ? -0.3f : 0.3f);
            var s = camera.WorldToScreenPoint(corner);
            min = Vec2.Min(min, new Vec2(s.X, s.Y));
            max = Vec2.Max(max, new Vec2(s.X, s.Y));
        }
        return new Engine.UI.UiRect(min, max);
    }

    static void AssertApartAndOnScreen(Dictionary<string, Engine.UI.UiRect> parts, int width, int height, (string, string)[]? except = null)
    {
        // Half a pixel is allowed at each edge, so rounding in the layout does not fail a part
        // that sits flush with the border.
        foreach (var (name, r) in parts)
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, $"{name} {r} leaves the {width}x{height} screen");
        AssertApart(parts, except: except);
    }

    static void AssertApart(Dictionary<string, Engine.UI.UiRect> parts, float minGap = 0f, (string, string)[]? except = null)
    {
        var names = parts.Keys.ToList();
        // j starts after i, so each pair is compared once and no part with itself. For the same
        // reason an excepted pair is matched in either order.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                if (except != null && except.Any(e => (e.Item1 == names[i] && e.Item2 == names[j]) || (e.Item1 == names[j] && e.Item2 == names[i]))) continue;
                // Each rectangle grows by half the gap on every side, so with a gap of 30 two
                // parts 20 apart overlap by 10 and fail.
                var a = Grow(parts[names[i]], minGap / 2f);
                var b = Grow(parts[names[j]], minGap / 2f);
                Assert.False(a.Overlaps(b), $"{names[i]} {parts[names[i]]} overlaps {names[j]} {parts[names[j]]}");
            }
    }

    static Engine.UI.UiRect Grow(Engine.UI.UiRect r, float by) => new(r.Min - new Vec2(by), r.Max + new Vec2(by));

    static Dictionary<string, Engine.UI.UiRect> Rects(GameObject root, params string[] names)
    {
        // A name that is missing throws in Find, but a part that is hidden is silently left out
        // and so not checked.
        var rects = new Dictionary<string, Engine.UI.UiRect>();
        foreach (var name in names)
        {
            var rt = Find(root, name).GetComponent<RectTransform>()!;
            if (!rt.GameObject.ActiveInHierarchy) continue;
            // Graphics are drawn scaled by their transform about the pivot, so the rectangle at rest is what counts.
            rects[name] = rt.GetWorldRect();
        }
        return rects;
    }

    static GameObject Find(GameObject root, string name)
    {
        // Direct children are tried before anything deeper, so a screen's own part wins over one
        // of the same name nested in an earlier sibling. The root itself is never returned.
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
        }
        foreach (var child in root.Transform.Children)
        {
            var found = TryFind(child.GameObject, name);
            if (found != null) return found;
        }
        throw new Xunit.Sdk.XunitException($"no '{name}' under '{root.Name}'");
    }

    /// <summary>
    /// Searches depth first and includes the root it is given. It returns null on a miss, so that
    /// Find can go on to the next child and throw only when all have failed.
    /// </summary>
    static GameObject? TryFind(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
        {
            var found = TryFind(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
