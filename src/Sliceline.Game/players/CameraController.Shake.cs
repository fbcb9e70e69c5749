using System.Collections;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;

namespace Sliceline.Game.Players;

/// <summary>
/// The shake of the camera proper. Each shake is a row of jumps a wait apart, as a timed sequence of
/// its own would make them, but all shakes run in one sequence the controller keeps from its
/// enabling on, with their state in a reused list: a death, which shakes, allocates nothing.
/// </summary>
public sealed partial class CameraController
{
    /// <summary>A running shake: jumps left, each wait's end, and its size.</summary>
    struct Shaking
    {
        public Transform Camera;
        public int Left;
        public double Until;
        public float Frequency;
        public float Magnitude;
        public bool Done;
    }

    /// <summary>Waits until the next jump of any running shake is due; for good while none runs.</summary>
    sealed class NextJump : Wait
    {
        public double Until = double.PositiveInfinity;
        public override bool KeepWaiting(GameTime time) => time.Time < Until - 1e-9;
    }

    /// <summary>Most waits a shake catches up in one frame, as a sequence's would be.</summary>
    const int MaxCatchUp = 32;

    readonly List<Shaking> _shakes = new(4);
    readonly NextJump _nextJump = new();
    Coroutine? _shaker;

    protected override void OnEnable() => StartShaker();

    /// <summary>Disabling stops the controller's sequences, and its shakes with them where they are.</summary>
    protected override void OnDisable()
    {
        _shakes.Clear();
        _nextJump.Until = double.PositiveInfinity;
    }

    void StartShaker()
    {
        if (_shaker == null || _shaker.IsDone) _shaker = StartCoroutine(RunShakes());
    }

    /// <summary>Jumps the camera to random points within <paramref name="Magnitude"/> every
    /// <paramref name="Frequency"/> seconds of game time, <paramref name="Duration"/> /
    /// <paramref name="Frequency"/> times (the first at once), then puts it back at rest a wait after
    /// the last. Shakes started close together interleave their jumps; the one that ends last leaves
    /// the camera at rest.</summary>
    public void IShakeCamera(float Duration, float Frequency, float Magnitude)
    {
        if (Transform.ChildCount == 0) return;
        StartShaker();
        var camera = Transform.GetChild(0);
        int count = (int)(Duration / Frequency);
        // The shake is a screen vibration: a player who turned vibration off keeps a still view (the
        // shake still runs its course and ends at rest).
        var data = Startup.GameData.Main;
        // Reduced motion keeps the view still too.
        bool still = data != null && !data.UseVibrate || Settings.SettingsService.ReducedMotionOf(App);
        var k = new Shaking { Camera = camera, Left = count, Frequency = Frequency, Magnitude = still ? 0f : Magnitude };
        if (!Step(ref k, Time.Time, first: true)) return;
        _shakes.Add(k);
        if (k.Until < _nextJump.Until) _nextJump.Until = k.Until;
    }

    /// <summary>The one sequence: waits for the next due jump, then lets every shake that is due make
    /// its jumps, in the order the shakes began.</summary>
    IEnumerator RunShakes()
    {
        while (true)
        {
            yield return _nextJump;
            double now = Time.Time;
            double next = double.PositiveInfinity;
            for (int i = 0; i < _shakes.Count; i++)
            {
                var k = _shakes[i];
                if (now >= k.Until - 1e-9)
                    for (int n = 0; n <= MaxCatchUp && Step(ref k, now, first: false) && now >= k.Until - 1e-9 && k.Frequency > 0f; n++) { }
                _shakes[i] = k;
                if (!k.Done && k.Until < next) next = k.Until;
            }
            for (int i = _shakes.Count - 1; i >= 0; i--)
                if (_shakes[i].Done) _shakes.RemoveAt(i);
            _nextJump.Until = next;
        }
    }

    /// <summary>One step of a shake: a jump while jumps are left (its wait counted from the end of the
    /// last, or from <paramref name="now"/> for the first), else the rest. False once the shake is over.</summary>
    bool Step(ref Shaking k, double now, bool first)
    {
        if (k.Left <= 0)
        {
            _shake = Vec3.Zero;
            k.Camera.LocalPosition = Vec3.Zero;
            k.Done = true;
            return false;
        }
        _shake = Random.InsideUnitSphere * k.Magnitude;
        k.Camera.LocalPosition = _shake;
        k.Left--;
        k.Until = (first ? now : k.Until) + k.Frequency;
        return true;
    }
}
