using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Menu.Chart;

/// <summary>
/// Records the drive for the trip chart: every few metres the speed, the limit in force, the
/// power and the energy totals, and where forced braking began. A new route starts a new recording.
/// </summary>
public sealed class TripRecorder : Behaviour
{
    /// <summary>Metres between two samples; the longest route then keeps about two thousand.</summary>
    public float m_sampleEveryM = 10f;

    public TrackTopology? m_topology;

    public TripRecording m_recording = new();

    private float m_lastFedBackKwh;
    private bool m_lastForced;

    public override void Update()
    {
        if (Global.gameStatus == eGameStatus.INGAME)
        {
            Record();
        }
    }

    /// <summary>Takes a sample when the train has gone far enough since the last one; notes each start of forced braking.</summary>
    public void Record()
    {
        // A destroyed topology compares equal to null: its route was unloaded.
        if (m_topology == null)
        {
            TrackTopology? topology = SceneObject.FindObjectOfType<TrackTopology>();
            if (topology == null)
            {
                return;
            }
            Begin(topology);
        }
        float distance = Global.tripCounter;
        if (Global.automaticTrainStop && !m_lastForced)
        {
            m_recording.forcedStopsM.Add(distance);
        }
        m_lastForced = Global.automaticTrainStop;
        List<TripSample> samples = m_recording.samples;
        if (samples.Count == 0 || distance >= samples[^1].distanceM + m_sampleEveryM)
        {
            Sample();
        }
    }

    /// <summary>The last sample at the trip's end, so the chart reaches where the train stopped.</summary>
    public void Finish()
    {
        if (m_topology != null)
        {
            Sample();
        }
    }

    private void Begin(TrackTopology a_topology)
    {
        m_topology = a_topology;
        m_recording = new TripRecording { trackLengthM = a_topology.GetTrackLength() };
        m_lastFedBackKwh = 0f;
        m_lastForced = false;
        foreach (RouteStation station in a_topology.Route.stations)
        {
            m_recording.stationsM.Add(station.positionM);
            if (station.hasStopArea)
            {
                m_recording.stopAreas.Add((station.StopAreaStartM, station.StopAreaEndM, station.stopsHere));
            }
        }
    }

    private void Sample()
    {
        TrainControl? train = m_topology?.GetTrain();
        float drawn = train != null ? train.m_energyConsumption : MathF.Max(Global.energyConsumption, 0f);
        float fedBack = train != null ? train.m_energyRecovery : 0f;
        float limit = m_topology != null ? m_topology.GetLimitInForce() : 0f;
        m_recording.samples.Add(new TripSample(Global.tripCounter, Global.currentSpeed, limit, Global.currentPower,
            drawn, fedBack, fedBack > m_lastFedBackKwh));
        m_lastFedBackKwh = fedBack;
    }
}
