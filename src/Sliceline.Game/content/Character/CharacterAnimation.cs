using Sliceline.Engine.Animation;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// The runner's state machine. "Locomotion" blends idle, walk and run by the float "RunSpeed"
/// (0, 0.2 and 1); the triggers "Dead", "Throw", "Dance" and "Slice2" jump from any state to their
/// motion, "Reset" back to locomotion; the spin slash returns there by itself when it ends.
/// </summary>
public static class CharacterAnimation
{
    public const string RunSpeed = "RunSpeed";

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Runner");
        c.AddFloat(RunSpeed);
        var locomotion = c.AddBlendState("Locomotion", RunSpeed,
            (0f, CharacterClips.Idle()), (0.2f, CharacterClips.Walk()), (1f, CharacterClips.Run()));
        var dead = c.AddState("Dead", CharacterClips.Die());
        var thrown = c.AddState("Throw", CharacterClips.Throw());
        var dance = c.AddState("Dance", CharacterClips.Dance());
        var slice = c.AddState("Slice2", CharacterClips.Slice2());
        c.DefaultState = locomotion;

        c.AddAnyStateTransition(dead).WhenTrigger("Dead").Duration(0.1f);
        c.AddAnyStateTransition(thrown).WhenTrigger("Throw").Duration(0.12f);
        c.AddAnyStateTransition(dance).WhenTrigger("Dance").Duration(0.2f);
        c.AddAnyStateTransition(slice).WhenTrigger("Slice2").Duration(0.05f);
        c.AddAnyStateTransition(locomotion).WhenTrigger("Reset").Duration(0.1f);
        c.AddTransition(slice, locomotion).AtExitTime(1f).Duration(0.15f);
        return c;
    }
}
