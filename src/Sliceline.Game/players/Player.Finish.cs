using System.Collections;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;

namespace Sliceline.Game.Players;

public sealed partial class Player
{
    /// <summary>Real seconds from the throw's start to the sword leaving the hand; the throw clip
    /// releases at the matching point of its slowed playback.</summary>
    public const float SwordReleaseDelay = 2.12f;

    /// <summary>Starts the throw: the animation at once, the release <see cref="SwordReleaseDelay"/> real
    /// seconds later (a delayed call: the throw comes once a level, in a frame that must not allocate).</summary>
    public void ThrowSword()
    {
        Anim?.SetTrigger("Throw");
        InvokeRealtime(nameof(ReleaseSword), SwordReleaseDelay);
    }

    /// <summary>The sword leaves the hand and the camera follows it.</summary>
    public void ReleaseSword()
    {
        if (RightSword == null) return;
        RightSword.Transform.SetParent(null, true);
        ThrowingSword = true;
        var cam = Camera;
        if (cam != null)
        {
            cam.Target = RightSword;
            cam.Offset = Vec3.Transform(cam.IdleOffset, Transform.Rotation);
            LookAtSword(cam);
        }
    }

    /// <summary>Height above the flying sword the camera looks at. The scene's look height suits the
    /// character; that far above the sword it would leave the sword below the picture.</summary>
    public const float SwordLookHeight = 0.3f;

    float? _characterLookHeight;

    void LookAtSword(CameraController cam)
    {
        _characterLookHeight ??= cam.LookAtHeight;
        cam.LookAtHeight = SwordLookHeight;
    }

    /// <summary>Gives the camera back the look height it had for the character.</summary>
    void LookAtCharacter(CameraController? cam)
    {
        if (cam == null || _characterLookHeight is not float height) return;
        cam.LookAtHeight = height;
        _characterLookHeight = null;
    }

    /// <summary>After a board broke: on to the next one, or, past the slider's result, hide the sword
    /// and a second later show the win screen with the character dancing.</summary>
    public IEnumerator CheckFinishTarget()
    {
        CurrentTargetFinishBoardIdx++;
        var level = Level;
        if (level == null || CurrentTargetFinishBoardIdx <= level.FinishBonusTarget) yield break;
        RightSword?.SetActive(false);
        yield return new WaitForSeconds(1f);
        level.FinishBonusAnim();
        ThrowingSword = false;
        var cam = Camera;
        if (cam != null)
        {
            cam.Target = GameObject;
            cam.Offset = Vec3.Transform(cam.WinOffset, Transform.Rotation);
            LookAtCharacter(cam);
        }
        Anim?.SetTrigger("Dance");
    }

    public void NextFinishTarget() => StartCoroutine(CheckFinishTarget());

    /// <summary>The thrown sword flies 15 units per second along its facing and turns a tenth of the
    /// way toward the board it aims at every 1/60 s of game time.</summary>
    void FlySword()
    {
        var level = Level;
        if (RightSword == null || level == null) return;
        var boards = level.FinishTargetBoards;
        if (CurrentTargetFinishBoardIdx >= boards.Count) return;
        var sword = RightSword.Transform;
        var position = sword.Position + sword.Forward * (Time.SmoothDeltaTime * 15f);
        sword.Position = position;
        var toBoard = Mathx.NormalizeSafe(boards[CurrentTargetFinishBoardIdx].Transform.Position - position);
        var facing = Mathx.Lerp(sword.Forward, toBoard, Ease.Factor(0.1f, Time.DeltaTime));
        if (facing.LengthSquared() > 1e-8f) sword.Rotation = Mathx.LookRotation(facing);
    }

    /// <summary>A hidden sword gets no frame calls, so the pieces of the last board it broke are faded
    /// from here until the sword shows again.</summary>
    void FadeHiddenSwordFractures()
    {
        if (RightSword == null || RightSword.ActiveInHierarchy) return;
        RightSword.GetComponent<PlayerSword>()?.FadeFractures(Time.DeltaTime);
    }
}
