/*
 * Builds the display shown during a run and the finish slider. BuildRunning makes two levels:
 * InGameMenu holds the slider and a Contents object, and Contents holds the pause button, level
 * progress, coins, score and fever parts, so those can be hidden together while the slider stays
 * visible. Labels and bars are handed to the LevelManager, while the running score and the fever
 * banner get components of their own that hold a reference to it. Creation order matters
 * throughout, since later siblings are drawn over earlier ones and the slider's needle must be the
 * first child.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;

namespace Sliceline.Game.Content.Scenes;

public sealed partial class RunScreens
{
    void BuildRunning(Transform canvas, LevelManager manager, PauseControl pause)
    {
        // Both properties are set before the helpers run, because BuildSlider takes InGameMenu as
        // its parent and Build copies both into the manager afterwards.
        InGameMenu = UiBuilder.Rect(canvas, "InGameMenu").GameObject;
        var contents = UiBuilder.Rect(InGameMenu, "Contents");
        InGameMenuContents = contents.GameObject;

        UiBuilder.IconButton(contents, "PauseButton", Icons.Get(IconKind.Pause), pause.Pause)
            .Place(new Vec2(0f, 1f), new Vec2(95f, -95f), new Vec2(110f));

        BuildLevelProgress(contents, manager);
        BuildCoins(contents, manager);
        BuildScore(contents, manager);
        BuildFever(contents, manager);
        BuildSlider(InGameMenu, manager);
    }

    /// <summary>Level progress: the current level's badge, the bar, the next level's badge.</summary>
    static void BuildLevelProgress(RectTransform contents, LevelManager manager)
    {
        var progress = UiBuilder.Rect(contents, "Level Progress").SetRect(new Vec2(0.5f, 1f), new Vec2(0, -95f), new Vec2(660f, 96f));
        var bar = UiBuilder.ProgressBar(progress, "Bar", new Rgba(0.1f, 0.08f, 0.2f, 0.5f), Gold, 16f);
        // ProgressBar returns the fill, whose parent is the background. Size and outline therefore
        // go on the parent, while the manager keeps the fill.
        bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(460f, 32f));
        var back = bar.Transform.Parent!.GameObject.GetComponent<Image>()!;
        back.OutlineColor = new Rgba(1f, 1f, 1f, 0.7f);
        back.OutlineThickness = 3f;
        manager.LevelProgressBar = bar;
        // The badges come after the bar, so they are drawn over it where they meet.
        // CurrentLevelText is a list because the start screen's badge adds its number to it too.
        manager.CurrentLevelText.Add(LevelBadge(progress, "Current Level", new Vec2(0f, 0.5f), new Vec2(48f, 0), Gold));
        manager.NextLevelText.Add(LevelBadge(progress, "Next Level", new Vec2(1f, 0.5f), new Vec2(-48f, 0), Rgba.FromBytes(236, 236, 246)));
    }

    /// <summary>Coins, top right; on a narrow (portrait) canvas one row lower, beside the fever panel, so the
    /// progress bar's next-level badge stays clear.</summary>
    void BuildCoins(RectTransform contents, LevelManager manager)
    {
        var coins = CoinPill(contents, "Coins", new Vec2(-95f, -101f));
        // The narrow layout replaces anchor, position and size together, and here the pill is 240
        // wide where CoinPillSize gives 280.
        NarrowPlacement.Add(coins, new Vec2(1f, 1f), new Vec2(-40f, -225f), new Vec2(240f, 84f));
        // "Count" and "Icon" are the child names CoinPill gives; renaming them there breaks these
        // lookups.
        manager.CoinCountTexts.Add(coins.Transform.Find("Count")!.GameObject.GetComponent<Text>()!);
        CoinPillIcon = coins.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>The running score, right of the pause button (under it, left, on a narrow canvas): the "+N"
    /// labels' points arrive in it as the labels fade.</summary>
    static void BuildScore(RectTransform contents, LevelManager manager)
    {
        var score = UiBuilder.Panel(contents, "Score", new Vec2(0f, 1f), new Vec2(0f, 1f), Dim, 40f);
        score.RectTransform.SetRect(new Vec2(0f, 1f), new Vec2(240f, -101f), new Vec2(240f, 84f));
        score.RaycastTarget = false;
        UiBuilder.Label(score, "Word", "SCORE", 24f, Cream, TextAlign.Left, bold: true).Fill(22f, 130f, 4f, 4f);
        // In the 240-wide panel the word covers 22 to 110 and the number 118 to 216, so a long
        // score has to shrink into 98 units.
        var scoreCount = UiBuilder.Label(score, "Count", "0", 46f, Gold, TextAlign.Right, bold: true).Fill(118f, 24f, 6f, 6f);
        scoreCount.AutoSize = true;
        scoreCount.ShadowColor = Shade;
        // The pause button ends 205 units below the top, so the row at 225 passes under it. In the
        // wide layout the score starts at 240, to the right of the button's edge at 205.
        NarrowPlacement.Add(score, new Vec2(0f, 1f), new Vec2(40f, -225f), new Vec2(240f, 84f));
        // This label is not added to manager.ScoreText as the win and game-over scores are; the
        // counter component gets the label and the manager and drives it instead.
        var counter = score.GameObject.AddComponent<ScoreCounter>();
        counter.Manager = manager;
        counter.Label = scoreCount;
        counter.Pop = score.RectTransform;
    }

    /// <summary>Fever panel under the progress bar: pops open with each cut, closes two seconds after; the
    /// banner of the fever run shows where the panel was.</summary>
    static void BuildFever(RectTransform contents, LevelManager manager)
    {
        var fever = UiBuilder.Panel(contents, "Fever Panel", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Dim, 30f);
        fever.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -176f), new Vec2(460f, 54f));
        fever.RaycastTarget = false;
        var feverWord = UiBuilder.Label(fever, "Word", "FEVER", 30f, Rgba.FromBytes(255, 120, 80), TextAlign.Left, bold: true).Fill(26f, 0f);
        feverWord.OutlineColor = Ink;
        var feverBar = UiBuilder.ProgressBar(fever, "Meter", new Rgba(1f, 1f, 1f, 0.18f), Rgba.FromBytes(255, 96, 70), 12f);
        // The background has to be looked up before the fill is moved, because afterwards the
        // fill's parent is the panel.
        var meterBack = feverBar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        meterBack.Stretch(130f, 22f, 17f, 17f);
        // The fever bar's parent must be the panel itself (its animator has "Opened"): take the fill out
        // of its background and put it on the panel, over the background.
        feverBar.Transform.SetParent(fever.Transform, false);
        // The stretch is now measured from the panel, so the fill needs the background's margins
        // again to cover it exactly: 460 - 130 - 22 = 308 wide and 54 - 34 = 20 high.
        feverBar.RectTransform.Stretch(130f, 22f, 17f, 17f);
        var feverAnimator = fever.GameObject.AddComponent<Animator>();
        // The controller scales the whole panel between zero and full size, so the word, the
        // background and the moved fill grow and shrink with it.
        feverAnimator.Controller = FeverPanelController();
        manager.FeverProgressBar = feverBar;

        // The banner of the fever run, where the panel was.
        var banner = UiBuilder.Label(contents, "Fever Banner", FeverDisplay.BannerText, 96f, Rgba.FromBytes(255, 214, 64), TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -170f), new Vec2(700f, 130f));
        banner.OutlineColor = Rgba.FromBytes(220, 50, 60);
        banner.OutlineWidth = 6f;
        banner.ShadowColor = Shade;
        banner.ShadowOffset = new Vec2(0f, -8f);
        // Moving the pivot from the top edge to the middle makes scaling work from the centre. The
        // position drops by half the height to keep the banner in place: -170 - 130 / 2 = -235.
        banner.RectTransform.Pivot = new Vec2(0.5f, 0.5f);
        banner.RectTransform.AnchoredPosition = new Vec2(0f, -235f);
        // The component sits on Contents, outside both the panel and the banner it refers to, so
        // hiding the banner does not switch it off.
        var feverShow = contents.GameObject.AddComponent<FeverDisplay>();
        feverShow.Manager = manager;
        feverShow.Panel = feverAnimator;
        feverShow.Meter = feverBar;
        feverShow.Banner = banner.GameObject;
    }

    /// <summary>
    /// Returns the number's Text and not the badge, since that is what the manager's lists hold.
    /// The anchor also serves as the pivot, and a radius of 42 on an 84-unit square makes a circle.
    /// </summary>
    static Text LevelBadge(RectTransform parent, string name, Vec2 anchor, Vec2 at, Rgba color)
    {
        var badge = UiBuilder.Panel(parent, name, anchor, anchor, color, 42f);
        badge.RectTransform.SetRect(anchor, at, new Vec2(84f));
        badge.OutlineColor = Rgba.White;
        badge.OutlineThickness = 4f;
        badge.RaycastTarget = false;
        var text = UiBuilder.Label(badge, "Number", "1", 42f, Ink, TextAlign.Center, bold: true);
        text.AutoSize = true;
        return text;
    }

    /// <summary>The finish slider: the dial, the needle (its first child), the bonus of each zone.</summary>
    void BuildSlider(GameObject inGameMenu, LevelManager manager)
    {
        var slider = UiBuilder.Rect(inGameMenu, "ThrowSlider").SetRect(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0, 230f), new Vec2(760f, 400f));
        ThrowSlider = slider.GameObject;
        // The dial is a component on the slider object itself, which leaves the first child
        // position free for the needle.
        var dial = slider.GameObject.AddComponent<BonusArc>();
        dial.RaycastTarget = false;

        var needle = UiBuilder.Panel(slider, "Needle", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Rgba.White, 9f);
        // The pivot is the bottom middle, so the needle turns about the point where the dial's
        // centre and the hub lie. The hub is created afterwards to cover its base.
        needle.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(18f, 320f));
        needle.OutlineColor = Ink;
        needle.OutlineThickness = 4f;
        needle.RaycastTarget = false;
        var hub = UiBuilder.Panel(slider, "Hub", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Ink, 32f);
        hub.RectTransform.SetRect(new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(64f));
        hub.RaycastTarget = false;

        // The coins of each zone, round the outside of the ring: both halves, and the middle on top.
        for (int result = 0; result <= 5; result++)
        {
            // Results 0 to 4 sit in the middle of tenth-wide zones: 0 gives 0.05, 4 gives 0.45.
            // The second side mirrors them to 0.95 and 0.55. Result 5 is at 0.5, its own mirror
            // image, so it gets one label instead of two on the same spot.
            float t = result == 5 ? 0.5f : 0.05f + 0.1f * result;
            for (int side = 0; side < (result == 5 ? 1 : 2); side++)
            {
                float tt = side == 0 ? t : 1f - t;
                float a = BonusArc.AngleOf(tt) * Mathx.Deg2Rad;
                // The middle label sits further out so that it clears its neighbours at 0.45 and
                // 0.55.
                float r = result == 5 ? 376f : 342f;
                var at = new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
                var label = UiBuilder.Label(slider, "Bonus " + result, "", result == 5 ? 40f : 32f, Cream, TextAlign.Center, bold: true)
                    .Place(new Vec2(0.5f, 0f), at, new Vec2(120f, 48f));
                label.OutlineColor = Ink;
                label.OutlineWidth = 3f;
                // The bonuses are read once, while building. A list shorter than six leaves the
                // remaining labels without a number: with four entries, results 4 and 5 get none.
                if (result < manager.LevelBonusCoinCount.Count) label.SetNumber(manager.LevelBonusCoinCount[result]);
            }
        }
        // At -70 with a height of 70, the hint fills the strip directly below the slider's bottom
        // edge.
        var hint = UiBuilder.Label(slider, "Hint", "TAP TO THROW!", 50f, Cream, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 0f), new Vec2(0, -70f), new Vec2(700f, 70f));
        hint.OutlineColor = Ink;
        hint.OutlineWidth = 4f;
        Prompt(hint, "TAP TO THROW!", "PRESS SPACE TO THROW!", "PRESS A TO THROW!");
    }
}
