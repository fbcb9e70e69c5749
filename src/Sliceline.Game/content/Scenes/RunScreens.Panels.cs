/*
 * Builds the win, game-over and pause panels on one pattern: a full-screen object with the dark
 * template, a centred card, a FocusScope, and a final switch to inactive. Build runs these methods
 * after the running screen, then copies the resulting objects into the manager and the pause
 * control, so the properties set here must be filled by that point. Button clicks go straight to
 * LevelManager or PauseControl methods, while the score and coin labels are handed to the manager
 * through its lists and fields. ScoreBlock lays out the score rows that the win and game-over
 * cards share.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;
using Sliceline.Game.Levels;

namespace Sliceline.Game.Content.Scenes;

public sealed partial class RunScreens
{
    void BuildWin(Transform canvas, LevelManager manager, Template dark)
    {
        WinMenu = Screen(canvas, "WinMenu", dark);
        var card = Card(WinMenu, new Vec2(760f, 860f));
        var banner = UiBuilder.Panel(card, "Banner", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Green, 40f);
        banner.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, 0f), new Vec2(820f, 130f));
        // The sum is -13, the same offset the GAME OVER title uses in its own banner.
        Title(banner, "LEVEL COMPLETE!", -65f + 52f, 70f, Rgba.White).OutlineColor = new Rgba(0f, 0.3f, 0.1f, 0.6f);

        ScoreBlock(card, manager, 150f, gameOver: false);

        // Earned coins.
        var earned = UiBuilder.Panel(card, "Earned", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Rgba.FromBytes(255, 236, 196), 34f);
        // ScoreBlock called with top 150 ends 404 units below the card's top (150 + 194 + 60), so
        // this panel at 420 clears it by 16. Moving one means moving the other.
        earned.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -420f), new Vec2(360f, 86f));
        earned.RaycastTarget = false;
        // The coin, then "+" and the amount, each in its own room so none overlaps the next.
        var earnedCoin = UiBuilder.Image(earned, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(64f));
        earnedCoin.RectTransform.SetRect(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(26f, 0f), new Vec2(64f));
        earnedCoin.RaycastTarget = false;
        // Fill takes left and right margins, so in the 360-wide panel the coin covers 26 to 90,
        // the plus 100 to 140 and the amount 146 to 340. AutoSize shrinks a long amount to stay in
        // its part.
        UiBuilder.Label(earned, "Plus", "+", 52f, Ink, TextAlign.Center, bold: true).Fill(100f, 220f, 8f, 8f);
        var amount = UiBuilder.Label(earned, "Amount", "0", 52f, Ink, TextAlign.Left, bold: true).Fill(146f, 20f, 8f, 8f);
        amount.AutoSize = true;
        manager.EarnedCoinCountTexts.Add(amount);

        // The tripled bonus for a rewarded advert, and the next level.
        var triple = UiBuilder.Button(card, "RewardsBtn", "", manager.rewardsBtn, new ButtonStyle
        {
            Size = new Vec2(600f, 110f), Background = Green, TextColor = Rgba.White, Radius = 34f,
            OutlineColor = new Rgba(1f, 1f, 1f, 0.8f), OutlineThickness = 4f,
        });
        triple.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 195f), new Vec2(600f, 110f));
        // Child 0 is the button's own label. The icons and the amount are added after it, so they
        // don't disturb that index.
        var tripleText = triple.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        tripleText.Value = "x3";
        tripleText.Alignment = TextAlign.Left;
        tripleText.RectTransform.Stretch(40f, 0f, 4f, 4f);
        // Across the 600-wide button the play icon covers 150 to 200, the coin 320 to 380 and the
        // amount 400 to 580. The icons ignore raycasts so that a click on them still reaches the
        // button.
        UiBuilder.Image(triple, "Advert", Icons.Get(IconKind.Play), Rgba.White, new Vec2(50f)).Place(new Vec2(0f, 0.5f), new Vec2(150f, 0), new Vec2(50f)).RaycastTarget = false;
        UiBuilder.Image(triple, "Coin", Icons.Get(IconKind.Coin), Rgba.White, new Vec2(60f)).Place(new Vec2(1f, 0.5f), new Vec2(-220f, 0), new Vec2(60f)).RaycastTarget = false;
        var x3 = UiBuilder.Label(triple, "Amount", "0", 54f, Rgba.White, TextAlign.Left, bold: true).Fill(400f, 20f);
        x3.ShadowColor = Shade;
        manager.x3 = x3;
        // Build later stores this object in manager.RewardsBtn, which is a different member from
        // manager.rewardsBtn, the click handler passed above.
        RewardsButton = triple.GameObject;

        var next = UiBuilder.Button(card, "NextButton", "NEXT LEVEL", manager.Continues);
        next.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 60f), new Vec2(600f, 110f));
        // The scope starts from NEXT LEVEL and not from the advert button, although the advert
        // button was created first.
        WinMenu.AddComponent<FocusScope>().First = next;
        WinMenu.SetActive(false);
    }

    void BuildGameOver(Transform canvas, LevelManager manager, Template dark)
    {
        GameOverMenu = Screen(canvas, "GameOverMenu", dark);
        // This card is shorter than the win card because it has no coin row: the score block ends
        // 404 below the top and the button starts at 464 (640 - 60 - 116).
        var card = Card(GameOverMenu, new Vec2(760f, 640f));
        var banner = UiBuilder.Panel(card, "Banner", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Rgba.FromBytes(232, 76, 92), 40f);
        banner.RectTransform.SetRect(new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(820f, 130f));
        Title(banner, "GAME OVER", -13f, 76f, Rgba.White).OutlineColor = new Rgba(0.35f, 0f, 0.08f, 0.6f);
        ScoreBlock(card, manager, 150f, gameOver: true);
        // GenerateLevels takes an argument, so it needs a lambda where the other buttons pass a
        // method directly.
        var retry = UiBuilder.Button(card, "RetryButton", "TRY AGAIN", () => manager.GenerateLevels(false));
        retry.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 60f), new Vec2(600f, 116f));
        UiBuilder.Image(retry, "Icon", Icons.Get(IconKind.Restart), Ink, new Vec2(60f)).Place(new Vec2(0f, 0.5f), new Vec2(70f, 0), new Vec2(60f)).RaycastTarget = false;
        GameOverMenu.AddComponent<FocusScope>().First = retry;
        GameOverMenu.SetActive(false);
    }

    void BuildPause(Transform canvas, PauseControl pause, Template dark)
    {
        PausePanel = Screen(canvas, "PausePanel", dark);
        // The title, the resume button well clear of it, and room between the button and the hint for
        // one more row (a settings button).
        var card = Card(PausePanel, new Vec2(640f, 600f));
        // Narrow enough to leave the card's top-right corner to a settings button.
        Title(card, "PAUSED", -50f, 84f).RectTransform.SizeDelta = new Vec2(400f, 84f * 1.3f);
        var resume = UiBuilder.Button(card, "ResumeButton", "RESUME", pause.Resume);
        // The button covers 220 to 336 above the card's bottom and the hint 55 to 105, which
        // leaves 115 units free between them.
        resume.RectTransform.SetRect(new Vec2(0.5f, 0f), new Vec2(0, 220f), new Vec2(480f, 116f));
        UiBuilder.Image(resume, "Icon", Icons.Get(IconKind.Play), Ink, new Vec2(54f)).Place(new Vec2(0f, 0.5f), new Vec2(66f, 0), new Vec2(54f)).RaycastTarget = false;
        var hint = UiBuilder.Label(card, "Hint", "or press Esc", 34f, new Rgba(0.16f, 0.11f, 0.27f, 0.6f), TextAlign.Center)
            .Place(new Vec2(0.5f, 0f), new Vec2(0, 55f), new Vec2(500f, 50f));
        Prompt(hint, "or press Esc", "or press Esc", "or press B");
        var scope = PausePanel.AddComponent<FocusScope>();
        scope.First = resume;
        // Going back does the same as the button, so both ways out of the pause run through
        // PauseControl.Resume.
        scope.OnBack = pause.Resume;
        PausePanel.SetActive(false);
    }

    /// <summary>Lets <paramref name="label"/> say what the device the player used last needs.</summary>
    internal static InputPrompt Prompt(Text label, string pointer, string keyboard, string gamepad)
    {
        // The component goes on the label's own object and only receives the three wordings here;
        // callers also create the label with its pointer wording.
        var prompt = label.GameObject.AddComponent<InputPrompt>();
        prompt.Label = label;
        prompt.Pointer = pointer;
        prompt.Keyboard = keyboard;
        prompt.Gamepad = gamepad;
        return prompt;
    }

    /// <summary>"SCORE" and the score, the best-score title and the best score, their tops
    /// <paramref name="top"/> units and more below the card's top.</summary>
    static void ScoreBlock(Image card, LevelManager manager, float top, bool gameOver)
    {
        UiBuilder.Label(card, "Score Word", "SCORE", 36f, new Rgba(0.16f, 0.11f, 0.27f, 0.65f), TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -top), new Vec2(500f, 50f));
        var score = UiBuilder.Label(card, "Score", "0", 96f, Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -top - 45f), new Vec2(500f, 104f));
        // This method runs for the win card and then for the game-over card, so each of the three
        // score lists gains one label per card, in that order.
        manager.ScoreText.Add(score);
        var titleColor = Rgba.FromBytes(226, 64, 90);
        var ribbon = UiBuilder.Panel(card, "Best Ribbon", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), titleColor, 30f);
        ribbon.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0, -top - 143f), new Vec2(380f, 64f));
        ribbon.RaycastTarget = false;
        var bestTitle = UiBuilder.Label(card, "Best Title", LevelManager.BestScoreLabel, 34f, titleColor, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -top - 152f), new Vec2(500f, 46f));
        manager.BestScoreTitle.Add(bestTitle);
        var best = UiBuilder.Label(card, "Best", "0", 50f, Ink, TextAlign.Center, bold: true)
            .Place(new Vec2(0.5f, 1f), new Vec2(0, -top - 194f), new Vec2(500f, 60f));
        manager.BestScoreText.Add(best);
        // The row sits on the card and not on the ribbon, which starts inactive. It also gets the
        // title's normal colour, because the ribbon has that same colour and the title would
        // vanish against it.
        var row = card.GameObject.AddComponent<BestScoreRow>();
        row.Title = bestTitle;
        row.Number = best;
        row.Ribbon = ribbon;
        row.TitleColor = titleColor;
        row.HideOnNewBest = gameOver;
        ribbon.GameObject.SetActive(false);
    }
}
