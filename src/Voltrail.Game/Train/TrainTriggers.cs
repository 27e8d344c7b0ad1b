using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>Keeps other trains inactive until the player passes their activation positions.</summary>
public sealed class TrainTriggers : Behaviour
{
    /// <summary>The route path; the triggers do not read it.</summary>
    public Road? m_road;

    public List<OtherTrain?> m_trains = [];

    /// <summary>Route positions, metres, one per train.</summary>
    public List<float> m_activationDists = [];

    // The trains are built before the drive, inactive: built when passed, they would stall a frame.
    public override void Start()
    {
        if (SceneObject.FindObjectOfType<TrackTopology>() is not { } topology)
        {
            return;
        }
        foreach (OtherTrain? train in m_trains)
        {
            train?.Prepare(topology);
        }
    }

    public override void Update()
    {
        if (m_trains.Count == 0 || m_trains.Count != m_activationDists.Count)
        {
            return;
        }
        for (int i = 0; i < m_trains.Count; i++)
        {
            OtherTrain? train = m_trains[i];
            if (train != null && m_activationDists[i] < Global.tripCounter && !train.gameObject.activeSelf)
            {
                train.gameObject.SetActive(true);
            }
        }
    }
}
