using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Game.Levels;
using Sliceline.Game.Objects;
using Sliceline.Game.Players;

namespace Sliceline.Game.Bot;

public sealed partial class BotDriver
{
    static readonly string[] DeadlyTags = ["Spike", "Hammer", "Axe", "ProximityMine"];
    // Turns tried around the wanted heading, in degrees, nearest first.
    static readonly float[] Turns = [0f, 8f, -8f, 16f, -16f, 25f, -25f, 35f, -35f, 50f, -50f, 70f, -70f, 90f, -90f, 120f, -120f, 180f];
    // Heights along the character at which clearance is measured.
    static readonly float[] Heights = [0.35f, 0.9f, 1.45f];

    const float Horizon = 1.2f, SampleStep = 0.08f;
    const float BodyRadius = 0.3f, DeadlyMargin = 0.35f, ObstacleMargin = 0.08f;
    /// <summary>Shapes farther than this are not looked at.</summary>
    const float LookRange = 16f;

    readonly List<HazardTrack> _tracks = new();
    // Tracks of earlier levels, reused so a new level allocates none once enough exist.
    readonly List<HazardTrack> _spareTracks = new();
    readonly List<GameObject> _scratch = new();
    readonly List<BoxCollider> _boxes = new();
    readonly List<PlatformGate> _gates = new();
    readonly List<GateButton> _gateButtons = new();
    GameObject? _level;
    int _waiting;

    /// <summary>Tracks and lists made before any level is watched, enough for the busiest level, so
    /// that looking at a new level allocates nothing in its first frames.</summary>
    const int ReservedTracks = 96;

    void ReserveTracks()
    {
        for (int i = 0; i < ReservedTracks; i++) _spareTracks.Add(new HazardTrack());
        _tracks.Capacity = _spareTracks.Capacity = _scratch.Capacity = _boxes.Capacity = 2 * ReservedTracks;
        // The first gate or gate button met would otherwise grow these in the middle of a run.
        _gates.Capacity = _gateButtons.Capacity = ReservedTracks;
    }

    void ForgetLevel()
    {
        SpareTracks();
        _level = null;
    }

    void SpareTracks()
    {
        _spareTracks.AddRange(_tracks);
        _tracks.Clear();
    }

    void Track(BoxCollider box, Animator? animator, float cycle, bool deadly)
    {
        HazardTrack track;
        if (_spareTracks.Count > 0)
        {
            track = _spareTracks[^1];
            _spareTracks.RemoveAt(_spareTracks.Count - 1);
        }
        else track = new HazardTrack();
        _tracks.Add(track.Watch(box, animator, cycle, deadly));
    }

    /// <summary>Collects the level's hazards once per level copy: the deadly shapes by tag, and the
    /// solid boxes around them (posts, gantries) and movable blocks as things in the way.</summary>
    void WatchLevel(Scene scene, LevelManager manager)
    {
        var level = manager.CurrentLevel;
        if (level == _level && _tracks.Count > 0) return;
        _level = level;
        SpareTracks();
        foreach (var tag in DeadlyTags)
        {
            _scratch.Clear();
            scene.FindObjectsWithTag(tag, _scratch);
            foreach (var go in _scratch)
            {
                if (go.IsDestroyRequested) continue;
                var animator = go.GetComponentInParent<Animator>();
                float cycle = CycleOf(animator);
                _boxes.Clear();
                go.GetComponents(_boxes);
                foreach (var box in _boxes) Track(box, animator, cycle, deadly: true);
                // The solid parts of the same hazard (an axe's post, a hammer's gantry).
                var root = animator != null ? animator.GameObject : go;
                _boxes.Clear();
                root.GetComponentsInChildren(_boxes);
                foreach (var box in _boxes)
                    if (!box.IsTrigger && !Tracked(box)) Track(box, animator, cycle, deadly: false);
            }
        }
        _scratch.Clear();
        scene.FindObjectsWithTag("MoveableBlock", _scratch);
        foreach (var go in _scratch)
        {
            var box = go.GetComponent<BoxCollider>();
            if (box != null && !go.IsDestroyRequested) Track(box, null, 0f, deadly: false);
        }
        _scratch.Clear();
        _boxes.Clear();
    }

    bool Tracked(BoxCollider box)
    {
        foreach (var t in _tracks) if (t.Box == box) return true;
        return false;
    }

    static float CycleOf(Animator? animator)
    {
        if (animator?.Controller == null) return 0f;
        var state = animator.Controller.FindState(animator.CurrentStateName ?? "");
        var clip = state?.Clip;
        if (clip == null || !clip.Loop) return 0f;
        float speed = state!.Speed * animator.Speed;
        return speed > 0f ? clip.Length / speed : 0f;
    }

    void Steer(Scene scene, LevelManager manager, Player player)
    {
        WatchLevel(scene, manager);
        foreach (var t in _tracks) t.Observe();
        NoteMargin(player.Transform.Position);
        if (player.DoingFever) { Hold(player.Transform.Forward); return; }

        var p = player.Transform.Position;
        var goal = Goal(scene, player, p);
        var toGoal = new Vec2(goal.X - p.X, goal.Z - p.Z);
        var facing = player.Transform.Forward;
        float wanted = toGoal.LengthSquared() > 0.09f ? MathF.Atan2(toGoal.X, toGoal.Y) : MathF.Atan2(facing.X, facing.Z);
        float current = MathF.Atan2(facing.X, facing.Z);
        // A fresh press starts from a standstill; a held one from the current speed factor.
        float startSpeed = _input.Primary ? player.MoveDamper : 0f;
        float fullSpeed = 10f * player.MoveSpeed * (player.PushingBlock ? 0.2f : 1f);

        float bestCost = float.PositiveInfinity, bestAngle = wanted;
        float latestHit = -1f, latestAngle = wanted;
        foreach (var turn in Turns)
        {
            float angle = wanted + turn * Mathx.Deg2Rad;
            var dir = new Vec3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float hit = FirstHit(player, p, dir, startSpeed, fullSpeed, out float blocked, out float outside);
            if (hit < Horizon)
            {
                if (hit > latestHit) { latestHit = hit; latestAngle = angle; }
                continue;
            }
            float cost = MathF.Abs(turn) * Mathx.Deg2Rad + 0.3f * MathF.Abs(Wrap(angle - current)) + 2f * blocked + 1.5f * outside;
            if (cost < bestCost) { bestCost = cost; bestAngle = angle; }
        }

        if (float.IsFinite(bestCost))
        {
            if (_waiting > 0 && !_input.Primary) _waiting--;
            if (_waiting > 0) { Release(); return; }
            Hold(new Vec3(MathF.Sin(bestAngle), 0f, MathF.Cos(bestAngle)));
            return;
        }
        // Nowhere safe to go: stand and let the danger pass when standing is safe, else run where the
        // danger comes last.
        float stand = FirstHit(player, p, Vec3.Zero, 0f, 0f, out _, out _);
        if (stand >= Horizon)
        {
            _waiting = 3;
            Release();
            return;
        }
        Hold(new Vec3(MathF.Sin(latestAngle), 0f, MathF.Cos(latestAngle)));
    }

    /// <summary>Keeps the closest approach of the body to a deadly shape where it is now.</summary>
    void NoteMargin(Vec3 p)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (!track.Deadly || track.IsGone) continue;
            var t = track.Box.Transform;
            var centre = t.TransformPoint(track.Box.Center);
            float dx = centre.X - p.X, dz = centre.Z - p.Z;
            if (dx * dx + dz * dz > LookRange * LookRange) continue;
            float d = Clearance(track, p, p.Y, centre, t.Rotation) - BodyRadius;
            if (d < Stats.ClosestHazard) Stats.ClosestHazard = MathF.Max(0f, d);
        }
    }

    /// <summary>Rate at which the speed factor closes its gap while held: a tenth per frame at 60
    /// frames per second, as a continuous rate.</summary>
    const float Ease = 6.3217f;

    /// <summary>Distance run in <paramref name="t"/> seconds from the speed factor
    /// <paramref name="startFactor"/> easing toward full speed.</summary>
    static float Travel(float startFactor, float fullSpeed, float t)
    {
        if (fullSpeed <= 0f) return 0f;
        float gap = fullSpeed * (1f - startFactor);
        return fullSpeed * t - gap * (1f - MathF.Exp(-Ease * t)) / Ease;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>Keeps the press held with the pointer dragged toward <paramref name="heading"/>.</summary>
    void Hold(Vec3 heading)
    {
        if (!_input.Primary)
        {
            if (!FreeSpot(_app.Scene, out _pressAt)) { Release(); return; }
            _input.Pointer = _pressAt;
            _input.Buttons = 1;
            return;
        }
        _input.Pointer = _pressAt + new Vec2(heading.X, heading.Z) * DragRadius;
    }

    /// <summary>Follows a straight run along <paramref name="dir"/> for the horizon and returns the time
    /// of the first touch of a deadly shape (the horizon itself when there is none). Also reports how
    /// much of the run bumps into things in the way and how much leaves the platforms.</summary>
    float FirstHit(Player player, Vec3 p, Vec3 dir, float startFactor, float fullSpeed, out float blocked, out float outside)
    {
        blocked = 0f;
        outside = 0f;
        int samples = 0;
        var bounds = player.PlatformBounds;
        for (float t = SampleStep; t <= Horizon + 1e-4f; t += SampleStep)
        {
            samples++;
            var at = p + dir * Travel(startFactor, fullSpeed, t);
            if (!OnPlatforms(bounds, at)) outside += 1f;
            for (int i = 0; i < _tracks.Count; i++)
            {
                var track = _tracks[i];
                if (track.IsGone) continue;
                track.Predict(t, out var centre, out var rotation);
                float dx = centre.X - at.X, dz = centre.Z - at.Z;
                if (dx * dx + dz * dz > LookRange * LookRange) continue;
                float clearance = Clearance(track, at, p.Y, centre, rotation);
                // A moving hazard's shape trails its drawn place by a frame or two in the physics
                // step, so where it was a moment ago counts as well.
                if (track.Cycle > 0f)
                {
                    track.Predict(t - PhysicsLag, out var behind, out var behindRotation);
                    clearance = MathF.Min(clearance, Clearance(track, at, p.Y, behind, behindRotation));
                }
                float margin = BodyRadius + (track.Deadly ? (track.Known ? DeadlyMargin : DeadlyMargin + 0.6f) : ObstacleMargin);
                if (clearance >= margin) continue;
                if (track.Deadly) return t;
                blocked += 1f;
            }
        }
        if (samples > 0) { blocked /= samples; outside /= samples; }
        return Horizon + 1f;
    }

    /// <summary>True when a deadly shape reaches near <paramref name="at"/> at some point of its motion
    /// (a fruit there is not worth the risk unless a gate needs it).</summary>
    bool Risky(Vec3 at)
    {
        foreach (var track in _tracks)
        {
            if (!track.Deadly || track.IsGone) continue;
            var c = track.Box.Transform.Position;
            float dx = c.X - at.X, dz = c.Z - at.Z;
            if (dx * dx + dz * dz > LookRange * LookRange) continue;
            if (track.ReachesNear(at with { Y = 0f }, Heights, BodyRadius + 0.5f)) return true;
        }
        return false;
    }

    /// <summary>Seconds the physics shape of an animated hazard trails its drawn pose.</summary>
    const float PhysicsLag = 0.05f;

    static float Clearance(HazardTrack track, Vec3 at, float floor, Vec3 centre, Quat rotation)
    {
        float clearance = float.PositiveInfinity;
        foreach (var h in Heights)
            clearance = MathF.Min(clearance, track.Distance(new Vec3(at.X, floor + h, at.Z), centre, rotation));
        return clearance;
    }

    static bool OnPlatforms(List<Aabb> bounds, Vec3 at)
    {
        foreach (var b in bounds)
        {
            var min = b.Min;
            var max = b.Max;
            if (at.X >= min.X - 0.05f && at.X <= max.X + 0.05f && at.Z >= min.Z - 0.05f && at.Z <= max.Z + 0.05f) return true;
        }
        return bounds.Count == 0;
    }

    /// <summary>Where to head: the fruit a closed gate still waits for, or the button of a closed gate,
    /// whichever is nearer; else the best fruit ahead; else along the platform toward the finish.</summary>
    Vec3 Goal(Scene scene, Player player, Vec3 p)
    {
        float best = float.PositiveInfinity;
        Vec3 goal = default;

        _gates.Clear();
        scene.FindObjectsOfType(_gates);
        foreach (var gate in _gates)
        {
            var z = gate.Transform.Position.Z;
            if (gate.PlatformFruits.Count == 0 || z < p.Z - 1f || z > p.Z + 35f) continue;
            if (gate.GetComponent<BoxCollider>() is { Enabled: false }) continue;
            foreach (var fruit in gate.PlatformFruits)
            {
                if (fruit == null || fruit.IsDestroyed || fruit.Tag != "Fruits" || !fruit.ActiveInHierarchy) continue;
                float d = Ground(fruit.Transform.Position - p);
                if (d < best) { best = d; goal = fruit.Transform.Position; }
            }
        }
        _gates.Clear();

        _gateButtons.Clear();
        scene.FindObjectsOfType(_gateButtons);
        foreach (var button in _gateButtons)
        {
            if (button.Opened || button.Gate == null || button.Gate.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            var z = button.Gate.Transform.Position.Z;
            if (z < p.Z - 1f || z > p.Z + 35f) continue;
            float d = Ground(button.Transform.Position - p);
            if (d < best) { best = d; goal = button.Transform.Position; }
        }
        _gateButtons.Clear();
        if (float.IsFinite(best)) return goal;

        _scratch.Clear();
        scene.FindObjectsWithTag("Fruits", _scratch);
        var bounds = player.PlatformBounds;
        foreach (var fruit in _scratch)
        {
            var f = fruit.Transform.Position;
            float dz = f.Z - p.Z, dx = MathF.Abs(f.X - p.X);
            if (dz < 0.4f || dz > 14f || f.Y > 1.7f || dx > 0.9f * dz + 0.6f || !OnPlatforms(bounds, f) || Risky(f)) continue;
            float cost = dz + 1.8f * dx;
            if (cost < best) { best = cost; goal = f; }
        }
        _scratch.Clear();
        if (float.IsFinite(best)) return goal;

        var finish = scene.FindWithTag("FinishPoint");
        if (finish != null && finish.Transform.Position.Z > p.Z && finish.Transform.Position.Z < p.Z + 20f)
            return finish.Transform.Position;
        return Ahead(bounds, p);
    }

    /// <summary>A point eight units ahead over the middle of the platform there.</summary>
    static Vec3 Ahead(List<Aabb> bounds, Vec3 p)
    {
        var ahead = p + new Vec3(0f, 0f, 8f);
        foreach (var b in bounds)
        {
            var probe = new Vec3(p.X, 0f, p.Z + 4f);
            if (probe.X >= b.Min.X && probe.X <= b.Max.X && probe.Z >= b.Min.Z && probe.Z <= b.Max.Z)
                return new Vec3(b.Center.X, 0f, ahead.Z);
        }
        float nearest = float.PositiveInfinity;
        foreach (var b in bounds)
        {
            if (b.Max.Z < p.Z) continue;
            float d = b.SqrDistance(ahead);
            if (d < nearest) { nearest = d; ahead = new Vec3(b.Center.X, 0f, MathF.Max(ahead.Z, b.Min.Z + 1f)); }
        }
        return ahead;
    }

    static float Ground(Vec3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
