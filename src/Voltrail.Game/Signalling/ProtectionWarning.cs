using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Signalling;

/// <summary>
/// The cab's warning tones of the train protection: a chime repeated while "Wachsam" is asked
/// for, and a falling three-tone signal when forced braking sets in.
/// </summary>
public sealed class ProtectionWarning : Behaviour
{
    public AudioSource? m_wachsamTone;
    public AudioSource? m_forcedBrakingTone;
    public TrackTopology? m_topology;

    private bool m_wasBraking;

    public override void Update()
    {
        bool inGame = Global.gameStatus == eGameStatus.INGAME;
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        bool asking = inGame && m_topology != null && m_topology.IsWaitingForWachsam();
        if (m_wachsamTone != null && asking != m_wachsamTone.isPlaying)
        {
            if (asking)
            {
                m_wachsamTone.Play();
            }
            else
            {
                m_wachsamTone.Stop();
            }
        }
        bool braking = inGame && Global.automaticTrainStop;
        if (braking && !m_wasBraking && m_forcedBrakingTone != null)
        {
            m_forcedBrakingTone.Play();
        }
        m_wasBraking = braking;
    }
}
