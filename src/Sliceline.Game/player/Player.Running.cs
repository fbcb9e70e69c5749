using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Game.Feedback;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Players;

public sealed partial class Player
{
    // Reused by the platform-box scan so a rebuild allocates nothing once the lists have grown.
    readonly List<GameObject> _platformScratch = new();
    readonly List<FallingPlatform> _fallingScratch = new();

    /// <summary>The scene's follow camera, looked up on each use.</summary>
    CameraController? Camera => Scene.FindObjectOfType<CameraController>();

    /// <summary>Resets the run state after the level manager has built a level.</summary>
    public void Restart()
    {
        // A character left riding a moving platform would be destroyed with the old level: it is
        // taken off before anything else. Halves that are gone can never be touched again, so the
        // lists of cut halves drop them instead of keeping every old level's meshes alive.
        if (Transform.Parent != null) Transform.SetParent(null, true);
        PruneGone(CuttedFruits);
        PruneGone(CuttedBoxes);

        if (RightSword != null && RightSwordParent != null && !RightSwordParent.IsDestroyed)
            RightSword.Transform.SetParent(RightSwordParent.Transform, true);

        var cam = Camera;
        if (cam != null)
        {
            cam.Target = GameObject;
            cam.SetIdleOffset();
            LookAtCharacter(cam);
        }

        CurrentTargetFinishBoardIdx = 0;
        Paused = false;
        ThrowingSword = false;
        Dead = false;
        HoldingMouse = false;
        DoingFever = false;
        DoingFeverSlowMo = false;
        PushingBlock = false;
        FeverTargets.Clear();
        MoveDamper = 0f;
        TargetMoveDamper = 0f;
        PushingReleaseTime = 0f;

        Anim?.SetFloat("RunSpeed", 0f);
        Transform.Rotation = Mathx.LookRotation(Vec3.UnitZ);
        Anim?.SetTrigger("Reset");

        ToggleShowSword(true);
        IsPlaying = false;

        if (RightSword != null)
        {
            RightSword.Transform.LocalPosition = RightSwordDefaultPos;
            RightSword.Transform.LocalRotation = RightSwordDefaultRot;
        }

        PlatformBounds.Clear();
        CanClick = false;
        Invoke(nameof(InitBounds), 0.2f);
        Invoke(nameof(StartCanClick), 1f);
    }

    static void PruneGone(List<GameObject> halves)
    {
        for (int i = halves.Count - 1; i >= 0; i--)
        {
            var h = halves[i];
            if (h == null || h.IsDestroyed || h.IsDestroyRequested) halves.RemoveAt(i);
        }
    }

    public void Pause()
    {
        HoldingMouse = false;
        Paused = true;
        Anim?.SetFloat("RunSpeed", 0f);
    }

    public void Resume()
    {
        Paused = false;
        HoldingMouse = false;
        Anim?.SetFloat("RunSpeed", 0f);
    }

    public void StartCanClick() => CanClick = true;

    public void ToggleShowSword(bool Show)
    {
        foreach (var sword in Swords)
            if (sword != null) sword.SetActive(Show);
    }

    /// <summary>Rebuilds the boxes of every platform of the level: the "Platforms" objects (unit
    /// cubes scaled to their size) and the standing pieces of every falling platform.</summary>
    public void InitBounds()
    {
        PlatformBounds.Clear();
        _platformScratch.Clear();
        Scene.FindObjectsWithTag("Platforms", _platformScratch);
        foreach (var p in _platformScratch)
        {
            var t = p.Transform;
            var size = Vec3.Abs(Vec3.Transform(t.LocalScale, t.Rotation));
            PlatformBounds.Add(new Aabb(t.Position, size));
        }
        _platformScratch.Clear();

        _fallingScratch.Clear();
        Scene.FindObjectsOfType(_fallingScratch);
        foreach (var f in _fallingScratch)
        {
            var box = f.GetBounds();
            box.Size = Vec3.Abs(box.Size);
            PlatformBounds.Add(box);
        }
        _fallingScratch.Clear();

        RefreshMovementBounds();
    }

    /// <summary>Chooses the box the character is held in. A candidate is measured one unit ahead and
    /// the kept value just ahead of the feet, so a box that holds the near probe is never replaced,
    /// while a box one unit ahead takes over from one the character is leaving.</summary>
    public void RefreshMovementBounds()
    {
        var position = Transform.Position;
        var facing = Transform.Forward;
        var far = position + facing;
        var near = position + facing * 0.04f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < PlatformBounds.Count; i++)
        {
            var box = PlatformBounds[i];
            if (box.SqrDistance(far) < best)
            {
                best = box.SqrDistance(near);
                NearestBounds = box;
            }
        }
    }

    public bool IsPointerOverUIElement() => UiSystem.Of(Scene).IsPointerOverElement();

    public void PlayFootStepSound()
    {
        if (FootStepTime > 0f) return;
        SoundPlayer.Play(ClipType.FootStep);
        FootStepTime = 0.05f;
    }

    bool Busy => DoingFever || DoingFeverSlowMo || Dead || Paused;

    protected override void Update()
    {
        ReadPointer();

        if (HoldingMouse)
        {
            if (!Busy) Steer();
        }
        else if (!Busy)
        {
            TargetMoveDamper = 0f;
            MoveDamper = Mathx.Lerp(MoveDamper, 0f, Ease.Rate(10f, Time.SmoothDeltaTime));
        }

        if (MoveDamper > 0f && IsPlaying && !Busy)
        {
            Transform.Position += Transform.Forward * (MoveDamper * Time.SmoothDeltaTime * MoveSpeed * 10f);
            Anim?.SetFloat("RunSpeed", MoveDamper);
        }

        if (DoingFever) FeverApproach();
        if (DoingFeverSlowMo && _body != null) _body.Velocity = Vec3.Zero;
        if (PushingBlock) PushingReleaseTime += Time.DeltaTime;
        FadeSlicedFruits();
        if (ThrowingSword) FlySword();
        if (FootStepTime > 0f) FootStepTime -= Time.DeltaTime;

        if (IsPlaying && !DoingFever)
        {
            RefreshMovementBounds();
            Transform.Position = NearestBounds.ClosestPoint(Transform.Position);
        }

        FadeHiddenSwordFractures();
    }

    /// <summary>Press and release of the primary pointer. The interface ray cast runs only on frames
    /// with a press or a release.</summary>
    void ReadPointer()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0) && !Paused && CanClick && !IsPointerOverUIElement())
        {
            MoveDamper = 0f;
            HoldingMouse = true;
            MouseStartPos = input.MousePosition;
            if (_body != null) _body.Velocity = Vec3.Zero;
            if (!IsPlaying)
            {
                IsPlaying = true;
                var level = Level;
                level?.MainMenu?.SetActive(false);
                level?.InGameMenu?.SetActive(true);
                Camera?.SetNormalOffset();
            }
        }
        if (input.GetMouseButtonUp(0) && !IsPointerOverUIElement()) HoldingMouse = false;
    }

    /// <summary>Eases the speed factor, turns toward the drag and keeps only the vertical velocity.
    /// A drag of zero length leaves the heading as it is.</summary>
    void Steer()
    {
        float target = PushingBlock ? 0.2f : 1f;
        float k = PushingBlock ? 0.3f : 0.1f;
        TargetMoveDamper = target;
        MoveDamper += (target - MoveDamper) * Ease.Factor(k, Time.DeltaTime);

        var d = Input.MousePosition - MouseStartPos;
        var n = Mathx.NormalizeSafe(new Vec2(d.X, d.Y));
        Direction = new Vec3(n.X, 0f, n.Y);

        float t = Ease.Rate(RotateSpeed * 25f, Time.SmoothDeltaTime);
        var forward = Transform.Forward;
        var goal = Direction;
        // Straight back: a plain blend of opposite vectors only shortens the facing, which stays put
        // once normalised, so the turn is started through the character's right.
        if (Vec3.Dot(forward, goal) < -0.9999f) goal = Vec3.Normalize(goal + Transform.Right * 0.01f);
        var facing = Mathx.Lerp(forward, goal, t);
        if (facing.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(facing);

        if (_body != null)
        {
            var v = _body.Velocity;
            _body.Velocity = new Vec3(0f, v.Y, 0f);
        }
    }
}
