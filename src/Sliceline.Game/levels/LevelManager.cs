using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;
using Sliceline.Game.Players;

namespace Sliceline.Game.Levels;

/// <summary>
/// The run scene's level manager: builds the level for the saved level number, runs the fever meter,
/// progress bar, score labels, finish slider and slow motion, and ends a run with the win or
/// game-over screen. The concerns live in partial files: assembly (LevelManager.Assembly.cs), the run
/// loop (LevelManager.RunLoop.cs) and the end of a run (LevelManager.EndOfRun.cs).
/// </summary>
public sealed partial class LevelManager : Component, ILevelFlow
{
    /// <summary>Coins earned at the finish, indexed by <see cref="FinishBonusTarget"/> (six entries or more).</summary>
    public List<int> LevelBonusCoinCount = new();
    public Player? MainPlayer;
    /// <summary>Cloud models scattered around each level (at least one).</summary>
    public List<Template> Clouds = new();
    /// <summary>The finish line, placed after each assembly at the level's finish point.</summary>
    public GameObject? FinishLine;
    public GameObject? CloudsParent;
    /// <summary>Parent of the floating "+N" labels.</summary>
    public GameObject? UIParticleParent;
    /// <summary>Mesh given to every platform; its first material is <see cref="FloorMat2"/>, its second <see cref="FloorMat1"/>.</summary>
    public Mesh? FloorMesh;
    public Material? FloorMat1;
    public Material? FloorMat2;
    /// <summary>The fever meter; its parent is the fever panel, whose animator has the bool "Opened".</summary>
    public Image? FeverProgressBar;
    public List<ParticleSystem> WinEffects = new();
    /// <summary>When set, always built instead of the chosen level.</summary>
    public Template? DebugLevel;
    /// <summary>Levels 1, 2, … in order.</summary>
    public List<Template> StaticLevels = new();
    /// <summary>The levels after the static ones: first once in order, then drawn at random.</summary>
    public List<Template> RepeatableLevels = new();
    /// <summary>The target boards at the finish, in throwing order.</summary>
    public List<GameObject> FinishTargetBoards = new();
    public Image? LevelProgressBar;
    public List<Text> CurrentLevelText = new();
    public List<Text> NextLevelText = new();
    public List<Text> ScoreText = new();
    public List<Text> BestScoreText = new();
    public List<Text> BestScoreTitle = new();
    public List<Text> CoinCountTexts = new();
    public List<Text> EarnedCoinCountTexts = new();
    /// <summary>Shows the tripled finish bonus.</summary>
    public Text? x3;
    bool rewardsx3;
    int xbonus;
    public GameObject? RewardsBtn;
    public GameObject? WinMenu;
    public GameObject? GameOverMenu;
    public GameObject? InGameMenu;
    public GameObject? MainMenu;
    /// <summary>The finish slider; its first child is the needle.</summary>
    public GameObject? ThrowSlider;
    public GameObject? InGameMenuContents;
    public Template? ScoreParticlePref;
    List<ScoreParticle> ScoreParticles = new();
    public int LevelFruitsCount;
    int CuttedFruitsCount;
    public int FinishBonusTarget;
    float FeverProgress;
    float SlowMotionMultiplier;
    float ThrowSliderTime;
    float EatTime;
    GameObject? MainLevel;
    int PlayedGameCount;
    public float FeverWaitTime;
    public bool SlowMotion;
    bool ThrowSlidering;
    bool ThrowSliderReverse;
    bool SlowMotion2;
    Aabb LevelBounds;
    CameraController? CManager;

    /// <summary>One floating "+N" label.</summary>
    public sealed class ScoreParticle
    {
        public RectTransform? Part;
        public Vec3 StartPos;
        public Rgba StartColor;
        public float Lifetime;
        /// <summary>The points the label shows (the running score counter takes them in as it goes).</summary>
        public int Score;
    }

    // The services are looked up at each use: tests and tools run scenes without some of them.
    IAdvertising? Ads => App.Services.Find<IAdvertising>();
    IAnalytics? Analytics => App.Services.Find<IAnalytics>();

    protected override void Awake()
    {
        CManager = Scene.FindObjectOfType<CameraController>();
        // The adverts after a panel are delayed calls made at the end of a run: looked up now.
        PrepareInvoke(nameof(ShowGameOverAdvert));
        PrepareInvoke(nameof(ShowWinAdvert));
    }

    protected override void Start()
    {
        Analytics?.Initialize();
        if (DeathBurst != null) _bursts ??= new EffectCopies(Scene, DeathBurst, 1);
        WakeHidden(GameOverMenu);
        WakeHidden(WinMenu);
        GenerateLevels(false);
        StartCoroutine(data());
        if (RewardsBtn != null) RewardsBtn.SetActive(Ads?.IsRewardedReady() ?? false);
    }

    /// <summary>The banner comes 5 s of game time after the first start.</summary>
    System.Collections.IEnumerator data()
    {
        yield return new Engine.Timing.WaitForSeconds(5f);
        Ads?.ShowBanner(BannerPosition.Bottom);
        Engine.Diagnostics.Log.Info("Data");
    }

    protected override void OnEnable()
    {
        var ads = Ads;
        if (ads == null) return;
        _subscribed = ads;
        ads.RewardedCompleted += RewardedAdCompletedHandler;
        ads.RewardedSkipped += RewardedAdSkippedHandler;
    }

    protected override void OnDisable()
    {
        // The adverts after a panel stop with the level manager, as the sequences they were did.
        CancelInvoke(nameof(ShowGameOverAdvert));
        CancelInvoke(nameof(ShowWinAdvert));
        // Unsubscribe from the service subscribed to, even if the registry has changed since.
        var ads = _subscribed;
        _subscribed = null;
        if (ads == null) return;
        ads.RewardedCompleted -= RewardedAdCompletedHandler;
        ads.RewardedSkipped -= RewardedAdSkippedHandler;
    }

    IAdvertising? _subscribed;

    /// <summary>The fever panel's animator (the parent of the fever bar), found once.</summary>
    Animator? FeverPanel
    {
        get
        {
            if (_feverPanel == null && FeverProgressBar != null) _feverPanel = FeverProgressBar.Transform.Parent?.GameObject.GetComponent<Animator>();
            return _feverPanel;
        }
    }

    Animator? _feverPanel;

    // Read-only views for the screens, tools and tests.
    /// <summary>The level copy built last.</summary>
    public GameObject? CurrentLevel => MainLevel;
    public float FeverAmount => FeverProgress;
    public float SliderPosition => ThrowSliderTime;
    public bool SliderSwinging => ThrowSlidering;
    public float SlowMotionAmount => SlowMotionMultiplier;
    public bool ThrowSlowMotion => SlowMotion2;
    public int CutFruitCount => CuttedFruitsCount;
    public float FeverPanelTime => EatTime;
    public bool TripledBonusGranted => rewardsx3;
    public int TripledBonus => xbonus;
    public int LevelStartsSinceRating => PlayedGameCount;
    public Aabb MeasuredBounds => LevelBounds;
    public IReadOnlyList<ScoreParticle> Labels => ScoreParticles;
}
