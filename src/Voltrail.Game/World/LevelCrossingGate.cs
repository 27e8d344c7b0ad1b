using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.World;

/// <summary>
/// The barriers and road lights of a level crossing: they close while its crossing signal shows
/// the crossing secured and the train has not yet passed, and open again behind the train.
/// </summary>
public sealed class LevelCrossingGate : Behaviour
{
    /// <summary>The barriers are open at this angle, degrees up from across the road.</summary>
    public const float c_openDeg = 85f;

    /// <summary>A barrier takes this long to go down or up, seconds.</summary>
    public const float c_swingS = 5f;

    /// <summary>The barriers open once the train is this far past the road, metres.</summary>
    public const float c_openBehindTrainM = 30f;

    public TrackSignal? m_signal;

    /// <summary>Route position of the road, metres.</summary>
    public float m_positionM;

    /// <summary>Barrier arms, turned about their local x axis at the pivot.</summary>
    public List<Transform> m_booms = [];

    /// <summary>Road lights, blinking while the crossing is closed.</summary>
    public List<SceneObject> m_lights = [];

    /// <summary>0 open, 1 closed.</summary>
    public float m_closed;

    /// <summary>Rings while the barriers go down.</summary>
    public AudioSource? m_bell;

    public bool IsClosing() => m_signal != null && m_signal.m_state == 1 && Global.tripCounter < m_positionM + c_openBehindTrainM;

    public override void Start()
    {
        Apply(false);
    }

    public override void Update()
    {
        bool closing = IsClosing();
        m_closed = Mathf.MoveTowards(m_closed, closing ? 1f : 0f, Time.DeltaTime / c_swingS);
        Apply(closing || m_closed > 0f);
        Ring(closing && m_closed < 1f);
    }

    private void Ring(bool a_on)
    {
        if (m_bell == null || a_on == m_bell.isPlaying)
        {
            return;
        }
        if (a_on)
        {
            m_bell.Play();
        }
        else
        {
            m_bell.Stop();
        }
    }

    private void Apply(bool a_lightsOn)
    {
        foreach (Transform boom in m_booms)
        {
            boom.localRotation = Euler.ToQuaternion(new System.Numerics.Vector3((1f - m_closed) * c_openDeg, 0f, 0f));
        }
        bool lit = a_lightsOn && (long)MathF.Floor(2f * Time.GameTime) % 2 == 0;
        foreach (SceneObject light in m_lights)
        {
            light.SetActive(lit);
        }
    }
}
