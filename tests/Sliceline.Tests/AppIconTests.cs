using Sliceline.Branding;

namespace Sliceline.Tests;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_has_clear_corners_a_red_fruit_and_a_white_slash_at_every_size(int size)
    {
        var rgba = AppIcon.Render(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            int x = Math.Clamp((int)(u * size), 0, size - 1), y = Math.Clamp((int)(v * size), 0, size - 1), i = (y * size + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.Equal(0, At(0f, 0f).A);                       // the rounded corner is see-through
        Assert.Equal(255, At(0.5f, 0.1f).A);                 // the square's edge is opaque
        var flesh = At(0.62f, 0.62f);                        // below the cut, inside the fruit
        Assert.True(flesh.R > 180 && flesh.G < 90, $"flesh {flesh}");
        var slash = At(0.5f + 0.5f / size, 0.5f - 0.5f / size); // a pixel centred on the slash, by the middle
        Assert.True(slash.R > 200 && slash.G > 200 && slash.B > 200, $"slash {slash}");
    }
}
