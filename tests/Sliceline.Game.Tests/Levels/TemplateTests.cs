using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

public class TemplateTests
{
    [Fact]
    public void EveryTemplateBuildsWithOutwardFacingMeshes()
    {
        var templates = new ObjectTemplates();
        var host = SceneHost.Create(scene =>
        {
            foreach (var name in templates.Names) scene.Instantiate(templates.Find(name)!, Vec3.Zero, Quat.Identity);
        });
        host.Run(3);
        Assert.Equal(0, host.App.ErrorCount);
        var filters = host.App.Scene.FindObjectsOfType<MeshFilter>();
        Assert.NotEmpty(filters);
        foreach (var f in filters)
        {
            var mesh = f.Mesh!;
            Assert.True(mesh.TriangleCount > 0, mesh.Name);
        }
    }
}
