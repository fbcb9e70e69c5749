/*
 * Runs a ParticleSystem in a headless host with a fixed frame length and seed, then checks its
 * particle count, its playing and alive states, and the billboards it would draw. Effect builds
 * the host and lets each test configure the system before the first frame; Billboards takes a
 * fresh snapshot of what is drawn. Most checks rest on frame arithmetic, so frame length, duration
 * and lifetime must be changed together.
 */
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Particles;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Tests.Core;

namespace Sliceline.Engine.Tests.Particles;

public class ParticleSystemTests
{
    static (HeadlessHost host, ParticleSystem ps) Effect(Action<ParticleSystem> setup, float frame = 0.1f, int seed = 1)
    {
        ParticleSystem ps = null!;
        var host = TestScenes.Host(s =>
        {
            ps = s.CreateObject("fx").AddComponent<ParticleSystem>();
            // Steady emission is off by default here, so particles come only from the bursts or
            // the rate that a test sets itself.
            ps.EmissionRate = 0f;
            setup(ps);
        }, frame, seed);
        return (host, ps);
    }

    static List<Billboard> Billboards(ParticleSystem ps)
    {
        var l = new List<Billboard>();
        ps.CollectBillboards(l);
        return l;
    }

    [Fact]
    public void A_one_shot_burst_emits_on_the_first_frame_and_the_system_dies_with_its_particles()
    {
        // At 0.1 s a frame, six frames make 0.6 s: past the duration of 0.5 but within the
        // lifetime of 1, so the system has stopped playing and is still alive. Eleven frames make
        // 1.1 s, and the particles are gone.
        var (host, ps) = Effect(p => { p.Looping = false; p.Duration = 0.5f; p.StartLifetime = 1f; p.AddBurst(0f, 12); });
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        host.Run(5);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(12, ps.ParticleCount);
        host.Run(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.45f)]
    [InlineData(1f)]  // at the very end of the cycle
    public void A_looping_burst_fires_once_per_cycle_whatever_the_frame_length(float burstTime)
    {
        // The lengths cover a short frame, one that does not divide the cycle evenly, and one of
        // about a sixtieth of a second, so cycle ends fall at different points within a frame.
        foreach (float frame in new[] { 0.1f, 0.3f, 1f / 60f })
        {
            // A lifetime of 100 s outlasts the run, so the particle count equals the number of
            // bursts fired.
            var (host, ps) = Effect(p => { p.Duration = 1f; p.StartLifetime = 100f; p.AddBurst(burstTime, 1); }, frame);
            // Just past three cycles: a burst at 0.45 fires at 0.45, 1.45 and 2.45, one at 1 fires
            // at 1, 2 and 3, and one at 0 fires at 0, 1, 2 and 3.
            host.RunSeconds(3.01f);
            // Three full cycles have begun (and possibly a fourth for the burst at time 0).
            int expected = burstTime == 0f ? 4 : 3;
            Assert.Equal(expected, ps.ParticleCount);
        }
    }

    [Fact]
    public void Rate_emission_carries_fractions_between_frames_and_the_pool_caps_the_count()
    {
        var (host, ps) = Effect(p => { p.EmissionRate = 25f; p.StartLifetime = 100f; p.Duration = 100f; });
        host.Run(10); // one second at 0.1 s: 2.5 particles a frame
        Assert.Equal(25, ps.ParticleCount);

        // A burst of 500 meets a pool of 40: the surplus is dropped, and the pool does not grow.
        var (host2, capped) = Effect(p => { p.MaxParticles = 40; p.StartLifetime = 100f; p.AddBurst(0f, 500); });
        host2.Step();
        Assert.Equal(40, capped.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_clear_removes_them_and_play_starts_a_new_cycle()
    {
        // With a lifetime of 0.55 s the five particles are still there after three frames and gone
        // after seven. Stop only ends emission.
        var (host, ps) = Effect(p => { p.StartLifetime = 0.55f; p.AddBurst(0f, 5); });
        host.Step();
        ps.Stop();
        host.Run(2);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        host.Run(4);
        Assert.False(ps.IsAlive);

        ps.Play();
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_fade_out_in_their_start_colour()
    {
        var colour = new Rgba(1f, 0.5f, 0f, 1f);
        var (host, ps) = Effect(p =>
        {
            // With no start speed and no radius the particle starts at the origin at rest, so
            // gravity alone moves it.
            p.StartSpeed = 0f; p.ShapeRadius = 0f; p.GravityModifier = 1f; p.StartLifetime = 2f;
            p.ColorOverLifetime = true; p.EndSizeFactor = 0f; p.StartSize = 2f; p.AddBurst(0f, 1);
        });
        ps.StartColor = colour; // set on the copy after it was created, before its first frame
        host.Step();
        var first = Assert.Single(Billboards(ps));
        // The particle is drawn at full colour and size in the frame that emits it, so that frame
        // must not age it visibly.
        Assert.Equal(colour, first.Color);
        Assert.Equal(2f, first.Size);

        host.Run(10); // one second later: half its life
        var b = Assert.Single(Billboards(ps));
        // After 1 s the exact fall is about 4.9. Steps of 0.1 s give roughly 4.4 or 5.4 depending
        // on whether position or velocity is updated first, and the range admits both.
        Assert.InRange(b.Position.Y, -5.5f, -4.4f); // about g t² / 2
        // At half life alpha has gone from 1 to 0.5 and size from 2 to 1, while green keeps its
        // starting 0.5: the fade touches alpha only.
        Assert.Equal(0.5f, b.Color.A, 3);
        Assert.Equal(0.5f, b.Color.G, 3);
        Assert.Equal(1f, b.Size, 3);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    public void Shapes_place_particles_within_their_radius_and_cone(ParticleShape shape)
    {
        var (host, ps) = Effect(p =>
        {
            p.Shape = shape; p.ShapeRadius = 0.5f; p.ConeAngle = 30f; p.StartSpeed = 1f; p.StartLifetime = 100f;
            // The frame is so short that a particle of speed 1 moves at most about 0.0001, so the
            // billboards show where particles were placed.
            p.ConeAxis = new Vec3(0, 0, 1); p.AddBurst(0f, 300);
        }, frame: 1e-4f);
        ps.Transform.Position = new Vec3(10, 0, 0);
        host.Step();
        foreach (var b in Billboards(ps))
        {
            var offset = b.Position - new Vec3(10, 0, 0);
            Assert.True(offset.Length() <= 0.501f);
            if (shape == ParticleShape.Cone) Assert.True(offset.Z >= -1e-4f && offset.Z <= 1e-3f, "the cone's disc lies across its axis");
        }
        // Velocities: after a step of 1 s the direction is visible in the displacement.
        var before = Billboards(ps);
        // The lifetime of 100 s keeps all particles alive through this step, and index i must mean
        // the same particle in both snapshots.
        ps.Simulate(1f);
        var after = Billboards(ps);
        for (int i = 0; i < before.Count; i++)
        {
            var dir = Vec3.Normalize(after[i].Position - before[i].Position);
            // The axis is the unit Z vector, so dir.Z is the cosine of the angle to it. Within 30
            // degrees it is at least about 0.866.
            if (shape == ParticleShape.Cone) Assert.True(dir.Z >= MathF.Cos(30f * Mathx.Deg2Rad) - 1e-3f);
            else Assert.Equal(1f, dir.Length(), 3);
        }
    }

    [Fact]
    public void A_seeded_run_replays_the_same_particles()
    {
        static List<Billboard> Run(int seed)
        {
            // Speed and size are ranges so that the random draws show up in the billboards;
            // otherwise different seeds could look too much alike.
            var (host, ps) = Effect(p => { p.StartSpeed = new FloatRange(1f, 4f); p.StartSize = new FloatRange(0.1f, 0.3f); p.AddBurst(0f, 20); }, seed: seed);
            host.Run(3);
            return Billboards(ps);
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Game_time_drives_the_system_unless_it_runs_on_real_time()
    {
        var (host, ps) = Effect(p => { p.StartLifetime = 0.25f; p.AddBurst(0f, 3); });
        host.Step();
        host.App.Time.TimeScale = 0f;
        // Ten frames of 0.1 s would outlast the 0.25 s lifetime, so survival shows that game time
        // is frozen. Three frames of real time, 0.3 s, are then enough to end the particles.
        host.Run(10);
        Assert.Equal(3, ps.ParticleCount);
        ps.UseUnscaledTime = true;
        host.Run(3);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Local_particles_move_with_their_object()
    {
        var (host, ps) = Effect(p => { p.SimulationSpace = ParticleSimulationSpace.Local; p.StartSpeed = 0f; p.ShapeRadius = 0f; p.StartLifetime = 10f; p.AddBurst(0f, 1); });
        host.Step();
        // No frame runs after the move, so the object's position has to be applied when the
        // billboards are collected.
        ps.Transform.Position = new Vec3(0, 3, 0);
        Assert.Equal(new Vec3(0, 3, 0), Assert.Single(Billboards(ps)).Position);
    }

    [Fact]
    public void Bursts_and_drawing_allocate_nothing_after_warm_up()
    {
        var (host, ps) = Effect(p =>
        {
            // Random lifetimes, two bursts and steady emission in a half-second cycle keep
            // particles being born and dying throughout the measured frames.
            p.MaxParticles = 300; p.Duration = 0.5f; p.StartLifetime = new FloatRange(0.3f, 0.9f);
            p.StartSpeed = new FloatRange(1f, 3f); p.GravityModifier = 1f; p.ColorOverLifetime = true;
            p.EmissionRate = 40f; p.AddBurst(0f, 60, 80); p.AddBurst(0.25f, 30);
        }, frame: 1f / 60f);
        // Room for 1000 against at most 300 particles, so the list itself never has to grow while
        // allocations are counted.
        var billboards = new List<Billboard>(1000);
        // Two seconds of warm-up run through four whole cycles, so both bursts have fired several
        // times before counting starts.
        host.Run(120);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                host.Step();
                billboards.Clear();
                ps.CollectBillboards(billboards);
            }
        }));
        Assert.NotEmpty(billboards);
    }
}
