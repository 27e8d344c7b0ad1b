using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// A line on the timetable's handle as the train nears a planned stop: how far ahead its stop
/// area begins (it begins past the station's kilometre in the timetable), then that the train is
/// in it, until the stop is done; and in the same way for the end of the route, where the train
/// must come to a stand in the last metres before the track ends.
/// </summary>
public sealed class StopAreaDistance : Behaviour
{
    /// <summary>The line shows from this far before the stop area, metres.</summary>
    public const float c_showWithinM = 1000f;

    public TextMesh? m_text;

    private TrackTopology? m_topology;
    private TrainControl? m_train;
    private int m_shownMetres = -1;
    private string? m_shownTemplate;
    private readonly ReadoutText m_aheadLine = new();

    // The line's room is made before the first stop comes near.
    public override void Start() => m_text?.ReserveChars(ReadoutText.c_lineChars);

    public override void Update()
    {
        if (m_text == null)
        {
            return;
        }
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        m_train ??= SceneObject.FindObjectOfType<TrainControl>();
        string? line = "";
        float d = Global.tripCounter;
        if (Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED && m_topology != null)
        {
            if (m_topology.NextStopArea(d) is (float startM, float endM))
            {
                bool pending = m_train == null || d > m_train.m_minNextDisembarkDist;
                line = Line(d, startM, endM, pending, "CAB_STOP_AREA_AHEAD", "CAB_STOP_AREA_HERE");
            }
            else
            {
                float lengthM = m_topology.GetTrackLength();
                line = Line(d, lengthM - TrackTopology.c_reachedEndM, lengthM, Global.currentSpeed >= TrackTopology.c_standingSpeedMps,
                    "CAB_END_AHEAD", "CAB_END_HERE");
            }
        }
        // The same line again changes nothing, the text block compares it.
        if (line != null)
        {
            m_text.text = line;
        }
        else
        {
            m_aheadLine.ShowIn(m_text);
        }
    }

    /// <summary>The line to show; null for the distance ahead, composed in <see cref="m_aheadLine"/>.</summary>
    private string? Line(float a_d, float a_startM, float a_endM, bool a_pending, string a_aheadKey, string a_hereKey)
    {
        if (a_startM - a_d >= c_showWithinM)
        {
            return "";
        }
        if (a_d < a_startM)
        {
            // In steps of 10 m, never 0 before the area begins.
            int metres = Math.Max(10, (int)MathF.Ceiling((a_startM - a_d) / 10f) * 10);
            string template = LNG.Get(a_aheadKey);
            // The figure moves in 10 m steps: the line is composed only when it or the language's text changes.
            if (metres != m_shownMetres || !ReferenceEquals(template, m_shownTemplate))
            {
                (m_shownMetres, m_shownTemplate) = (metres, template);
                m_aheadLine.Clear().AppendFilled(template, metres);
            }
            return null;
        }
        return a_d < a_endM && a_pending ? LNG.Get(a_hereKey) : "";
    }
}
