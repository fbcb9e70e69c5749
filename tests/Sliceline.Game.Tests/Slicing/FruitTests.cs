/*
 * Checks what adding a Fruit does to the collider and rigidbody beside it, on objects built in a
 * scene whose setup callback adds nothing. The order of the AddComponent calls is what the tests
 * vary: with a shape already there, the shape turns into a trigger and the body goes; with the
 * shape added afterwards, both stay untouched. Each test reads the components back without
 * stepping a frame.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>A fruit stands still and only reports contacts: its shape becomes a trigger, its body goes.</summary>
public class FruitTests
{
    static Scene EmptyScene() => SceneHost.Create(_ => { }).App.Scene;

    [Fact]
    public void A_fruit_from_a_template_gets_a_trigger_shape_and_loses_its_body()
    {
        var scene = EmptyScene();
        var template = new Template("Apple", go =>
        {
            go.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
            go.AddComponent<Rigidbody>();
            go.AddComponent<MeshCollider>();
            // Not zero, so an instance whose field was left at zero instead of carrying the
            // template's value fails the last assertion.
            go.AddComponent<Fruit>().GateIdx = 4;
        });

        var apple = scene.Instantiate(template, new Vec3(1, 2, 3), Quat.Identity);

        // Looked up by the base type, which finds the MeshCollider.
        Assert.True(apple.GetComponent<Collider>()!.IsTrigger);
        Assert.Null(apple.GetComponent<Rigidbody>());
        Assert.Equal(4, apple.GetComponent<Fruit>()!.GateIdx);
    }

    [Fact]
    public void A_fruit_added_at_run_time_acts_at_once()
    {
        var scene = EmptyScene();
        var go = scene.CreateObject("Box");
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();

        // Must come after the shape and the body; the asserts follow directly, so the change has
        // to happen within this call.
        go.AddComponent<Fruit>();

        Assert.True(go.GetComponent<Collider>()!.IsTrigger);
        Assert.Null(go.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Without_a_shape_a_fruit_leaves_the_object_as_it_is()
    {
        // A cut half gets its Fruit before its shape: its body must stay.
        var scene = EmptyScene();
        var half = scene.CreateObject("right side");
        var body = half.AddComponent<Rigidbody>();

        half.AddComponent<Fruit>();
        var shape = half.AddComponent<MeshCollider>();

        // Same instance, so a body removed and then replaced by a new one would fail too.
        Assert.Same(body, half.GetComponent<Rigidbody>());
        Assert.False(shape.IsTrigger);
    }
}
