using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Signalling;

/// <summary>
/// A signal or sign beside the route: its kind, its route position and its state. A state is
/// shown by activating the prepared picture object of that state (speed signs show their number
/// as text instead).
/// </summary>
public class TrackSignal : Behaviour
{
    public eSignal m_type;

    /// <summary>Element i is the picture of state i; elements may be missing.</summary>
    public List<SceneObject?>? m_lightStates;

    /// <summary>Route position in metres, compared with the trip counter.</summary>
    public float m_position;

    public int m_state;

    /// <summary>The active picture blinks.</summary>
    public bool m_flash;

    public override void Start()
    {
        if (m_lightStates == null)
        {
            return;
        }

        for (int i = 0; i < m_lightStates.Count; i++)
        {
            var picture = m_lightStates[i];
            if (picture != null && picture.activeSelf)
            {
                m_state = i;
                return;
            }
        }
    }

    public override void Update()
    {
        var picture = FlashingPicture();
        if (picture == null)
        {
            return;
        }

        // On in the first half of every second of game time: 1 Hz.
        bool on = (long)MathF.Floor(2f * Time.GameTime) % 2 == 0;
        picture.SetActive(on);
    }

    public int GetState()
    {
        return m_state;
    }

    public void SetState(int a_state)
    {
        m_state = a_state;
        if (m_type == eSignal.Bue)
        {
            m_flash = a_state == 1;
        }
        else
        {
            m_flash = false;
            if (m_type is eSignal.Lf7 or eSignal.Lf6)
            {
                ShowNumber(a_state);
                return;
            }
        }

        ShowPicture(a_state);
    }

    private void ShowNumber(int a_number)
    {
        var text = GetComponentInChildren<TextMesh>(true);
        if (text != null)
        {
            text.text = a_number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowPicture(int a_state)
    {
        if (m_lightStates == null)
        {
            return;
        }

        for (int i = 0; i < m_lightStates.Count; i++)
        {
            m_lightStates[i]?.SetActive(i == a_state);
        }
    }

    private SceneObject? FlashingPicture()
    {
        if (!m_flash || m_lightStates == null || m_state < 0 || m_state >= m_lightStates.Count)
        {
            return null;
        }

        return m_lightStates[m_state];
    }
}
