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
            if (key == Key.None) { Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(key)); continue; }
            var device = KeyMap.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, device);
            Assert.False(seen.TryGetValue(device, out var other), $"{key} and {other} share {device}");
            seen[device] = key;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]      // raylib's top-left corner is the game's top edge
    [InlineData(100f, 720f, 100f, 0f)]  // raylib's bottom edge is the game's origin row
    [InlineData(640f, 180f, 640f, 540f)]
    public void The_pointer_is_counted_from_the_bottom_left(float x, float yDown, float gx, float gy) =>
        Assert.Equal(new Vec2(gx, gy), KeyMap.PointerFromTopLeft(new Vec2(x, yDown), 720));
}
