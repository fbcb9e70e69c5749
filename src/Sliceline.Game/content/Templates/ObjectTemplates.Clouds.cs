using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

public sealed partial class ObjectTemplates
{
    /// <summary>Cloud models scattered below and around each level (three shapes).</summary>
    public List<Template> Clouds { get; } = new();

    void BuildClouds()
    {
        // Each cloud is a few flattened puffs with a flat underside; about 3 units across before the
        // assembly scales it 3 to 5 times.
        (Vec3 At, Vec3 Radii)[][] shapes =
        [
            [(new(0, 0, 0), new(1.0f, 0.7f, 0.8f)), (new(0.9f, -0.1f, 0.1f), new(0.7f, 0.5f, 0.6f)), (new(-0.9f, -0.15f, -0.1f), new(0.65f, 0.45f, 0.55f)), (new(0.2f, 0.35f, -0.2f), new(0.6f, 0.5f, 0.5f))],
            [(new(0, 0, 0), new(0.8f, 0.55f, 0.7f)), (new(0.85f, 0.05f, 0.2f), new(0.75f, 0.6f, 0.6f)), (new(1.6f, -0.1f, 0), new(0.55f, 0.4f, 0.5f)), (new(-0.8f, -0.1f, 0.1f), new(0.6f, 0.45f, 0.55f)), (new(0.5f, 0.4f, -0.1f), new(0.55f, 0.45f, 0.45f))],
            [(new(0, 0, 0), new(1.4f, 0.45f, 0.7f)), (new(0.5f, 0.25f, 0.1f), new(0.7f, 0.45f, 0.5f)), (new(-0.6f, 0.2f, -0.1f), new(0.6f, 0.4f, 0.45f))],
        ];
        for (int i = 0; i < shapes.Length; i++)
        {
            var kit = new MeshKit();
            foreach (var (at, radii) in shapes[i])
                kit.At(at).Ellipsoid(radii, 9, 5, (u, v) => v < 0.35f ? 0.82f : 1f);
            var mesh = kit.Build("Cloud " + (i + 1));
            Clouds.Add(Register("Cloud" + (i + 1), go => Dress(go, mesh, _p.Cloud)));
        }
    }
}
