/*
 * Plays the playground scene frame by frame without a window and checks what the swipe, the
 * physics and the reset key leave behind. Each test advances the host by Run, Step or TapKey and
 * then reads the scene through the look-up properties, which search again on each use. The swipe
 * comes from the scene's own script, so a test only has to let enough frames pass.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Input;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>The slicing playground played headless with its scripted swipe down through the orange.</summary>
[Collection("Static")]
public class PlaygroundSceneTests
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so each one starts with a freshly
    /// built scene at its first frame.
    /// </summary>
    readonly HeadlessHost _host = SceneHost.Create(scene => PlaygroundScene.Build(scene, scriptedSwipe: true));

    Scene Scene => _host.App.Scene;
    Transform Halves => Scene.FindWithTag("FruitsParent")!.Transform;
    Transform TableFruit => Scene.FindByName("Table Fruit")!.Transform;

    [Fact]
    public void The_scripted_swipe_drops_two_capped_orange_halves_apart_on_the_floor()
    {
        _host.Run(240);

        Assert.Equal(0, _host.App.ErrorCount);
        Assert.Equal(1, Scene.FindObjectOfType<FruitCutter>()!.FoodCount);
        Assert.Equal(2, Halves.ChildCount);
        var a = Halves.GetChild(0);
        var b = Halves.GetChild(1);
        foreach (var half in new[] { a, b })
        {
            var p = half.Position;
            Assert.True(p.Y > 0f && p.Y < PlaygroundScene.TableTop, $"{half.Name} rests on the floor: {p}");
            Assert.True(MathF.Abs(p.X) > PlaygroundScene.TableHalfWidth && MathF.Abs(p.X) < PlaygroundScene.KerbX, $"{half.Name} lies beside the table: {p}");
            // The last material belongs to the cut face, so its name shows that the half was
            // capped and not left open.
            Assert.Equal("Orange Flesh", half.GameObject.GetComponent<MeshRenderer>()!.Materials[^1].Name);
            Assert.False(half.GameObject.GetComponent<Collider>()!.IsTrigger);
        }
        // The product is negative only when the two x positions have opposite signs.
        Assert.True(a.Position.X * b.Position.X < 0f, "one half on each side");
    }

    [Fact]
    public void R_clears_the_halves_and_lays_the_table_again()
    {
        // Counted before the first frame, while the table is still complete; the swipe then takes
        // one piece off it within 60 frames.
        int pieces = TableFruit.ChildCount;
        _host.Run(60);
        Assert.Equal(pieces - 1, TableFruit.ChildCount);

        _host.TapKey(Key.R);

        Assert.Equal(0, Halves.ChildCount);
        Assert.Equal(pieces, TableFruit.ChildCount);
        // The tag is counted over the whole scene, so a piece left from before the reset would
        // show up here even if it were no longer under the table's parent.
        Assert.Equal(pieces, Scene.FindObjectsWithTag("Fruits").Count);
        Assert.Contains(TableFruit.Children, t => t.Name == "Orange" && t.GameObject.GetComponent<MeshFilter>()!.Mesh!.Name == "Orange");
        // The new pieces stand still again: trigger shapes, no bodies.
        Assert.All(TableFruit.Children, t => Assert.Null(t.GameObject.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void The_scripted_swipe_holds_the_button_although_the_device_reports_it_up_every_frame()
    {
        // As the window host does: each frame starts with the real mouse button, which is up.
        _host.Script = h => h.App.Input.SetButton(0, false);
        var cutter = Scene.FindObjectOfType<FruitCutter>()!;
        int presses = 0, releases = 0;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            // Counts the frames in which the cutter is holding, not separate presses. If the
            // device's report got through, the hold would end early and the total would fall short
            // of 10.
            if (cutter.IsHolding) presses++;
            if (_host.App.Input.GetMouseButtonUp(0)) releases++;
        }

        Assert.Equal(10, presses); // held from the press frame up to the release frame
        Assert.Equal(1, releases);
        Assert.Equal(1, cutter.FoodCount);
        Assert.Equal(2, Halves.ChildCount);
    }
}
