using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Game.Feedback;

namespace Sliceline.Game.Players;

public sealed partial class Player : IContactHandler
{
    // The contact calls, kept as private methods of their own names (tests call them by name).
    void IContactHandler.OnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    void IContactHandler.OnCollisionExit(Collision collision) => OnCollisionExit(collision);
    void IContactHandler.OnTriggerEnter(Collider other) => OnTriggerEnter(other);
    void IContactHandler.OnTriggerStay(Collider other) => OnTriggerStay(other);

    /// <summary>Seconds an explosion copy shows before it is hidden again.</summary>
    const float ExplosionLifetime = 5f;

    /// <summary>The mine's explosion, made when the character starts.</summary>
    EffectCopies? _explosions;

    void OnCollisionEnter(Collision collision)
    {
        if (Paused) return;
        var other = collision.GameObject;
        switch (other.Tag)
        {
            case "ProximityMine":
                if (!DoingFever && !DoingFeverSlowMo && !Dead) MineDeath(other);
                break;
            case "MoveableBlock":
                PushingBlock = true;
                PushingReleaseTime = 0f;
                break;
            case "MovingPlatform":
                Transform.SetParent(other.Transform, true);
                break;
            case "Platform" or "FallingPlatform":
                RefreshMovementBounds();
                break;
        }
    }

    void OnCollisionExit(Collision collision)
    {
        if (Paused) return;
        var other = collision.GameObject;
        switch (other.Tag)
        {
            case "MoveableBlock":
                PushingReleaseTime = 0f;
                Invoke(nameof(StopPushing), 0.25f);
                break;
            case "MovingPlatform":
                Transform.SetParent(null, true);
                break;
            case "FallingPlatform":
                _fallingSlices.Add((other, Time.Time + FallingSliceDelay));
                break;
            case "Platform":
                RefreshMovementBounds();
                break;
        }
    }

    void OnTriggerEnter(Collider other)
    {
        if (Paused) return;
        var obj = other.GameObject;
        switch (obj.Tag)
        {
            case "FinishLine":
                Finish();
                break;
            case "Spike" or "Hammer" or "Axe":
                if (!DoingFeverSlowMo && !Dead) HazardDeath();
                break;
            case "Boxes":
                if (!CuttedBoxes.Contains(obj)) BoxContact(obj);
                break;
        }
    }

    /// <summary>Fruit are cut while the overlap lasts; this runs also while paused or dead.</summary>
    void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag == "Fruits" && !CuttedFruits.Contains(obj)) FruitContact(obj);
    }

    void MineDeath(GameObject mine)
    {
        if (ExplosionFX != null)
        {
            _explosions ??= new EffectCopies(Scene, ExplosionFX, 1);
            _explosions.Play(mine.Transform.Position, ExplosionLifetime);
        }
        var cam = Camera;
        cam?.ShakeCamera();
        Scene.Destroy(mine);
        Dead = true;
        ToggleShowSword(false);
        Invoke(nameof(GameOver), 2f);
        Anim?.SetTrigger("Dead");
        SoundPlayer.Play(ClipType.Explosion);
        Vibration.HardVibrate();
        MoveDamper = 0f;
        TargetMoveDamper = 0f;
        Anim?.SetFloat("RunSpeed", 0f);
        cam?.SetIdleOffset();
        Level?.Died(Transform.Position);
    }

    void HazardDeath()
    {
        var cam = Camera;
        cam?.ShakeCamera();
        Dead = true;
        Anim?.SetTrigger("Dead");
        ToggleShowSword(false);
        Vibration.HardVibrate();
        Invoke(nameof(GameOver), 2f);
        MoveDamper = 0f;
        TargetMoveDamper = 0f;
        Anim?.SetFloat("RunSpeed", 0f);
        SoundPlayer.Play(ClipType.Death);
        cam?.SetIdleOffset();
        Level?.Died(Transform.Position);
    }

    public void GameOver() => Level?.SetGameOver();

    /// <summary>Ends the block push 0.25 s after a block contact ended, unless a block contact began or
    /// ended within the last 0.2 s.</summary>
    public void StopPushing()
    {
        if (PushingReleaseTime > 0.2f) PushingBlock = false;
    }

    /// <summary>Game seconds a falling platform's slice holds after the runner left it.</summary>
    const float FallingSliceDelay = 0.3f;

    /// <summary>Slices the runner left, each with the game time it drops at. A reused list, not a
    /// sequence each: the runner leaves slices all along a falling platform, in frames that must not
    /// allocate.</summary>
    readonly List<(GameObject Slice, double Due)> _fallingSlices = new(16);

    /// <summary>Drops the slices whose wait is over, in the order they were left, and makes the delayed
    /// fever cut. Runs after the frame's delayed sequences, where a sequence waiting the same time would
    /// have gone on.</summary>
    protected override void LateUpdate()
    {
        _explosions?.Step();
        CutDelayedFruits();
        for (int i = 0; i < _fallingSlices.Count;)
        {
            var (slice, due) = _fallingSlices[i];
            if (Time.Time < due - 1e-9) { i++; continue; }
            _fallingSlices.RemoveAt(i);
            DropSlice(slice);
        }
    }

    /// <summary>Drops a falling-platform piece the character has left: straight down, without turning,
    /// and out of the platform boxes.</summary>
    void DropSlice(GameObject FallingPlatform)
    {
        if (FallingPlatform.IsDestroyed) return;
        var body = FallingPlatform.GetComponent<Rigidbody>();
        if (body != null) body.UseGravity = true;
        InitBounds();
        if (body != null)
            body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The finish line: only the right sword shows, the run stops in front of the finish
    /// point, and the level manager's slider takes over.</summary>
    void Finish()
    {
        ToggleShowSword(false);
        RightSword?.SetActive(true);
        Level?.SetWin();
        HoldingMouse = false;
        MoveDamper = 0f;
        TargetMoveDamper = 0f;
        IsPlaying = false;
        Paused = true;

        var point = Scene.FindWithTag("FinishPoint");
        if (point != null)
        {
            var p = point.Transform;
            Transform.Rotation = Mathx.LookRotation(p.Forward);
            var here = Transform.Position;
            var at = p.Position;
            Transform.Position = new Vec3(at.X, here.Y, at.Z - 0.5f);
        }
        Anim?.SetFloat("RunSpeed", 0f);
        var cam = Camera;
        if (cam != null) cam.Offset = Vec3.Transform(cam.IdleOffset, Transform.Rotation);
    }
}
