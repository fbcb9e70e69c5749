/*
 * Appends 24 billboards on a circle of radius 2 around (0, 3) in x and z, 15 degrees apart. The
 * time shifts the angle, so the ring turns without stored state, and it rises and dips three times
 * around.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests.Demo;

/// <summary>A ring of soft billboards circling above the first platform.</summary>
internal sealed class DemoSparks : Component, IBillboardSource
{
    public void CollectBillboards(List<Billboard> into)
    {
        float t = (float)Time.Time;
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau + t;
            into.Add(new Billboard
            {
                Position = new Vec3(MathF.Cos(a) * 2f, 2.5f + MathF.Sin(a * 3f) * 0.3f, MathF.Sin(a) * 2f + 3f),
                Size = 0.6f,
                Color = new Rgba(1f, 0.6f + 0.4f * (i % 2), 0.2f, 0.9f),
            });
        }
    }
}
