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

        float moved = 0f;
        if (MoveDamper > 0f && IsPlaying && !Busy)
        {
            moved = MoveDamper * Time.SmoothDeltaTime * MoveSpeed * 10f;
            Transform.Position += Transform.Forward * moved;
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
            var wanted = Transform.Position;
            var held = NearestBounds.ClosestPoint(wanted);
            Transform.Position = moved > 0f ? SlideAlongEdge(wanted, held, moved) : held;
        }

        FadeHiddenSwordFractures();
    }

    /// <summary>
    /// The clamp stopped the character at <paramref name="held"/> short of where it was running to
    /// (<paramref name="wanted"/>). When another platform box touches this one there (the next platform
    /// of a track that jogs sideways), the character slides along the edge toward the nearest point of
    /// that box instead of running in place against the edge, at most <paramref name="step"/> this
    /// frame; once it is level with the next platform the box scan hands over as usual.
    /// </summary>
    Vec3 SlideAlongEdge(Vec3 wanted, Vec3 held, float step)
    {
        var blocked = new Vec3(wanted.X - held.X, 0f, wanted.Z - held.Z);
        float blockedLength = blocked.Length();
        if (blockedLength < 1e-4f) return held;
        var across = blocked / blockedLength;
        var current = NearestBounds;
        float bestDistance = float.PositiveInfinity;
        Vec3 bestSlide = Vec3.Zero;
        for (int i = 0; i < PlatformBounds.Count; i++)
        {
            var box = PlatformBounds[i];
            if (box.Equals(current) || !Adjoins(current, box, held, across)) continue;
            var there = box.ClosestPoint(wanted);
            var slide = new Vec3(there.X - held.X, 0f, there.Z - held.Z);
            slide -= across * Vec3.Dot(slide, across);
            float d = Vec3.DistanceSquared(there, wanted);
            if (slide.LengthSquared() > 1e-8f && d < bestDistance)
            {
                bestDistance = d;
                bestSlide = slide;
            }
        }
        if (bestDistance == float.PositiveInfinity) return held;
        float length = bestSlide.Length();
        return current.ClosestPoint(held + bestSlide * (MathF.Min(length, step) / length));
    }

    /// <summary>True when <paramref name="next"/> begins right past the edge of <paramref name="box"/>
    /// that holds <paramref name="at"/> in the direction <paramref name="across"/> (a seam, not a jump)
    /// and the two share some width along that edge.</summary>
    static bool Adjoins(in Aabb box, in Aabb next, Vec3 at, Vec3 across)
    {
        const float Seam = 0.1f;
        Vec3 bMin = box.Min, bMax = box.Max, nMin = next.Min, nMax = next.Max;
        for (int axis = 0; axis < 3; axis += 2)
        {
            float dir = axis == 0 ? across.X : across.Z;
            float p = axis == 0 ? at.X : at.Z;
            float lo = axis == 0 ? nMin.X : nMin.Z, hi = axis == 0 ? nMax.X : nMax.Z;
            if (MathF.Abs(dir) > 0.3f)
            {
                // The next box starts within a seam's width past the edge and goes on beyond it.
                if (dir > 0f ? lo > p + Seam || hi < p + Seam : hi < p - Seam || lo > p - Seam) return false;
            }
            else
            {
                float a = axis == 0 ? bMin.X : bMin.Z, b = axis == 0 ? bMax.X : bMax.Z;
                if (hi <= a || lo >= b) return false;
            }
        }
        return true;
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
