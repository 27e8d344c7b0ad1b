using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// A clickable widget: moved once at start so a layout made for the design aspect fits the
/// screen, and swelling briefly with a click sound when pressed.
/// </summary>
public class GUI3dButton : Behaviour
{
    /// <summary>Factor on the start scale the press animation grows towards.</summary>
    public float m_clickAnimSize = 1.5f;

    public bool m_changePosOnRatioChange = true;
    public float m_ratioPercentX = 1f;
    public float m_ratioPercentY = 1f;
    public AudioSource? m_audio;
    public Vector3 m_startPos;
    public Vector3 m_StartScale;
    public GUI3dMaster? m_guimaster;
    public bool m_animate;
    public bool m_animPlaying;

    private const float c_animStep = 0.2f;
    private const float c_minGrowStepSq = 0.01f;
    private const float c_restBand = 1.01f;

    public override void Start()
    {
        m_StartScale = transform.localScale;
        m_startPos = transform.localPosition;
        m_guimaster = GUI3dMaster.FindInScene(gameObject);
        m_audio = GetComponent<AudioSource>();
        if (m_guimaster != null && m_changePosOnRatioChange)
        {
            float d = m_guimaster.GetRatioMultiplier() - 1f;
            transform.localPosition = new Vector3(
                m_startPos.X * (1f + d * m_ratioPercentX),
                m_startPos.Y / (1f + d * m_ratioPercentY),
                transform.localPosition.Z);
        }
    }

    public override void Update()
    {
        ProgressAnimation();
    }

    /// <summary>Starts the press animation and the click; the widget master sends it as the message "Animate".</summary>
    public void Animate()
    {
        m_animate = true;
        if (m_audio != null)
        {
            m_audio.Play();
        }
    }

    public bool IsAnimating() => m_animPlaying;

    /// <summary>
    /// One frame of the press animation. Steps are per frame and the stop threshold is absolute,
    /// so a small widget grows little or not at all.
    /// </summary>
    public void ProgressAnimation()
    {
        Vector3 scale = transform.localScale;
        if (m_animate)
        {
            m_animPlaying = true;
            Vector3 step = (m_StartScale * m_clickAnimSize - scale) * c_animStep;
            if (step.LengthSquared() > c_minGrowStepSq)
            {
                transform.localScale = scale + step;
            }
            else
            {
                m_animate = false;
            }
            return;
        }
        m_animPlaying = scale.LengthSquared() > c_restBand * m_StartScale.LengthSquared();
        if (m_animPlaying)
        {
            transform.localScale = scale + (m_StartScale - scale) * c_animStep;
        }
    }
}
