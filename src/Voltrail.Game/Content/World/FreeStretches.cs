/*
 * Collects blocked intervals of route metres once, in the constructor, and then answers overlap
 * queries against them, so later changes to the specials or roads are not seen.
 */
using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Content.World;

/// <summary>The stretches of a route kept clear of fences and tree lines: stations, tunnels, bridges, crossings and both ends.</summary>
public sealed class FreeStretches
{
    /// <summary>
    /// Unsorted and possibly overlapping; IsFree scans the whole list, so neither matters.
    /// </summary>
    private readonly List<(float from, float to)> m_taken = [];

    public FreeStretches(IEnumerable<TrackSpecial> a_specials, IEnumerable<float> a_crossingRoadsM, float a_lengthM)
    {
        foreach (TrackSpecial special in a_specials)
        {
            if (special.IsKind(TrackSpecial.c_tunnelPrefix))
            {
                // The position is the tunnel's near end, so its length is added only on the far
                // side.
                m_taken.Add((special.position - TerrainShape.c_cuttingM - 20f, special.position + TerrainShape.c_tunnelLengthM + TerrainShape.c_cuttingM + 20f));
            }
            else if (special.IsKind(TrackSpecial.c_bridgePrefix))
            {
                m_taken.Add((special.position - 25f, special.position + TerrainShape.c_bridgeLengthM + 25f));
            }
            else if (special.IsStation())
            {
                m_taken.Add((special.position - RouteDressing.c_sidingBeforeM - 10f, special.position + RouteDressing.c_sidingAfterM + 10f));
            }
        }
        foreach (float road in a_crossingRoadsM)
        {
            m_taken.Add((road - 40f, road + 40f));
        }
        // Infinite outer bounds also reject pieces reaching beyond either end of the route.
        m_taken.Add((float.NegativeInfinity, 60f));
        m_taken.Add((a_lengthM - 80f, float.PositiveInfinity));
    }

    /// <summary>
    /// Strict comparisons let a piece touch a stretch: 60 to 70 clears the one ending at 60, 59 to
    /// 69 does not.
    /// </summary>
    public bool IsFree(float a_fromM, float a_toM) => !m_taken.Any(t => t.from < a_toM && t.to > a_fromM);
}
