using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Game;
using Sliceline.Game.Bot;
using Sliceline.Game.Levels;

namespace Sliceline.Bench;

/// <summary>
/// <c>play --die</c>: every level with a hazard played into one, as a careless player would, from
/// its start screen to its game-over screen, measured as the bot's play is (frames with a cut and
/// the two after apart). No warm-up: the first level's death is the game's first. A script holds
/// a press and drags straight ahead, then toward the nearest deadly hazard in front of the runner.
/// Prints <c>play &lt;level&gt; died=0|1 frames=… alloc_bytes_per_frame=… allocating_frames=…</c>.
/// </summary>
public static partial class PlayBench
{
    static readonly string[] Deadly = ["ProximityMine", "Spike", "Hammer", "Axe"];
    const int MaxFramesToDie = 4000;

    static int MeasureDeaths(string data)
    {
        var app = GameBootstrap.Create(new GameOptions { DataDir = data, LogToFile = false });
        ScriptedPlay.Install(app, new BotOptions());
        var host = new HeadlessHost(app, 1f / 60f);
        GameBootstrap.Start(app, 0);
        // Past the level manager's one-off banner call 5 s after its start.
        for (int i = 0; i < 330; i++) host.Step();
        var manager = app.Scene.FindObjectOfType<LevelManager>()!;
        int levels = manager.StaticLevels.Count + manager.RepeatableLevels.Count;
        var steer = new Steering(app, manager);
        AllocatingFrames = new();
        host.Script = steer.Step;
        for (int level = 1; level <= levels; level++)
        {
            steer.Reset();
            var player = manager.MainPlayer!;
            // Levels without a deadly hazard are left out; a runner that missed its hazard and
            // reached the finish ends its level there.
            int frame = 0, diedAt = -1;
            AllocatingFrames.Clear();
            var tally = PlayLevel(app, host, manager, level, out int frames, maxFrames: MaxFramesToDie,
                skip: () => !steer.FindsHazard(), stop: () =>
                {
                    frame++;
                    if (diedAt < 0 && player.Dead) diedAt = frame - 1;
                    return player.IsPlaying && player.Paused && !player.Dead;
                });
            if (frames == 0) continue;
            bool died = player.Dead;
            Console.WriteLine(FormattableString.Invariant(
                $"play {level} died={(died ? 1 : 0)} frames={frames} alloc_bytes_per_frame={tally.PlainBytes / Math.Max(1, tally.PlainFrames)} allocating_frames={tally.AllocatingFrames}{Frames(AllocatingFrames, diedAt)}"));
        }
        app.Shutdown();
        return 0;
    }

    /// <summary>The allocating frames as offsets from the death's frame, with their bytes.</summary>
    static string Frames(List<(int Frame, long Bytes)> frames, int diedAt)
    {
        if (frames.Count == 0) return "";
        var sb = new System.Text.StringBuilder(" at=");
        for (int i = 0; i < frames.Count; i++)
            sb.Append(i == 0 ? "" : ",").Append(diedAt < 0 ? frames[i].Frame : frames[i].Frame - diedAt).Append(':').Append(frames[i].Bytes);
        return sb.ToString();
    }

    /// <summary>The input of a run into the nearest hazard: the button up for a second, then pressed
    /// at the lower middle and dragged ahead for a second and a half, then toward the hazard.</summary>
    sealed class Steering(App app, LevelManager manager)
    {
        int _frame, _pressed;
        Vec3? _target;
        readonly List<GameObject> _found = new();

        public bool HasHazard { get; private set; }

        public void Reset()
        {
            _frame = _pressed = 0;
            _target = null;
            HasHazard = false;
            _found.Clear();
        }

        public void Step(HeadlessHost h)
        {
            _frame++;
            var input = h.App.Input;
            var press = new Vec2(640, 216);
            var player = manager.MainPlayer!;
            if (!player.IsPlaying)
            {
                // Pressed again every few frames until the start screen takes it.
                _pressed = 0;
                bool down = _frame >= 60 && _frame % 8 == 0;
                input.SetPointerPosition(press);
                input.SetButton(0, down);
                return;
            }
            _pressed++;
            var p = player.Transform.Position;
            var toward = new Vec2(0, 1);
            if (_pressed > 90)
            {
                _target ??= Nearest(p);
                if (_target is { } t)
                {
                    var d = new Vec2(t.X - p.X, t.Z - p.Z);
                    if (d.Length() > 1e-3f) toward = Vec2.Normalize(d);
                }
            }
            input.SetPointerPosition(press + toward * 120f);
            input.SetButton(0, true);
        }

        public bool FindsHazard() => Nearest(new Vec3(0f, 0f, float.MinValue)) != null;

        Vec3? Nearest(Vec3 from)
        {
            Vec3? best = null;
            float bestD = float.MaxValue;
            foreach (var tag in Deadly)
            {
                _found.Clear();
                _found.AddRange(app.Scene.FindObjectsWithTag(tag));
                foreach (var o in _found)
                {
                    if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                    var q = o.Transform.Position;
                    float d = from.Z == float.MinValue ? 3f : q.Z - from.Z;
                    if (d > 2f && d < bestD) { bestD = d; best = q; }
                }
            }
            HasHazard = best != null;
            return best;
        }
    }
}
