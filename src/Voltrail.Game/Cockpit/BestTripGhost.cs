using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Level;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The ghost of the player's best trip with this route and train: a pale needle on the
/// timetable's height profile where that trip was at this moment of the trip, and after the clock
/// how many seconds this trip lies behind it (+) or ahead (−) where the train now is.
/// </summary>
public sealed class BestTripGhost : Behaviour
{
    public static readonly Color s_ghostColor = new(0.75f, 0.85f, 1f);

    public Fahrplan? m_timetable;
    private Replay? m_best;
    private Transform? m_mark;
    private bool m_looked;

    public override void Update()
    {
        if (m_timetable == null || Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        TrackTopology? topology = m_timetable.m_topology;
        if (!m_looked && topology != null)
        {
            m_looked = true;
            // Watching someone's replay, the player's own best is no yardstick.
            m_best = ReplayWatch.IsWatching ? null : ReplayLibrary.Best(topology.GetLevelId(), Global.trainType);
        }
        float length = topology?.GetTrackLength() ?? 0f;
        if (m_best == null || length <= 0f)
        {
            m_timetable.m_ghostText = "";
            return;
        }
        if (m_mark == null && m_timetable.m_topographyNeedle is { } needle)
        {
            m_mark = SceneObject.Instantiate(needle.gameObject, needle.parent).transform;
            m_mark.name = "GhostMark";
            if (m_mark.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.material.color = s_ghostColor;
            }
        }
        if (m_mark != null)
        {
            Vector3 p = m_mark.localPosition;
            float x = Math.Clamp(m_best.DistanceAtTime(Global.tripTime) / length, 0f, 1f) * Fahrplan.c_displayWidth - Fahrplan.c_displayHalfWidth;
            m_mark.localPosition = new Vector3(x, p.Y, p.Z);
        }
        m_timetable.m_ghostText = GhostText(m_best.BehindS(Global.tripTime, Global.tripCounter));
    }

    /// <summary>"+12 s on your best" for 12 s behind, "−3 s on your best" for 3 s ahead.</summary>
    public static string GhostText(float a_behindS)
    {
        int s = (int)MathF.Round(a_behindS);
        string signed = (s < 0 ? "−" : "+") + Math.Abs(s).ToString(CultureInfo.InvariantCulture);
        return LNG.Get("GHOST_ON_BEST").Replace("{1}", signed, StringComparison.Ordinal);
    }
}
