using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Level;

/// <summary>A fresh host and game state per test, and small route pieces made in code.</summary>
public abstract class LevelFixture : IDisposable
{
    protected const float c_dtS = 1f / 60f;

    protected readonly GameTestHost m_game = new();

    protected GameHost m_host => m_game.host;

    public void Dispose()
    {
        m_game.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A signal showing proceed (state 1), so that passing it is allowed.</summary>
    protected static TrackSignal Signal(eSignal a_type, float a_positionM, Transform? a_parent = null)
    {
        var obj = new SceneObject("signal_" + a_type);
        if (a_parent != null)
        {
            obj.transform.SetParent(a_parent, false);
        }
        TrackSignal signal = obj.AddComponent<TrackSignal>();
        signal.m_type = a_type;
        signal.m_position = a_positionM;
        signal.m_state = 1;
        return signal;
    }

    protected static TrackSpecial Station(float a_positionM, int a_behaviour = 0) => new("s_sttn_test", a_positionM, a_behaviour);

    /// <summary>
    /// A topology on <paramref name="a_on"/> (a new object if none), set up by
    /// <paramref name="a_configure"/> before the object is activated: its start-up runs then.
    /// </summary>
    protected static TrackTopology Topology(Action<TrackTopology> a_configure, SceneObject? a_on = null)
    {
        SceneObject obj = a_on ?? new SceneObject("Route");
        obj.SetActive(false);
        TrackTopology topology = obj.AddComponent<TrackTopology>();
        a_configure(topology);
        obj.SetActive(true);
        return topology;
    }

    /// <summary>A straight route path of <paramref name="a_lengthM"/> metres under <paramref name="a_parent"/>.</summary>
    protected static Road StraightRoad(float a_lengthM, Transform a_parent)
    {
        List<TrackPiece> pieces = TrackBuilder.Build([TrackPieceDef.Straight(a_lengthM)], Vector3.Zero, Quaternion.Identity, a_parent);
        var roadObject = new SceneObject("Road");
        roadObject.transform.SetParent(a_parent, false);
        roadObject.SetActive(false);
        Road road = roadObject.AddComponent<Road>();
        road.m_track = pieces[0];
        roadObject.SetActive(true);
        return road;
    }

    /// <summary>A player train without a cockpit: it stands still and leaves the trip values to the test.</summary>
    protected static TrainControl Train(Transform? a_parent = null)
    {
        var obj = new SceneObject("PlayerTrain");
        if (a_parent != null)
        {
            obj.transform.SetParent(a_parent, false);
        }
        var rain = new SceneObject("Rain");
        rain.transform.SetParent(obj.transform, false);
        rain.SetActive(false);
        TrainControl train = obj.AddComponent<TrainControl>();
        train.m_trainRain = rain;
        return train;
    }
}
