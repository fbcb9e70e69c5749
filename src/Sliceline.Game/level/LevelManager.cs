// Private fields below are used by the partial files of the level manager as they are filled in.
#pragma warning disable CS0169, CS0414, CS0649
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Players;

namespace Sliceline.Game.Levels;

/// <summary>
/// The run scene's level manager: builds the level for the saved level number, runs the fever meter,
/// progress bar, score labels, finish slider and slow motion, and ends a run with the win or
/// game-over screen. The concerns live in partial files: assembly, run loop, end of a run.
/// </summary>
public sealed partial class LevelManager : Component
{
    public List<int> LevelBonusCoinCount = new();
    public Player? MainPlayer;
    public List<Template> Clouds = new();
    public GameObject? FinishLine;
    public GameObject? CloudsParent;
    public GameObject? UIParticleParent;
    public Mesh? FloorMesh;
    public Material? FloorMat1;
    public Material? FloorMat2;
    public Image? FeverProgressBar;
    public List<ParticleSystem> WinEffects = new();
    public Template? DebugLevel;
    public List<Template> StaticLevels = new();
    public List<Template> RepeatableLevels = new();
    public List<GameObject> FinishTargetBoards = new();
    public Image? LevelProgressBar;
    public List<Text> CurrentLevelText = new();
    public List<Text> NextLevelText = new();
    public List<Text> ScoreText = new();
    public List<Text> BestScoreText = new();
    public List<Text> BestScoreTitle = new();
    public List<Text> CoinCountTexts = new();
    public List<Text> EarnedCoinCountTexts = new();
    public Text? x3;
    bool rewardsx3;
    int xbonus;
    public GameObject? RewardsBtn;
    public GameObject? WinMenu;
    public GameObject? GameOverMenu;
    public GameObject? InGameMenu;
    public GameObject? MainMenu;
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
    }

    // The operations other subsystems call. Their bodies live in the partial files of this class.
    public void GenerateLevels(bool NextGame) => GenerateLevelsImpl(NextGame);
    public void CutFood() => CutFoodImpl();
    public void SpawnScoreParticle(Vec3 Pos, int Score) => SpawnScoreParticleImpl(Pos, Score);
    public void SetWin() => SetWinImpl();
    public void SetGameOver() => SetGameOverImpl();
    public void FinishBonusAnim() => FinishBonusAnimImpl();

    partial void GenerateLevelsImpl(bool NextGame);
    partial void CutFoodImpl();
    partial void SpawnScoreParticleImpl(Vec3 Pos, int Score);
    partial void SetWinImpl();
    partial void SetGameOverImpl();
    partial void FinishBonusAnimImpl();
}
