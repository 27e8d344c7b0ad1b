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
/// timetable's height profile where that trip was at this moment of the trip, and over the profile
/// how many seconds this trip lies behind it (+) or ahead (−) where the train now is.
/// </summary>
public sealed class BestTripGhost : Behaviour
{
    public static readonly Color s_ghostColor = new(0.75f, 0.85f, 1f);

    public Fahrplan? m_timetable;

    /// <summary>The ghost's needle on the profile (hidden without a best trip) and its line of text.</summary>
    public Transform? m_mark;

    public TextMesh? m_text;

    private Replay? m_best;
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
        bool show = m_best != null && length > 0f;
        if (m_mark != null && m_mark.gameObject.activeSelf != show)
        {
            m_mark.gameObject.SetActive(show);
        }
        string text = show ? GhostText(m_best!.BehindS(Global.tripTime, Global.tripCounter)) : "";
        if (m_text != null && m_text.text != text)
        {
            m_text.text = text;
        }
        if (show && m_mark != null)
        {
            Vector3 p = m_mark.localPosition;
            float x = Math.Clamp(m_best!.DistanceAtTime(Global.tripTime) / length, 0f, 1f) * Fahrplan.c_displayWidth - Fahrplan.c_displayHalfWidth;
            m_mark.localPosition = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>"+12 s on your best" for 12 s behind, "−3 s on your best" for 3 s ahead.</summary>
    public static string GhostText(float a_behindS)
    {
        int s = (int)MathF.Round(a_behindS);
        string signed = (s < 0 ? "−" : "+") + Math.Abs(s).ToString(CultureInfo.InvariantCulture);
        return LNG.Get("GHOST_ON_BEST").Replace("{1}", signed, StringComparison.Ordinal);
    }
}
