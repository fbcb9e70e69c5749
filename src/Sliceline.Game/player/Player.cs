using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Game.Levels;

namespace Sliceline.Game.Players;

/// <summary>
/// The player character: starts a run on the first accepted press, steers toward the drag, runs
/// along its facing and is held inside the nearest platform box. Its other concerns live in the
/// partial files: contacts and hazards, cutting, the fever run and the finish throw.
/// </summary>
public sealed partial class Player : Component
{
    public Vec3 Direction = new(0, 0, 1);
    public float MoveSpeed = 1f;
    public float RotateSpeed = 1f;
    public Template? SplashFX;
    public List<Template> SplashImgFXS = new();
    public Template? ExplosionFX;
    public GameObject? RightSword;
    public List<GameObject> Swords = new();
    public bool HoldingMouse;
    public bool DoingFever;
    public bool DoingFeverSlowMo;
    public bool PushingBlock;
    public bool Dead;
    public bool IsPlaying;
    public bool Paused;
    public bool ThrowingSword;
    public int CurrentTargetFinishBoardIdx;
    public float MoveDamper;
    public float TargetMoveDamper;
    public float PushingReleaseTime;
    public float FootStepTime;
    public List<GameObject> FeverTargets = new();
    public GameObject? RightSwordParent;
    public Vec3 MouseStartPos;
    public Vec3 RightSwordDefaultPos;
    public Quat RightSwordDefaultRot = Quat.Identity;
    public List<GameObject> CuttedFruits = new();
    public List<GameObject> CuttedBoxes = new();
    public List<SlicedFruit> SlicedFruits = new();
    public List<Aabb> PlatformBounds = new();
    public Aabb NearestBounds;
    public LevelManager? LManager;
    public bool CanClick;
    public Animator? Anim;

    /// <summary>One fruit half that is fading out.</summary>
    public sealed class SlicedFruit
    {
        public float time;
        public GameObject? SlicedPart;
    }

    // The operations other subsystems call. Their bodies live in the partial files of this class.
    public void Restart() => RestartImpl();
    public void Pause() => PauseImpl();
    public void Resume() => ResumeImpl();
    public void SetFever() => SetFeverImpl();
    public void StopFever() => StopFeverImpl();
    public void ThrowSword() => ThrowSwordImpl();

    partial void RestartImpl();
    partial void PauseImpl();
    partial void ResumeImpl();
    partial void SetFeverImpl();
    partial void StopFeverImpl();
    partial void ThrowSwordImpl();
}
