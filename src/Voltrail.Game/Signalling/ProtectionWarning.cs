using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Signalling;

/// <summary>
/// The cab's warning tones of the train protection: a chime repeated while "Wachsam" is asked
/// for, a beep repeated while the vigilance device wants its button, and a falling three-tone
/// signal when forced braking sets in.
/// </summary>
public sealed class ProtectionWarning : Behaviour
{
    public AudioSource? m_wachsamTone;
    public AudioSource? m_forcedBrakingTone;
    public AudioSource? m_vigilanceTone;
    public TrackTopology? m_topology;
    public SiFa? m_sifa;

    private bool m_wasBraking;

    public override void Update()
    {
        bool inGame = Global.gameStatus == eGameStatus.INGAME;
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        bool asking = inGame && m_topology != null && m_topology.IsWaitingForWachsam();
        Loop(m_wachsamTone, asking);
        // The device's own warning sounds once on the first routes only; this one asks on every
        // route for as long as the press is due.
        m_sifa ??= SceneObject.FindObjectOfType<SiFa>();
        Loop(m_vigilanceTone, inGame && m_sifa != null && m_sifa.IsWaitingForInput() && !Global.automaticTrainStop);
        bool braking = inGame && Global.automaticTrainStop;
        if (braking && !m_wasBraking && m_forcedBrakingTone != null)
        {
            m_forcedBrakingTone.Play();
        }
        m_wasBraking = braking;
    }

    private static void Loop(AudioSource? a_tone, bool a_on)
    {
        if (a_tone != null && a_on != a_tone.isPlaying)
        {
            if (a_on)
            {
                a_tone.Play();
            }
            else
            {
                a_tone.Stop();
            }
        }
    }
}
