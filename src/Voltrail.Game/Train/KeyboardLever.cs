using Voltrail.Engine.Core;
using Voltrail.Engine.Input;

namespace Voltrail.Game.Train;

/// <summary>
/// A plain lever for driving a route before the cab controls are there: the up arrow moves it
/// towards full drive, the down arrow towards full brake.
/// </summary>
public sealed class KeyboardLever : Behaviour, ITrainControls
{
    /// <summary>Lever travel per second while a key is held, in lever units.</summary>
    public float leverSpeedPerS = 0.5f;

    /// <summary>Current position in [-1, 1].</summary>
    public float m_lever;

    public float m_consumedKwh;
    public float m_savedKwh;

    private bool m_heldAtZero;

    public float GetLeverInput() => m_lever;

    public void SetEnergyValues(float a_consumedKwh, float a_savedKwh)
    {
        m_consumedKwh = a_consumedKwh;
        m_savedKwh = a_savedKwh;
    }

    public override void Update()
    {
        bool up = Input.GetKey(Key.Up);
        bool down = Input.GetKey(Key.Down);
        if (!up && !down)
        {
            m_heldAtZero = false;
            return;
        }
        if (m_heldAtZero)
        {
            return;
        }
        float change = ((up ? 1f : 0f) - (down ? 1f : 0f)) * leverSpeedPerS * Time.UnscaledDeltaTime;
        float lever = Math.Clamp(m_lever + change, -1f, 1f);
        // Zero is a notch: the lever stops there until the key is pressed again, so coasting is
        // easy to pick and drive never turns into brake by holding a key too long.
        if ((m_lever > 0f && lever <= 0f) || (m_lever < 0f && lever >= 0f))
        {
            lever = 0f;
            m_heldAtZero = true;
        }
        m_lever = lever;
    }
}
