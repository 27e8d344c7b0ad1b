using System.Numerics;
using Voltrail.Engine.Raylib.Input;

namespace Voltrail.Engine.Raylib.Tests.Input;

public class RaylibInputTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 720, 0f, 720f)]        // top-left of the window is the top of the engine's screen
    [InlineData(100f, 700f, 1f, 720, 100f, 20f)]
    [InlineData(640f, 360f, 2f, 1440, 1280f, 720f)] // a high-DPI window has twice the pixels of its coordinates
    public void Window_coordinates_become_pixels_from_the_bottom(float x, float y, float scale, int renderHeight, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibInput.ToEngine(new Vector2(x, y), scale, scale, renderHeight));
    }
}
