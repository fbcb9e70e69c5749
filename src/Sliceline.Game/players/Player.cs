using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Players;

/// <summary>
/// The player character: starts a run on the first accepted press, steers toward the drag, runs
/// along its facing and is held inside the nearest platform box. Its concerns live in partial files:
/// running and steering (Player.Running.cs), contacts and hazards (Player.Contacts.cs), cutting fruit
/// and boxes (Player.Cutting.cs), the fever run (Player.Fever.cs) and the finish throw
/// (Player.Finish.cs). This file holds the run state and the creation step.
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
    public ILevelFlow? LManager;
    public bool CanClick;
    public Animator? Anim;

    /// <summary>One fruit half that is fading out.</summary>
    public sealed class SlicedFruit
    {
        public float time;
        public GameObject? SlicedPart;
    }

    // Run-time helpers, not part of the scene data.
    Rigidbody? _body;
    bool _skinsPending;
    /// <summary>The catalogue the factory dressed this character from, used when the scene's own
    /// catalogue cannot be found by type at creation.</summary>
    internal SkinCustoms? Catalogue;

    /// <summary>Creation, in order: the animation controller and level manager, the sword's place in
    /// the hand, the first platform-box scan, then the equipped skins.</summary>
    protected override void Awake()
    {
        Anim = GetComponentInChildren<Animator>(true);
        LManager = Scene.FindObjectOfType<ILevelFlow>();
        _body = GetComponent<Rigidbody>();

        if (RightSword != null)
        {
            var t = RightSword.Transform;
            RightSwordDefaultPos = t.LocalPosition;
            RightSwordParent = t.Parent?.GameObject;
            RightSwordDefaultRot = t.LocalRotation;
        }

        Invoke(nameof(InitBounds), 0.2f);
        CanClick = true;
        // The delayed calls a run makes later, looked up now rather than in the frame that makes them.
        PrepareInvoke(nameof(StartCanClick));
        PrepareInvoke(nameof(StopPushing));
        PrepareInvoke(nameof(GameOver));
        PrepareInvoke(nameof(ReleaseSword));

        // The saved record is made by the start-up component; when that one is created after the
        // character, the skins go on when the scene starts instead.
        if (GameData.Main != null) ApplySkins();
        else _skinsPending = true;
    }

    protected override void Start()
    {
        LManager ??= Scene.FindObjectOfType<ILevelFlow>();
        if (_skinsPending) ApplySkins();
        // Made ahead, so a death builds nothing. One copy: a run ends with the death that shows it (a
        // death within the five seconds after gets one more).
        if (ExplosionFX != null) _explosions ??= new EffectCopies(Scene, ExplosionFX, 1);
    }

    /// <summary>What would have been the character's running sequences stop with it, as sequences do:
    /// the sword's release and a delayed fever cut.</summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(ReleaseSword));
        _delayedCuts.Clear();
    }

    /// <summary>The level manager, found again if it was created after the character.</summary>
    ILevelFlow? Level => LManager ??= Scene.FindObjectOfType<ILevelFlow>();

    /// <summary>Puts the equipped character and sword skins on. An index outside the catalogue (only
    /// possible with a record from another build) falls back to skin 0.</summary>
    void ApplySkins()
    {
        _skinsPending = false;
        var skins = Scene.FindObjectOfType<SkinCustoms>() ?? Catalogue;
        if (skins == null) return;
        var data = GameData.Main;

        var character = Pick(skins.CharacterSkins, data?.CurrentCharacterSkin ?? 0);
        if (character != null)
        {
            var skinned = GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (skinned != null)
            {
                skinned.SharedMesh = character.ObjectMesh;
                skinned.Materials = character.Mats.ToArray();
            }
        }

        var sword = Pick(skins.SwordSkins, data?.CurrentSwordSkin ?? 0);
        if (sword == null) return;
        foreach (var s in Swords)
        {
            if (s == null) continue;
            var filter = s.GetComponentInChildren<MeshFilter>(true);
            if (filter != null) filter.Mesh = sword.ObjectMesh;
            var renderer = s.GetComponentInChildren<MeshRenderer>(true);
            if (renderer != null) renderer.Materials = sword.Mats.ToArray();
        }
    }

    static SkinCustoms.Item? Pick(List<SkinCustoms.Item> items, int index)
    {
        if (items.Count == 0) return null;
        return index >= 0 && index < items.Count ? items[index] : items[0];
    }
}
