/*
 * Drives one TrailRenderer through a headless app at 60 steps a second and checks what TryGetDraw
 * offers before, during and after emitting. The blade moves 0.1 along X before each step while
 * emitting, so the trail has a known direction. The phases build on one another: the allocation
 * check needs the trail already at full length.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void A_trail_follows_its_blade_while_emitting_then_fades_out_within_its_lifetime_without_allocating()
    {
        var app = new App();
        TrailRenderer? trail = null;
        app.Scenes.Register(0, "trail", s =>
        {
            var blade = s.CreateObject("Blade");
            trail = blade.AddComponent<TrailRenderer>();
            // 0.2 s is 12 steps of 1/60 s, so the 20 steps below outlast it and the vertex count
            // is steady before it is recorded.
            trail.Lifetime = 0.2f;
        });
        var host = new HeadlessHost(app, 1f / 60f);
        app.Scenes.LoadNow(0);
        Assert.False(trail!.TryGetDraw(out _, out _, out _, out _));

        trail.Emitting = true;
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position += new Vec3(0.1f, 0f, 0f);
            host.Step();
        }
        Assert.True(trail.TryGetDraw(out var mesh, out _, out _, out _));
        // The newest edge rides on the blade; older ones lie behind it along the sweep.
        Assert.Equal(trail.Transform.TransformPoint(trail.TipLocal), mesh.Vertices[1]);
        Assert.True(mesh.Vertices[^1].X < mesh.Vertices[1].X);
        int vertices = mesh.VertexCount;

        // The counter belongs to this thread, so nothing but moving and stepping may stand between
        // the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position += new Vec3(0.1f, 0f, 0f);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(vertices, mesh.VertexCount);

        trail.Emitting = false;
        for (int i = 0; i < 14; i++) host.Step(); // 0.23 s: past the lifetime
        Assert.False(trail.TryGetDraw(out _, out _, out _, out _));
    }
}
