using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;
using Sliceline.Game.Objects;
using Sliceline.Game.Slicing;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Levels;

public sealed partial class LevelManager
{
    public const string NewBestScore = "New Best Score";
    public const string BestScoreLabel = "Best Score";
    public const string NotRewarded = "Not Rewarded";
    /// <summary>Network name the advertisement events report.</summary>
    const string AdNetworkName = "admob";

    readonly List<PlatformGate> _gates = new();
    readonly List<GateButton> _buttons = new();

    /// <summary>The character crossed the finish line: the score is recorded and the slider swings.</summary>
    public void SetWin()
    {
        ThrowSlider?.SetActive(true);
        InGameMenuContents?.SetActive(false);
        var data = GameData.Main!;
        ShowNumber(ScoreText, data.Score);
        RecordBestScore(data);
        GameData.Save();
        ShowNumber(BestScoreText, data.BestScore);
        ThrowSlidering = true;
        ThrowSliderReverse = false;
        ThrowSliderTime = 0f;
    }

    /// <summary>The character died: the game-over screen shows the series' score, which then ends.</summary>
    public void SetGameOver()
    {
        var data = GameData.Main!;
        RecordBestScore(data);
        ShowNumber(BestScoreText, data.BestScore);
        ShowNumber(ScoreText, data.Score);
        data.Score = 0;
        GameData.Save();
        InGameMenu?.SetActive(false);
        GameOverMenu?.SetActive(true);
        // The player sees the panel first; the advert, if one is ready, comes a moment later.
        InvokeRealtime(nameof(ShowGameOverAdvert), AdvertAfterPanelSeconds);
    }

    /// <summary>Shows and hides a hidden panel at once, before anything is drawn: its parts' creation
    /// calls (texts, layouts, buttons, the focus scope) run now rather than at the panel's first
    /// showing, a frame that must not allocate.</summary>
    static void WakeHidden(GameObject? panel)
    {
        if (panel == null || panel.ActiveSelf) return;
        panel.SetActive(true);
        panel.SetActive(false);
    }

    void ShowGameOverAdvert()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.IsInterstitialReady())
        {
            ads.ShowInterstitial();
            Analytics?.AdEvent(AdAction.Shown, AdType.Interstitial, AdNetworkName, "");
        }
        else if (ads.IsInterstitialReady(ads.FallbackNetwork, ads.DefaultPlacement))
            ads.ShowInterstitial(ads.FallbackNetwork, ads.DefaultPlacement);
    }

    /// <summary>A score above the best becomes the best ("New Best Score"); an equal one does not.</summary>
    void RecordBestScore(GameData data)
    {
        string title;
        if (data.Score > data.BestScore)
        {
            data.BestScore = data.Score;
            title = NewBestScore;
        }
        else title = BestScoreLabel;
        for (int i = 0; i < BestScoreTitle.Count; i++)
            if (BestScoreTitle[i] != null) BestScoreTitle[i].Value = title;
    }

    /// <summary>The slider tap: the slider goes, the character throws its sword in slow motion.</summary>
    public void FinishThrowing()
    {
        ThrowSlider?.SetActive(false);
        ThrowSlidering = false;
        ThrowSliderReverse = false;
        MainPlayer?.ThrowSword();
        SlowMotion2 = true;
    }

    /// <summary>Called by the character a second after the last board broke: the win screen.</summary>
    public void FinishBonusAnim()
    {
        var ads = Ads;
        RewardsBtn?.SetActive(ads?.IsRewardedReady() ?? false);
        WinMenu?.SetActive(true);
        InGameMenu?.SetActive(false);
        InGameMenuContents?.SetActive(true);
        for (int i = 0; i < WinEffects.Count; i++) WinEffects[i]?.Play();
        // As at a game over: the win screen first, then any advert.
        InvokeRealtime(nameof(ShowWinAdvert), AdvertAfterPanelSeconds);
    }

    void ShowWinAdvert()
    {
        var ads = Ads;
        if (ads != null && ads.IsInterstitialReady()) ads.ShowInterstitial();
        else Analytics?.AdEvent(AdAction.FailedShow, AdType.Interstitial, AdNetworkName, "");
    }

    /// <summary>The win screen's tripled-bonus button: shows a rewarded advertisement when one is
    /// ready; the reward comes with the completed event.</summary>
    public void rewardsBtn()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.IsRewardedReady()) ads.ShowRewarded();
        else if (ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement))
            ads.ShowRewarded(ads.FallbackNetwork, ads.DefaultPlacement);
    }

    /// <summary>The win screen's next-level button: the normal bonus, the next level, and every second
    /// level start the store-rating prompt.</summary>
    public void Continues()
    {
        rewardsx3 = false;
        GenerateLevels(true);
        if (PlayedGameCount >= 2)
        {
            PlayedGameCount = 0;
            App.Services.Find<IRatingPrompt>()?.RequestRating(RatingCallback);
        }
    }

    /// <summary>The rating prompt's answer: a refusal turns the prompt off for good.</summary>
    public void RatingCallback(RatingAnswer answer)
    {
        if (answer == RatingAnswer.Refused) App.Services.Find<IRatingPrompt>()?.DisableForever();
    }

    /// <summary>A rewarded advertisement was watched: three times the bonus at once, then the next level
    /// without the normal bonus.</summary>
    public void RewardedAdCompletedHandler(AdNetwork network, string placement)
    {
        Analytics?.AdEvent(AdAction.Shown, AdType.RewardedVideo, AdNetworkName, "");
        var data = GameData.Main!;
        data.AddCoins(3L * BonusAt(FinishBonusTarget));
        GameData.Save();
        rewardsx3 = true;
        GenerateLevels(true);
        Log.Info("Rewarded ad has completed. The user should be rewarded now.");
    }

    /// <summary>A rewarded advertisement was closed early: no reward; the win screen stays.</summary>
    public void RewardedAdSkippedHandler(AdNetwork network, string placement)
    {
        rewardsx3 = false;
        App.Services.Find<IToast>()?.Show(NotRewarded);
        Log.Info("Rewarded ad was skipped. The user should NOT be rewarded.");
    }

    /// <summary>Runs just after each assembly: puts the finish line at the level's finish point and
    /// numbers the gates and buttons and the fruit they list.</summary>
    public void ResetFinishLinePos()
    {
        var point = FindLiveWithTag("FinishPoint");
        if (point != null && FinishLine != null)
        {
            var t = point.Transform;
            var p = t.Position;
            var k = FinishLine.Transform.LocalScale;
            FinishLine.Transform.Position = new Vec3(p.X, 0f, p.Z) + t.Forward * (k.Z / 2f) + new Vec3(0f, -1f, 0f) * (k.Y / 2f);
            FinishLine.Transform.Rotation = t.Rotation;
        }
        NumberGates();
    }

    /// <summary>Gates get 0 to G − 1 in scene order, buttons G onward; each listed fruit carries its
    /// gate's or button's number.</summary>
    internal void NumberGates()
    {
        int n = 0;
        _gates.Clear();
        Scene.FindObjectsOfType(_gates);
        for (int i = 0; i < _gates.Count; i++)
        {
            var gate = _gates[i];
            gate.GateIdx = n;
            MarkFruit(gate.PlatformFruits, n);
            n++;
        }
        _buttons.Clear();
        Scene.FindObjectsOfType(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            MarkFruit(button.PlatformFruits, n);
            button.GateIdx = n;
            n++;
        }
        _gates.Clear();
        _buttons.Clear();
    }

    static void MarkFruit(List<GameObject> fruits, int group)
    {
        for (int i = 0; i < fruits.Count; i++)
        {
            var fruit = fruits[i]?.GetComponent<Fruit>();
            if (fruit != null) fruit.GateIdx = group;
        }
    }

    GameObject? FindLiveWithTag(string tag)
    {
        FindLive(tag);
        return _found.Count > 0 ? _found[0] : null;
    }
}
