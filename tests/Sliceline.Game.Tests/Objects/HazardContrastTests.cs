using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Objects;
using Sliceline.Game.Settings;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Objects;

/// <summary>High-contrast hazards: every hazard takes the shared warning pair while the setting is
/// on, and its own materials come back when it goes off.</summary>
[Collection("Static")]
public class HazardContrastTests
{
    [Fact]
    public void Hazards_turn_to_the_warning_pair_with_the_setting_and_back_without_it()
    {
        var templates = new ObjectTemplates();
        Template[] hazards = [templates.Spike, templates.Hammer, templates.Axe, templates.ProximityMine];
        var host = SceneHost.Create(scene =>
        {
            foreach (var t in hazards) scene.Instantiate(t, Vec3.Zero, Quat.Identity);
            scene.Instantiate(templates.WoodenBox, Vec3.Zero, Quat.Identity);
        });
        var settings = SettingsService.Of(host.App);
        host.Step();
        var renderers = host.App.Scene.FindObjectsOfType<HazardContrast>()
            .SelectMany(h => h.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        var own = renderers.ToDictionary(r => r, r => r.Materials);
        var box = host.App.Scene.FindObjectsWithTag("Boxes")[0].GetComponent<MeshRenderer>()!;
        var boxOwn = box.Materials;
        Assert.Equal(hazards.Length, host.App.Scene.FindObjectsOfType<HazardContrast>().Count);

        settings.Change(s => s.HighContrast = true);
        var warn = renderers.SelectMany(r => r.Materials).Distinct().Select(m => m.Name).OrderBy(n => n).ToArray();
        Assert.Equal(["Warning Bright", "Warning Dark"], warn);
        // Each hazard shows both: a dark body and a bright dangerous part.
        foreach (var h in host.App.Scene.FindObjectsOfType<HazardContrast>())
            Assert.Equal(2, h.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.Materials).Distinct().Count());
        Assert.Same(boxOwn, box.Materials); // only hazards change

        settings.Change(s => s.HighContrast = false);
        Assert.All(renderers, r => Assert.Same(own[r], r.Materials));

        // A hazard that goes (a mine blowing up) no longer follows the setting; the others still do.
        var gone = host.App.Scene.FindObjectsWithTag("ProximityMine")[0];
        var goneRenderers = gone.GetComponentsInChildren<MeshRenderer>(true);
        host.App.Scene.Destroy(gone);
        host.Step();
        settings.Change(s => s.HighContrast = true);
        Assert.All(goneRenderers, r => Assert.Same(own[r], r.Materials));
        Assert.All(renderers.Except(goneRenderers), r => Assert.NotSame(own[r], r.Materials));
    }
}
