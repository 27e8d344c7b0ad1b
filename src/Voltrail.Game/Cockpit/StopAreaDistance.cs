using System.Globalization;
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
/// in it, until the stop is done.
/// </summary>
public sealed class StopAreaDistance : Behaviour
{
    /// <summary>The line shows from this far before the stop area, metres.</summary>
    public const float c_showWithinM = 1000f;

    public TextMesh? m_text;

    private TrackTopology? m_topology;
    private TrainControl? m_train;

    public override void Update()
    {
        if (m_text == null)
        {
            return;
        }
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        m_train ??= SceneObject.FindObjectOfType<TrainControl>();
        string line = "";
        float d = Global.tripCounter;
        if (Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED && m_topology?.NextStopArea(d) is (float startM, float endM)
            && startM - d < c_showWithinM)
        {
            if (d < startM)
            {
                // In steps of 10 m, never 0 before the area begins.
                int metres = Math.Max(10, (int)MathF.Ceiling((startM - d) / 10f) * 10);
                line = LNG.Get("CAB_STOP_AREA_AHEAD").Replace("{1}", metres.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            }
            else if (d < endM && (m_train == null || d > m_train.m_minNextDisembarkDist))
            {
                line = LNG.Get("CAB_STOP_AREA_HERE");
            }
        }
        if (m_text.text != line)
        {
            m_text.text = line;
        }
    }
}
