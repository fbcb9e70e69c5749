/*
 * Checks the translation between raylib's input and the engine's: keys and pad buttons must map
 * one to one, and stick and pointer coordinates must come out with y growing upward.
 */
using Raylib_cs;
using Sliceline.Engine.Input;

namespace Sliceline.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_device_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None is the only key that may map to Null, so it leaves the loop before the
            // uniqueness check.
            if (key == Key.None) { Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(key)); continue; }
            var device = KeyMap.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, device);
            Assert.False(seen.TryGetValue(device, out var other), $"{key} and {other} share {device}");
            seen[device] = key;
        }
    }

    [Fact]
    public void Every_pad_button_has_its_own_raylib_button_and_the_stick_reads_up_as_up()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        foreach (var b in Enum.GetValues<Sliceline.Engine.Input.GamepadButton>())
        {
            var device = KeyMap.ToRaylib(b);
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, device);
            Assert.True(seen.Add(device), $"{b} shares {device}");
        }
        // Uniqueness alone would still pass with two buttons swapped, so one pairing is pinned by
        // name.
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, KeyMap.ToRaylib(Sliceline.Engine.Input.GamepadButton.A));
        Assert.Equal(new Vec2(0.5f, 1f), KeyMap.StickFromAxes(0.5f, -1f)); // raylib's y grows downward
    }

    /// <summary>
    /// Only y is flipped, against the height of 720: a pointer 180 down from the top is 720 − 180 =
    /// 540 up from the bottom.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]      // raylib's top-left corner is the game's top edge
    [InlineData(100f, 720f, 100f, 0f)]  // raylib's bottom edge is the game's origin row
    [InlineData(640f, 180f, 640f, 540f)]
    public void The_pointer_is_counted_from_the_bottom_left(float x, float yDown, float gx, float gy) =>
        Assert.Equal(new Vec2(gx, gy), KeyMap.PointerFromTopLeft(new Vec2(x, yDown), 720));
}
