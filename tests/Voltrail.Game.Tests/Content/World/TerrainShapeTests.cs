/*
 * Checks the ground height that TerrainShape gives around a tunnel. Near the line it must lie
 * below the tube's floor, further out the hill must reach its full height, and far from the tunnel
 * nothing may change.
 */
using System.Numerics;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;

namespace Voltrail.Game.Tests.Content.World;

public class TerrainShapeTests
{
    /// <summary>
    /// One shape with a tunnel starting at 1000 m and no signals serves all cases, which only ask
    /// it for heights.
    /// </summary>
    private static readonly TerrainShape s_tunnelAt1000 =
        TerrainShape.For([new TrackSpecial(TrackSpecial.c_tunnelPrefix, 1000f)], Array.Empty<(eSignal, float)>());

    [Theory]
    // Inside the tube, beside it under the hill, and at its mouths: the ground beside the line stays
    // below the tube's floor, so no grass shows inside.
    [InlineData(1000f)]
    [InlineData(1100f)]
    [InlineData(1200f)]
    public void Inside_a_tunnel_the_ground_near_the_line_lies_under_the_tube_floor(float a_routeM)
    {
        var centre = new Vector3(0f, 50f, a_routeM);
        // Offsets come in pairs, left and right, so a hollow on one side only would fail.
        foreach (float offset in new[] { -6.5f, -4.2f, -2.4f, 2.4f, 4.2f, 6.5f })
        {
            float height = s_tunnelAt1000.Height(a_routeM, offset, centre, centre + new Vector3(offset, 0f, 0f));
            Assert.True(height <= centre.Y - TerrainShape.c_underTubeFloorM, $"{offset} m: {height - centre.Y} m");
        }
    }

    [Fact]
    public void Over_the_tube_the_hill_stands_full_height_and_outside_the_tunnel_the_ground_is_unchanged()
    {
        var centre = new Vector3(0f, 50f, 1100f);
        // Route position 1100 is 100 m into the tunnel, hence TunnelHillM(100f).
        float over = s_tunnelAt1000.Height(1100f, 11f, centre, centre + new Vector3(11f, 0f, 0f));
        Assert.Equal(centre.Y + TerrainShape.TunnelHillM(100f), over, 0.01f);

        // At 500 m, well before the tunnel, the height must equal that of a shape without specials
        // exactly, with no tolerance.
        var before = new Vector3(0f, 50f, 500f);
        var plain = TerrainShape.For([], Array.Empty<(eSignal, float)>());
        Assert.Equal(plain.Height(500f, 4.2f, before, before + new Vector3(4.2f, 0f, 0f)),
            s_tunnelAt1000.Height(500f, 4.2f, before, before + new Vector3(4.2f, 0f, 0f)));
    }
}
