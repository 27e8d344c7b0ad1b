using Voltrail.Game.Content.Icon;

namespace Voltrail.Game.Tests.Content.Icon;

public class GameIconTests
{
    // (u, v) from the top left: a corner, the bolt's middle, the sky, a rail near the bottom edge.
    [Theory]
    [InlineData(0.01, 0.01, 0, 0, 0, 0)]
    [InlineData(0.60, 0.20, 255, 214, 46, 255)]
    [InlineData(0.15, 0.10, 26, 66, 120, 255)] // a quarter of the way down the sky's gradient
    [InlineData(0.2275, 0.97, 219, 224, 230, 255)]
    public void Each_part_of_the_picture_has_its_colour(double a_u, double a_v, int a_r, int a_g, int a_b, int a_a)
    {
        const int size = 256;
        byte[] rgba = GameIcon.PaintRgba(size);
        int i = ((int)(a_v * size) * size + (int)(a_u * size)) * 4;
        (int r, int g, int b, int a) = (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);

        Assert.Equal(a_a, a);
        if (a_a > 0)
        {
            Assert.InRange(r, a_r - 2, a_r + 2);
            Assert.InRange(g, a_g - 2, a_g + 2);
            Assert.InRange(b, a_b - 2, a_b + 2);
        }
    }
}
