using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Players;

public sealed partial class Player
{
    /// <summary>Longest chain of fruit one fever run cuts.</summary>
    const int FeverChainLength = 5;
    /// <summary>Fruit farther than this from the character are never in the chain.</summary>
    const float FeverReach = 20f;

    readonly List<GameObject> _fruitScratch = new();

    /// <summary>Starts the fever run: the character glides through a chain of nearby fruit by itself.
    /// When no fruit qualifies the fever has already ended again and the run goes on.</summary>
    public void SetFever()
    {
        DoingFever = true;
        DoingFeverSlowMo = true;
        FeverTargets.Clear();
        GetFeverTarget();
        Anim?.SetFloat("RunSpeed", 1f);
        if (_body != null) _body.Velocity = Vec3.Zero;
    }

    /// <summary>Builds the chain: up to five distinct fruit within reach of the character, each the
    /// nearest remaining one to the fruit chosen before, all of the first fruit's gate group. The
    /// fruit nearest the character ends up last in the list and is cut first.</summary>
    public void GetFeverTarget()
    {
        var position = Transform.Position;
        for (int pass = 0; pass < FeverChainLength; pass++)
        {
            var origin = FeverTargets.Count > 0 ? FeverTargets[0].Transform.Position : position;
            int group = FeverTargets.Count > 0 ? GateOf(FeverTargets[^1]) : 0;
            _fruitScratch.Clear();
            Scene.FindObjectsWithTag("Fruits", _fruitScratch);
            float best = float.PositiveInfinity;
            GameObject? chosen = null;
            foreach (var f in _fruitScratch)
            {
                var at = f.Transform.Position;
                float d = Vec3.Distance(at, origin);
                if (d < best && Vec3.Distance(at, position) < FeverReach && !FeverTargets.Contains(f)
                    && (FeverTargets.Count == 0 || GateOf(f) == group))
                {
                    best = d;
                    chosen = f;
                }
            }
            _fruitScratch.Clear();
            if (chosen == null) continue;
            FeverTargets.Insert(0, chosen);
            Log.Info(chosen.Name);
        }
        if (FeverTargets.Count == 0) StopFever();
    }

    static int GateOf(GameObject fruit) => fruit.GetComponent<Fruit>()?.GateIdx ?? 0;

    public void StopFever()
    {
        DoingFever = false;
        DoingFeverSlowMo = false;
        FeverTargets.Clear();
        Anim?.SetFloat("RunSpeed", MoveDamper);
    }

    /// <summary>Glides toward the current target on the ground plane, closing a tenth of the gap per
    /// 1/60 s of game time (the same glide at every frame rate) until within 0.1 units.</summary>
    void FeverApproach()
    {
        if (Dead || Paused || FeverTargets.Count == 0) return;
        Anim?.SetFloat("RunSpeed", 1f);
        var position = Transform.Position;
        var target = FeverTargets[^1].Transform.Position;
        var goal = new Vec3(target.X, position.Y, target.Z);
        if (Vec3.Distance(position, goal) > 0.1f)
        {
            float dt = Time.DeltaTime;
            position += (goal - position) * Ease.Factor(0.1f, dt);
            Transform.Position = position;
            var facing = Mathx.Lerp(Transform.Forward, Mathx.NormalizeSafe(goal - position), Ease.Factor(0.3f, dt));
            if (facing.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(facing);
        }
        if (_body != null) _body.Velocity = Vec3.Zero;
    }
}
