using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// Simulate's "--chart FILE": records a headless trip as the score window does and writes its
/// chart as a PNG. With several trips each gets its own file, named after route and train.
/// </summary>
public sealed class TripChartWriter
{
    private readonly string m_path;
    private TripRecorder? m_recorder;
    private bool m_finished;

    public TripChartWriter(string a_path)
    {
        m_path = a_path;
    }

    /// <summary>Per frame of a trip: records, and closes the recording in the frame the trip ends.</summary>
    public void EachFrame(GameHost a_host, Autopilot a_pilot)
    {
        if (m_recorder == null || m_recorder.isDestroyed)
        {
            m_recorder = new SceneObject("TripRecorder").AddComponent<TripRecorder>();
            m_finished = false;
            m_recorder.Record();
        }
        if (Global.gameStatus != eGameStatus.INGAME && !m_finished)
        {
            m_recorder.Finish();
            m_finished = true;
        }
    }

    /// <summary>Writes the chart of the trip just driven; returns the file written.</summary>
    public string Write(AutopilotTripResult a_result, bool a_severalTrips)
    {
        string path = m_path;
        if (a_severalTrips)
        {
            string stem = Path.Combine(Path.GetDirectoryName(m_path) ?? "", Path.GetFileNameWithoutExtension(m_path));
            path = stem + "_" + a_result.routeIndex.ToString(CultureInfo.InvariantCulture) + "_" + a_result.trainType + Path.GetExtension(m_path);
        }
        TripRecording recording = m_recorder?.m_recording ?? new TripRecording();
        // As the score window draws it: the best possible trip's speed over the one driven.
        if (recording.optimumSpeeds.Count == 0)
        {
            recording.optimumSpeeds.AddRange(OptimumTable.BestSpeeds(a_result.routeIndex, a_result.trainType));
        }
        File.WriteAllBytes(path, TripChart.Draw(recording).ToPng());
        m_recorder = null;
        return path;
    }
}
