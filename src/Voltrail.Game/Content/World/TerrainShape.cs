using System.Numerics;
using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Content.World;

/// <summary>
/// The ground shaped to the places along the route: a hill over every tunnel with cuttings up to
/// its portals, a valley with a stream under every bridge, flat ground at stations and at level
/// crossings. Ground heights are asked by route position and offset from the track centre.
/// </summary>
public sealed class TerrainShape
{
    /// <summary>Height of a tunnel's hill above the rail heads at its portals, metres.</summary>
    public const float c_tunnelHillM = 16f;

    /// <summary>The hill rises this much more towards the middle of the tunnel, metres.</summary>
    public const float c_tunnelHillRiseM = 12f;

    /// <summary>The cuttings before and after a tunnel rise over this length, metres.</summary>
    public const float c_cuttingM = 30f;

    /// <summary>Depth of a bridge's valley below the ground beside the line, metres.</summary>
    public const float c_valleyDepthM = 8f;

    /// <summary>The valley falls to its full depth over this length from each abutment, metres.</summary>
    public const float c_valleySlopeM = 12f;

    /// <summary>
    /// Nearer than this to the track centre the ground is never raised: the tube stands there, and
    /// the ground's first columns beyond its walls must not cut through them.
    /// </summary>
    public const float c_tubeClearanceM = 8f;

    /// <summary>Inside a tunnel the ground near the line lies this far below the rail heads, under the tube's floor.</summary>
    public const float c_underTubeFloorM = 1.3f;

    private readonly List<(float from, float to)> m_tunnels = [];
    private readonly List<(float from, float to)> m_bridges = [];
    private readonly List<(float from, float to)> m_flats = [];

    /// <summary>Length of the bridges the scenery builds, metres.</summary>
    public const float c_bridgeLengthM = TrackSpecial.c_bridgeLengthM;

    /// <summary>Length of the tunnels, metres (the place's name says 200 m).</summary>
    public const float c_tunnelLengthM = TrackSpecial.c_tunnelLengthM;

    /// <summary>A level crossing's road lies this far after its crossing signal, metres.</summary>
    public const float c_crossingAfterSignalM = 60f;

    private const float c_flatRampM = 40f;

    /// <summary>The shape for the places of a route: its specials and its crossing signals.</summary>
    public static TerrainShape For(IEnumerable<TrackSpecial> a_specials, IEnumerable<(eSignal type, float positionM)> a_signals)
    {
        var shape = new TerrainShape();
        foreach (TrackSpecial special in a_specials)
        {
            if (special.IsKind(TrackSpecial.c_tunnelPrefix))
            {
                shape.m_tunnels.Add((special.position, special.position + c_tunnelLengthM));
            }
            else if (special.IsKind(TrackSpecial.c_bridgePrefix))
            {
                shape.m_bridges.Add((special.position, special.position + c_bridgeLengthM));
                // The valley floor lies level, so the stream runs along it.
                shape.m_flats.Add((special.position - 10f, special.position + c_bridgeLengthM + 10f));
            }
            else if (special.IsStation())
            {
                shape.m_flats.Add((special.position - 10f, special.position + 160f));
            }
        }
        foreach ((eSignal type, float positionM) in a_signals)
        {
            if (type == eSignal.Bue)
            {
                float road = positionM + c_crossingAfterSignalM;
                shape.m_flats.Add((road - 15f, road + 15f));
            }
        }
        return shape;
    }

    /// <summary>
    /// Ground height at a point <paramref name="a_offsetM"/> right of the track centre
    /// <paramref name="a_centre"/> at route position <paramref name="a_routeM"/>.
    /// </summary>
    public float Height(float a_routeM, float a_offsetM, Vector3 a_centre, Vector3 a_world)
    {
        float flat = 0f;
        foreach ((float from, float to) in m_flats)
        {
            flat = MathF.Max(flat, Plateau(a_routeM, from, to, c_flatRampM));
        }
        float height = TerrainBuilder.GroundHeight(a_centre, a_offsetM, a_world, 1f - flat);

        float d = MathF.Abs(a_offsetM);
        if (d < c_tubeClearanceM)
        {
            // Inside the tube only its own floor shows: the ground there is kept out of sight below it.
            foreach ((float from, float to) in m_tunnels)
            {
                if (a_routeM >= from && a_routeM <= to)
                {
                    height = MathF.Min(height, a_centre.Y - c_underTubeFloorM);
                }
            }
        }
        else
        {
            foreach ((float from, float to) in m_tunnels)
            {
                float cover = Plateau(a_routeM, from, to, c_cuttingM);
                if (cover > 0f)
                {
                    // Full height over the tube, falling to the lie of the land on both sides.
                    float hill = a_centre.Y + TunnelHillM(a_routeM - from) * (1f - Smooth01((d - 22f) / 90f));
                    height = MathF.Max(height, height + (hill - height) * cover);
                }
            }
        }
        foreach ((float from, float to) in m_bridges)
        {
            if (a_routeM > from && a_routeM < to)
            {
                float depth = c_valleyDepthM * Smooth01(MathF.Min(a_routeM - from, to - a_routeM) / c_valleySlopeM);
                height -= depth * (1f - Smooth01((d - 300f) / 200f));
            }
        }
        return height;
    }

    /// <summary>Height of the hill over a tunnel above the rail heads, <paramref name="a_intoM"/> metres past its first portal.</summary>
    public static float TunnelHillM(float a_intoM)
    {
        // Steep behind the portals, so that the hill shows above them from the approaching train.
        float fromPortal = Math.Clamp(MathF.Min(a_intoM, c_tunnelLengthM - a_intoM), 0f, c_tunnelLengthM / 2f);
        return c_tunnelHillM + c_tunnelHillRiseM * Smooth01(fromPortal / 45f);
    }

    /// <summary>1 between <paramref name="a_from"/> and <paramref name="a_to"/>, easing to 0 over <paramref name="a_rampM"/> outside.</summary>
    private static float Plateau(float a_s, float a_from, float a_to, float a_rampM)
    {
        if (a_s >= a_from && a_s <= a_to)
        {
            return 1f;
        }
        float outside = a_s < a_from ? a_from - a_s : a_s - a_to;
        return 1f - Smooth01(outside / a_rampM);
    }

    private static float Smooth01(float a_t)
    {
        float t = Math.Clamp(a_t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
